namespace Chameleon.Engine.Core;

/// <summary>The app as components see it, over the current world.</summary>
public static class Application
{
    private static ApplicationState State => World.Current.App;

    public static string PersistentDataPath => State.DataPath;
    public static bool IsFocused => State.IsFocused;
    public static bool TouchScreen => State.TouchScreen;
    public static int SystemMemorySize => State.SystemMemorySize;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static int QualityLevel
    {
        get => State.QualityLevel;
        set => State.QualityLevel = value;
    }

    public static void Quit() => State.RequestQuit();

    /// <summary>Only http and https addresses are opened; others are refused with a warning.</summary>
    public static void OpenUrl(string address) => State.OpenUrl(address);
}
