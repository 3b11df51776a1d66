using Chameleon.Game.Ads;

namespace Chameleon.Game.Shell.Splash;

/// <summary>
/// The splash scene's manager: asks for both small banners and no medium rectangle, then goes on to the main
/// menu (build index 2) after <see cref="SplashSeconds"/> of game time, with or without an ad manager.
/// </summary>
public class ZK_SplashManager : Behaviour
{
    public const float SplashSeconds = 14f;
    public const int MainMenuBuildIndex = 2;

    protected override void Start()
    {
        var ads = Ads_Manager.instance;
        if (IsAlive(ads))
        {
            ads!.ShowSmallBanner();
            ads.ShowSmallBanner2();
            ads.HideMediumBanner();
        }
        Invoke(nameof(LoadMainMenu), SplashSeconds);
    }

    public void LoadMainMenu() => SceneManager.LoadScene(MainMenuBuildIndex);
}
