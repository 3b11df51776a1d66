using Chameleon.Game.Ads;
using Chameleon.Game.Services;

namespace Chameleon.Game.Shell.Menu;

/// <summary>
/// The main menu's one controller. Its public operations are the menu buttons' handlers: panels, a back-stack
/// of selection panels, timed loading panels with the medium rectangle and the menu's seven-slot interstitial
/// rotation, the exit confirmation, three outside links, and the asynchronous load of the first level. Every
/// wait is a fixed time on game time; no advertisement is ever waited for. Split by aspect: start-up, panels,
/// exit and links here; selection and loading in the navigation file; the rotation in its own.
/// </summary>
public partial class ZK_MainMenu : Behaviour
{
    public const string StartGameKey = "StartGame";
    public const string SkinCounterSuffix = "SkinCounter";
    public const int FirstLevelBuildIndex = 3;
    public const string DesignEventName = "MainMenu";
    public const string HandlerObjectName = "Firebase";

    public const string HandlerCreatedWarning =
        "Welk >> ZK_MainMenu: Dravo_FirebaseHandler was missing, created runtime Firebase handler.";

    public const string HandlerMissingWarning =
        "Welk >> ZK_MainMenu: Dravo_FirebaseHandler.Instance is null. Add ZK_Initial scene before ZK_SP or keep Firebase handler in this scene.";

    public static ZK_MainMenu? instance;

    public GameObject? MainMenuPannel;
    public GameObject? ExitGamePannel;
    public GameObject? exitokpanel;
    public GameObject?[]? LoadingPannels;
    public float singleLoadingDuration = 2f;
    public float gamePlayLoadingDuration = 9f;
    public int loadingPanelIndex;
    public GameObject?[]? MainMenuSelectionPannels;
    public Stack<GameObject> panelHistory = new();

    /// <summary>The level the game loads at the end of the loading: the one chosen on the level select.</summary>
    public int selectedLevelBuildIndex = FirstLevelBuildIndex;
    public Coroutine? showAdCoroutine;
    public int interstitialIndex;
    public bool isAdShowing;

    protected override void Awake()
    {
        instance = this;
        SetAllLoadingPanels(false);
    }

    protected override void Start()
    {
        SetActive(MainMenuPannel, true);
        if (PlayerPrefs.GetInt(StartGameKey) == 0)
        {
            PlayerPrefs.SetInt("0" + SkinCounterSuffix, 17);
            PlayerPrefs.SetInt("1" + SkinCounterSuffix, 20);
            PlayerPrefs.SetInt(StartGameKey, 1);
        }
        WithAds(ads =>
        {
            ads.ShowSmallBanner();
            ads.ShowSmallBanner2();
            ads.HideMediumBanner();
        });

        if (!IsAlive(Dravo_FirebaseHandler.Instance))
        {
            new GameObject(HandlerObjectName).AddComponent<Dravo_FirebaseHandler>();
            Log.Warning(HandlerCreatedWarning);
        }
        var handler = Dravo_FirebaseHandler.Instance;
        if (IsAlive(handler))
            handler!.Analytics_DesignEvent(DesignEventName);
        else
            Log.Warning(HandlerMissingWarning);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void PlayButton() => SetActive(MainMenuPannel, false);

    public void DisableAllPannel() => SetActive(MainMenuPannel, false);

    public void EnableMainMenuPannel(bool show)
    {
        SetActive(MainMenuPannel, show);
        if (show && AdsPresent)
            ShowInterstitialOneByOne();
    }

    public void SelectGun()
    {
        SetActive(MainMenuPannel, false);
        Log.Info("SelectGun");
        Invoke(nameof(EnableCharacter), 8f);
    }

    public void EnableCharacter() => Log.Info("EnableCharacter");

    public void EnableExitPannel(bool show)
    {
        SetActive(MainMenuPannel, !show);
        // The exit's interstitial is slot one's, called outside the rotation: slot and block stay as they are.
        if (AdsPresent)
            Show_First_Inter();
        WithAds(ads =>
        {
            if (show)
                ads.ShowMediumBanner();
            else
                ads.HideMediumBanner();
        });
        SetActive(ExitGamePannel, show);
        SetActive(MainMenuPannel, !show);
    }

    public void Disableexitpanel()
    {
        WithAds(ads => ads.HideMediumBanner());
        SetActive(ExitGamePannel, false);
        SetActive(MainMenuPannel, true);
    }

    public void Exitokpanel()
    {
        SetActive(exitokpanel, true);
        Application.Quit();
    }

    public void QuitGame() => Application.Quit();

    public void PrivacyPolicy() => Application.OpenUrl(MenuLinks.PrivacyPolicyUrl);

    public void MoreGaems() => Application.OpenUrl(MenuLinks.MoreAppsUrl);

    public void Rateus() => Application.OpenUrl(MenuLinks.RateUrl);

    private static bool AdsPresent => IsAlive(Ads_Manager.instance);

    // The ad manager is optional for the whole run: without one the call is skipped and the menu goes on.
    private static void WithAds(Action<Ads_Manager> call)
    {
        var ads = Ads_Manager.instance;
        if (IsAlive(ads))
            call(ads!);
    }

    private static void SetActive(GameObject? target, bool value)
    {
        if (IsAlive(target))
            target!.SetActive(value);
    }
}
