/*
 * Builds analytics event names from game events and sends them, without parameters, through one
 * private Send path. The event-building methods either join a prefix, words and numbers into the
 * name, or pass the caller's word as the name and keep the prefixed form for the log. Send drops
 * the event until firebaseInitialized is true, then refuses a null or empty name, and otherwise
 * logs the line and hands the name to the analytics service.
 */
using System.Globalization;

namespace Chameleon.Game.Services;

public partial class Dravo_FirebaseHandler
{
    // Design and progression events are plain names, no parameters. Each does nothing until analytics is on.

    public void DesignEvent(string? world) => Send(world, "FB_Design_" + world);

    public void Analytics_DesignEvent(string _event) => Send("FB_" + _event);

    public void Analytics_ProgressionEvent_Mode(string world, int mode) => Send("FB_" + world + Number(mode));

    public void Analytics_ProgressionEvent_Level(int mode, int level) =>
        Send("FB__Mode_" + Number(mode) + "_Level_" + Number(level));

    /// <summary>
    /// Words and numbers run together without separators: "Win", 1, 2 gives FB_WinCharacter1Skin2.
    /// </summary>
    public void Analytics_ProgressionEvent_GamePlay(string word, int mode, int level) =>
        Send("FB_" + word + "Character" + Number(mode) + "Skin" + Number(level));

    public void Analytics_ProgressionEvent_StartWorking(string word, int mode, int level) =>
        Send("FB_" + word + "_Mode_" + Number(mode) + "_Level_" + Number(level));

    public void Analytics_ProgressionEvent_CheckPoint(string word, int mode, int level, int wayPoint, int checkPoint) =>
        Send("FB_" + word + "_M_" + Number(mode) + "_L_" + Number(level) + "_W_" + Number(wayPoint) + "_C_" + Number(checkPoint));

    /// <summary>
    /// The event sent is the bare word; FB_Play_ appears only in the log line, so Send can still
    /// catch a null word.
    /// </summary>
    public void LogEventPlay(string? world) => Send(world, "FB_Play_" + world);

    public void RewardedVideoComppleteEvent()
    {
    }

    public void OnRewardedVideoDisplayEvent()
    {
    }

    private void Send(string eventName) => Send(eventName, eventName);

    private void Send(string? eventName, string logLine)
    {
        if (!firebaseInitialized)
            return;
        if (string.IsNullOrEmpty(eventName))
        {
            // A caller with no name must not stop its own frame; the service would refuse it anyway.
            Log.Warning(LogPrefix + "analytics event with no name (" + logLine + ") is not sent");
            return;
        }
        Log.Info(logLine);
        World.Services.Analytics.LogEvent(eventName);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
