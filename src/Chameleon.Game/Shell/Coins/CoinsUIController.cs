namespace Chameleon.Game.Shell.Coins;

/// <summary>Shows the coins panel in the main menu only.</summary>
public class CoinsUIController : Behaviour
{
    public const string MainMenuSceneName = "MainMenu";

    public GameObject? coinsPanel;

    protected override void Start()
    {
        if (IsAlive(coinsPanel))
            coinsPanel!.SetActive(SceneManager.ActiveScene.Name == MainMenuSceneName);
    }
}
