namespace Chameleon.Game.Content.Levels;

/// <summary>
/// The game's levels in play order: each a scene of the build list (from index 3 on) built from its file under
/// assets/levels. A file that cannot be used is reported, the level is not started and the game goes back
/// to the menu.
/// </summary>
public static class LevelLibrary
{
    public const string FolderName = "levels";
    public const string MenuSceneName = "MainMenu";

    /// <summary>Scene name and file name of each level, in play order.</summary>
    public static readonly (string Scene, string File)[] Levels =
    {
        ("MarketStreet", "01-market-street.json"),
        ("Warehouse", "02-warehouse.json"),
        ("Garden", "03-garden.json"),
        ("Rooftop", "04-rooftop.json"),
    };

    /// <summary>Where the level files are read from; tests point it elsewhere. Null: found next to the game.</summary>
    public static string? FolderOverride { get; set; }

    /// <summary>The level that was built last, as read from its file (null after a failure).</summary>
    public static LevelFile? Current { get; private set; }

    /// <summary>The folder holding the level files: assets/levels beside the program or in one of its parents.</summary>
    public static string Folder
    {
        get
        {
            if (FolderOverride is { } folder)
                return folder;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", FolderName);
                if (Directory.Exists(candidate))
                    return candidate;
            }
            return Path.Combine(Environment.CurrentDirectory, "assets", FolderName);
        }
    }

    public static string PathOf(int levelIndex) => Path.Combine(Folder, Levels[levelIndex].File);

    public static void Register(SceneBuildList list)
    {
        for (int i = 0; i < Levels.Length; i++)
        {
            int index = i;
            list.Add(Levels[i].Scene, () => Build(index));
        }
    }

    /// <summary>Reads level <paramref name="levelIndex"/> (0 is the first) and builds it with the level kit.</summary>
    public static void Build(int levelIndex)
    {
        Current = null;
        var level = LevelFileReader.Read(PathOf(levelIndex), out var error);
        if (error is not null)
        {
            Log.Error("Level not started: " + error);
            LevelErrorCard.Show(error);
            SceneManager.LoadScene(MenuSceneName);
            return;
        }
        Current = level;
        LevelKit.Build(level!, levelIndex + 1);
    }
}
