using Chameleon.Game.Services;

namespace Chameleon.Game.Ads;

/// <summary>A logging hook for ad events; only the offline interstitial show writes a line. Nothing calls it.</summary>
public class AdsLogsHelper : Behaviour
{
    public void Logs(Ads_Events log)
    {
        if (log == Ads_Events.InterstialOffline)
            Log.Info(Dravo_FirebaseHandler.LogPrefix + "AppLovin_iad_ShowCall_Offline");
    }

    public void LogEvent(string log)
    {
    }
}
