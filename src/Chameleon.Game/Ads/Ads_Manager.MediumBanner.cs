using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Services;

namespace Chameleon.Game.Ads;

// The medium rectangle: mediation network only, created once at set-up at the bottom left, hidden until a caller
// shows it. A show before it has loaded does nothing and is not remembered.
public partial class Ads_Manager
{
    public const MediationViewPosition MRecPosition = MediationViewPosition.BottomLeft;

    /// <summary>A medium rectangle has loaded.</summary>
    public bool isMRecShowing;

    /// <summary>Registers the medium rectangle's events.</summary>
    public virtual void InitializeMediumBanner()
    {
        var mrec = Mediation.MRec;
        mrec.OnAdLoadedEvent -= OnMRecAdLoadedEvent;
        mrec.OnAdLoadedEvent += OnMRecAdLoadedEvent;
        mrec.OnAdLoadFailedEvent -= OnMRecAdLoadFailedEvent;
        mrec.OnAdLoadFailedEvent += OnMRecAdLoadFailedEvent;
        mrec.OnAdClickedEvent -= OnMRecAdClickedEvent;
        mrec.OnAdClickedEvent += OnMRecAdClickedEvent;
        mrec.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventBannerMRec;
        mrec.OnAdRevenuePaidEvent += OnAdRevenuePaidEventBannerMRec;
    }

    /// <summary>Creates the medium rectangle, hidden; the network loads and refreshes it by itself.</summary>
    public virtual void LoadMediumBanner()
    {
        Log.Info("Initial MRec AppLovin");
        Mediation.MRec.Create(LovinMRec, MRecPosition);
    }

    /// <summary>The medium rectangle, when one has loaded, the policy allows it and the device is online.</summary>
    public virtual void ShowMediumBanner()
    {
        if (!Dravo_AdIDs.IfUseMRec || !IsOnline || !isMRecShowing)
            return;
        Log.Info("Show MRec AppLovin");
        Mediation.MRec.Show(LovinMRec);
    }

    public virtual void HideMediumBanner()
    {
        Log.Info("Hide MRec AppLovin");
        Mediation.MRec.Hide(LovinMRec);
    }

    public void ResetMediumBannerPos(MediationViewPosition pos)
    {
        Mediation.MRec.Hide(LovinMRec);
        Mediation.MRec.UpdatePosition(LovinMRec, pos);
        Mediation.MRec.Show(LovinMRec);
        Log.Info("Show MRec on New Position");
    }

    private void OnMRecAdLoadedEvent(string adUnitId, AdInfo info)
    {
        if (IsDestroyed || adUnitId != LovinMRec)
            return;
        Log.Info("MRec ad loaded");
        isMRecShowing = true;
        DesignEvent("medium_banner_shown_dw");
    }

    private void OnMRecAdLoadFailedEvent(string adUnitId, AdError error)
    {
        if (IsDestroyed || adUnitId != LovinMRec)
            return;
        Log.Info("MRec ad failed to load with error code: " + ErrorName(error));
        isMRecShowing = false;
    }

    private void OnMRecAdClickedEvent(string adUnitId, AdInfo info)
    {
        Log.Info("MRec ad clicked");
        OppenApp_Not_Shown = true;
    }
}
