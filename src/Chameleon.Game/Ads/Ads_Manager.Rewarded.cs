using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Services;
using Chameleon.Game.Shell.Coins;

namespace Chameleon.Game.Ads;

// Rewarded ads, mediation network only. Nothing is loaded at set-up: the first load comes with the first attempt
// to show one. The reward callback runs only when the network reports the video watched to the end.
public partial class Ads_Manager
{
    public int rewardedRetryAttempt;

    /// <summary>The reward callback of the rewarded ad being shown; kept after it runs.</summary>
    public static RewardUserDelegate? NotifyReward;

    /// <summary>The rewarded-video waiting panel; the scene that holds it sets it.</summary>
    public GameObject? rewardedLoading;

    public bool IsRewardedAdReady() => Mediation.Rewarded.IsReady(LovinRewarded);

    public virtual void LoadRewardedVideo()
    {
        if (!IsOnline)
            return;
        Log.Info("Load Reward AppLovin");
        Mediation.Rewarded.Load(LovinRewarded);
    }

    /// <summary>
    /// A rewarded video. <paramref name="_delegate"/> runs on the main thread once the reward is earned, and never
    /// when no ad was ready or the video was not watched through.
    /// </summary>
    public virtual void ShowRewardedVideo(RewardUserDelegate _delegate)
    {
        // With no ad ready the callback is dropped: the player gets nothing for this attempt.
        if (IsOnline && IsRewardedAdReady())
            NotifyReward = _delegate;
        ShowRewardedVideo();
    }

    /// <summary>The same without a callback; true when an ad was shown.</summary>
    public bool ShowRewardedVideo()
    {
        if (!IsOnline)
            return false;
        Log.Info("Reward AppLovin Show Call");
        if (IsRewardedAdReady())
        {
            Log.Info("Reward AppLovin Will Display");
            Mediation.Rewarded.Show(LovinRewarded);
            return true;
        }
        Log.Info("Reward AppLovin Not Loaded");
        LoadRewardedVideo();
        return false;
    }

    /// <summary>The FREE COINS button: opens the waiting panel, which asks for the video once its bar is full.</summary>
    public void ShowRewardVideo2x(bool ShowMediumBannerAfterVideo)
    {
        if (ShowMediumBannerAfterVideo)
        {
            HideMediumBanner();
            Reward_Video_Loading.ShowMRECAfterVideo = true;
        }
        // The panel's wait is the time the first load needs: without asking now, the first press could never pay.
        if (!IsRewardedAdReady())
            LoadRewardedVideo();
        if (IsAlive(rewardedLoading))
            rewardedLoading!.SetActive(true);
    }

    /// <summary>The congratulation panel's close: hides it and brings the medium rectangle back when it was taken away.</summary>
    public void CloseRewardVideoNotification()
    {
        var panel = Reward_Video_Loading.ins;
        if (IsAlive(panel) && IsAlive(panel!.MessagePanel))
            panel.MessagePanel!.SetActive(false);
        if (Reward_Video_Loading.ShowMRECAfterVideo)
        {
            ShowMediumBanner();
            Reward_Video_Loading.ShowMRECAfterVideo = false;
        }
    }

    private void RegisterRewardedEvents()
    {
        Log.Info("Initial Reward AppLovin");
        var rewarded = Mediation.Rewarded;
        rewarded.OnAdLoadedEvent -= OnRewardedAdLoadedEvent;
        rewarded.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        rewarded.OnAdLoadFailedEvent -= OnRewardedAdLoadFailedEvent;
        rewarded.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        rewarded.OnAdDisplayFailedEvent -= OnRewardedAdDisplayFailedEvent;
        rewarded.OnAdDisplayFailedEvent += OnRewardedAdDisplayFailedEvent;
        rewarded.OnAdClickedEvent -= OnRewardedAdClickedEvent;
        rewarded.OnAdClickedEvent += OnRewardedAdClickedEvent;
        rewarded.OnAdHiddenEvent -= OnRewardedAdHiddenEvent;
        rewarded.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
        rewarded.OnAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent;
        rewarded.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        rewarded.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventRewarded;
        rewarded.OnAdRevenuePaidEvent += OnAdRevenuePaidEventRewarded;
    }

    private void OnRewardedAdLoadedEvent(string adUnitId)
    {
        Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        if (IsDestroyed)
            return;
        rewardedRetryAttempt++;
        Log.Info("Rewarded ad failed to load with error code: " + ErrorName(error));
        UnPause();
        Invoke(nameof(LoadRewardedVideo), RetryDelay(rewardedRetryAttempt));
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, AdError error)
    {
        if (IsDestroyed)
            return;
        Log.Info("Rewarded ad failed to display with error code: " + ErrorName(error));
        LoadRewardedVideo();
    }

    private void OnRewardedAdClickedEvent(string adUnitId)
    {
        Log.Info("Rewarded ad clicked");
        OppenApp_Not_Shown = true;
        UnPause();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId)
    {
        NotifyReward?.Invoke();
        DesignEvent("rewarded_video_completed_dw");
        Log.Info("Rewarded ad received reward");
        UnPause();
    }

    private void OnRewardedAdHiddenEvent(string adUnitId)
    {
        if (IsDestroyed)
            return;
        DesignEvent("rewarded_video_shown_dw");
        Log.Info("Rewarded ad dismissed");
        OppenApp_Not_Shown = true;
        UnPause();
        LoadRewardedVideo();
        if (Dravo_AdIDs.IfNeedAppOpen && IsOccurrence(currentOccurrance, Dravo_AdIDs.AppOpenAfterRewardedOccurance))
            ShowAdmobAppOpenAd();
        currentOccurrance++;
    }

    /// <summary>Whether <paramref name="occurrence"/> is a multiple of <paramref name="every"/>; 0 never matches.</summary>
    public static bool IsOccurrence(long occurrence, long every) => every != 0 && occurrence % every == 0;
}
