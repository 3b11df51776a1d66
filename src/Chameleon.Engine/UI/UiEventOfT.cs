namespace Chameleon.Engine.UI;

/// <summary>A list of plain listeners that receive a value; see <see cref="UiEvent"/> for the rules.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _persistent = Array.Empty<Action<T>>();
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    /// <summary>Listeners added at run time (layout listeners not counted).</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Listeners bound by the layout.</summary>
    public int PersistentListenerCount => _persistent.Length;

    public void AddListener(Action<T> listener) => _listeners = Listeners.Add(_listeners, listener);

    public void RemoveListener(Action<T> listener) => _listeners = Listeners.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void AddPersistentListener(Action<T> listener) => _persistent = Listeners.Add(_persistent, listener);

    public void RemovePersistentListener(Action<T> listener) => _persistent = Listeners.Remove(_persistent, listener);

    public void Invoke(T value)
    {
        Run(_persistent, value);
        Run(_listeners, value);
    }

    private static void Run(Action<T>[] snapshot, T value)
    {
        foreach (var listener in snapshot)
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                Core.Log.Error($"Interface listener failed: {ex}");
            }
        }
    }
}
