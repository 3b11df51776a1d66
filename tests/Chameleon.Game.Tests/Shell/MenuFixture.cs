using Chameleon.Game.Shell.Menu;

namespace Chameleon.Game.Tests.Shell;

/// <summary>
/// A menu as its layout wires it: the main panel, the exit panels, three selection panels (the first shown) and
/// the loading panels asked for (an empty name leaves that slot empty), in a four-scene build list whose index 3
/// is the level.
/// </summary>
internal sealed class MenuFixture
{
    public MenuFixture(ShellRig rig, params string?[] loadingPanels)
    {
        Rig = rig;
        var list = rig.World.Scenes.BuildList;
        list.Add("Boot", () => { });
        list.Add("Splash", () => { });
        list.Add("MainMenu", () =>
        {
            Menu = new GameObject("Main Menu").AddComponent<ZK_MainMenu>();
            Menu.MainMenuPannel = new GameObject("Main Menu Pannel");
            Menu.MainMenuPannel.SetActive(false);
            Menu.ExitGamePannel = new GameObject("Exit Game Pannel");
            Menu.ExitGamePannel.SetActive(false);
            Menu.exitokpanel = new GameObject("Exit Ok Pannel");
            Selection = new[] { new GameObject("Mode"), new GameObject("Level"), new GameObject("Character") };
            Selection[1].SetActive(false);
            Selection[2].SetActive(false);
            Menu.MainMenuSelectionPannels = Selection;
            Menu.LoadingPannels = loadingPanels.Select(n => n is null ? null : new GameObject(n)).ToArray();
        });
        list.Add("Level", () => { });
        rig.World.Scenes.Load(2);
        rig.Step();
    }

    public ShellRig Rig { get; }

    public ZK_MainMenu Menu { get; private set; } = null!;

    public GameObject[] Selection { get; private set; } = null!;

    public string[] ActiveSelection => Selection.Where(p => p.ActiveSelf).Select(p => p.Name).ToArray();

    public string[] ActiveLoading => Menu.LoadingPannels!.Where(p => p is not null && p.ActiveSelf).Select(p => p!.Name).ToArray();
}
