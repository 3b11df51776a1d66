namespace Chameleon.Engine.UI;

/// <summary>
/// A list of plain listeners. Adding the same listener twice calls it twice, so callers that set up more
/// than once remove before they add. Listeners added or removed while the event runs take effect next time.
/// Listeners bound by the layout (<see cref="AddPersistentListener"/>) are kept apart from those added at
/// run time: code can ask whether the layout bound anything, and the run-time calls
/// (<see cref="AddListener"/>, <see cref="RemoveListener"/>, <see cref="RemoveAllListeners"/>,
/// <see cref="ListenerCount"/>) never touch them. Layout listeners run first.
/// </summary>
public sealed class UiEvent
{
    private Action[] _persistent = Array.Empty<Action>();
    private Action[] _listeners = Array.Empty<Action>();

    /// <summary>Listeners added at run time (layout listeners not counted).</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Listeners bound by the layout, as a level builder sets them up.</summary>
    public int PersistentListenerCount => _persistent.Length;

    public void AddListener(Action listener) => _listeners = Listeners.Add(_listeners, listener);

    /// <summary>Removes one registration of the listener (the latest); nothing when it is not there.</summary>
    public void RemoveListener(Action listener) => _listeners = Listeners.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    /// <summary>Binds a listener as part of the layout (for level and layout builders).</summary>
    public void AddPersistentListener(Action listener) => _persistent = Listeners.Add(_persistent, listener);

    /// <summary>Removes one layout registration of the listener (the latest); nothing when it is not there.</summary>
    public void RemovePersistentListener(Action listener) => _persistent = Listeners.Remove(_persistent, listener);

    /// <summary>Calls every listener in order, layout ones first; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        Run(_persistent);
        Run(_listeners);
    }

    private static void Run(Action[] snapshot)
    {
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Core.Log.Error($"Interface listener failed: {ex}");
            }
        }
    }
}
