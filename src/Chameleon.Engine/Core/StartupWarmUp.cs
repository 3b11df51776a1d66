using Chameleon.Engine.Services.Notifications;
using Chameleon.Engine.Storage;

namespace Chameleon.Engine.Core;

/// <summary>
/// Gets the code behind the files read while the game starts (preferences, the reminder schedule) ready on a
/// worker thread, while the main thread sets up the world and opens the window: a cold JSON reader costs tens of
/// milliseconds on first use, before the first frame. Only in-memory samples are read; no file is touched.
/// </summary>
public static class StartupWarmUp
{
    public static void Begin() => ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(), null);

    private static void Run()
    {
        try
        {
            PreferenceSalvage.Read("""{"warm": 1}""", new Dictionary<string, int>());
            NotificationService.WarmUpFileFormat();
        }
        catch (Exception)
        {
            // Nothing depends on this: the real reads simply pay the first-use cost themselves.
        }
    }
}
