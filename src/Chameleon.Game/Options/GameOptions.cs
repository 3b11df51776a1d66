namespace Chameleon.Game.Options;

/// <summary>
/// The player's options for the whole run: loaded once from the data folder, applied to the sound, the window and
/// the interface, changed by the options screen and by F11 or Alt+Enter (fullscreen), and saved on every change.
/// A save that fails is one warning (the choice still holds for this run); every later change tries again.
/// </summary>
public sealed class GameOptions : Behaviour
{
    private string? _path;
    private bool _saveWarned;

    public OptionValues Values { get; private set; } = new();

    /// <summary>Where the choices are saved; null keeps them in memory (a test scene, a data folder that cannot be written).</summary>
    public string? FilePath => _path;

    /// <summary>Raised after every change, with the new values.</summary>
    public event Action<OptionValues>? Changed;

    /// <summary>
    /// Loads the choices saved in <paramref name="path"/> over <paramref name="defaults"/> (problems are warnings),
    /// applies them, and keeps them for the whole run; with <paramref name="canSave"/> false (a data folder that
    /// cannot be written) later changes hold for this run only.
    /// </summary>
    public static GameOptions Install(string? path, OptionValues defaults, bool canSave = true)
    {
        var problems = new List<string>();
        var values = path is null ? defaults : OptionsFile.Load(path, defaults, problems);
        foreach (var problem in problems)
            Log.Warning(problem);
        var node = new GameObject("Game Options");
        DontDestroyOnLoad(node);
        var options = node.AddComponent<GameOptions>();
        options._path = canSave ? path : null;
        options.Values = values;
        options.ApplyToWorld();
        return options;
    }

    /// <summary>The run's options; a scene opened without the launcher gets in-memory defaults.</summary>
    public static GameOptions Current =>
        FindFirstObjectOfType<GameOptions>() is { IsDestroyed: false } found ? found : Install(null, new OptionValues());

    public void Change(OptionValues next)
    {
        if (next == Values)
            return;
        Values = next;
        ApplyToWorld();
        Save();
        Changed?.Invoke(next);
    }

    private void Save()
    {
        if (_path is null)
            return;
        if (OptionsFile.Save(_path, Values) is { } failure)
        {
            if (!_saveWarned)
                Log.Warning($"Options could not be saved to {LogText.Printable(_path)} ({failure}); they hold for this run");
            _saveWarned = true;
            return;
        }
        _saveWarned = false;
    }

    private void ApplyToWorld()
    {
        var v = Values;
        World.Audio.Volume = v.MasterVolume;
        World.Audio.MusicVolume = v.MusicVolume;
        World.Audio.EffectsVolume = v.EffectsVolume;
        World.App.Display.Fullscreen = v.Fullscreen;
        World.App.Display.VSync = v.VSync;
        World.App.Display.FrameRateCap = v.FrameRateCap;
        World.App.TargetFrameRate = v.FrameRateCap > 0 ? v.FrameRateCap : -1;
        World.Ui.InterfaceScale = OptionValues.ScaleOf(v.InterfaceSize);
    }

    // The desktop's fullscreen keys, in every scene.
    protected override void Update()
    {
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Enter)))
            Change(Values with { Fullscreen = !Values.Fullscreen });
    }
}
