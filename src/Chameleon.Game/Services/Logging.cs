namespace Chameleon.Game.Services;

/// <summary>A log hook kept for callers; it writes nothing.</summary>
public static class Logging
{
    public static void Log(string message)
    {
    }
}
