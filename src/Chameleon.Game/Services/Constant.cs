namespace Chameleon.Game.Services;

public static class Constant
{
    /// <summary>When set, cleaned event names are written to the log. Nothing sets it.</summary>
    public static bool Dravo_FirebaseHandlerd;

    /// <summary>Turns ":" and "." into "_" so the name is one analytics accepts; sends nothing.</summary>
    public static string LogDesignEvent(string eventName)
    {
        var cleaned = (eventName ?? "").Replace(":", "_").Replace(".", "_");
        if (Dravo_FirebaseHandlerd)
            Log.Info("event Is:: " + cleaned);
        return cleaned;
    }
}
