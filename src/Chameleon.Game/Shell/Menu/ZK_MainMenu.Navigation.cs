/*
 * Moves the player between the menu's selection panels and on into a level, with a timed loading
 * panel in between. A selection change pushes the visible panel on panelHistory before it closes
 * them all, and BackToPreviousPanel pops that stack. showAdCoroutine doubles as a lock: while it
 * is set, further loading panels and BACK are ignored. A selection loading clears it at its end, a
 * level loading holds it until the scene is replaced.
 */
using System.Collections;

namespace Chameleon.Game.Shell.Menu;

public partial class ZK_MainMenu
{
    /// <summary>From the loading panel's appearance to the interstitial request, seconds.</summary>
    public const float LoadingInterstitialDelay = 2f;

    /// <summary>From the interstitial request to the loading panel's end, seconds.</summary>
    public const float LoadingCloseDelayAfterInterstitial = 3f;

    public const string NoLoadingPanelWarning = "No loading panel is assigned in LoadingPannels.";

    public void SimpleNextPanel(GameObject? next)
    {
        // The save looks for the panel that is still active, so it has to come before the close.
        SaveCurrentSelectionPanel();
        CloseAllSelectionPanels();
        SetActive(next, true);
    }

    public void LoadingAdNextPanel(GameObject? next)
    {
        if (showAdCoroutine is not null)
            return;
        SaveCurrentSelectionPanel();
        CloseAllSelectionPanels();
        showAdCoroutine = StartCoroutine(SelectionLoadingRoutine(next));
    }

    public void BackToPreviousPanel()
    {
        // BACK in the middle of a loading would open a panel to which the routine's end then adds
        // its own.
        if (showAdCoroutine is not null || panelHistory.Count == 0)
            return;
        var previous = panelHistory.Pop();
        CloseAllSelectionPanels();
        SetActive(previous, true);
    }

    public void SelectMode() => ShowAdd();

    /// <summary>
    /// Plays a loading panel with its interstitial and opens nothing afterwards; the selection
    /// panels and the history are left as they are.
    /// </summary>
    public void ShowAdd()
    {
        if (showAdCoroutine is not null)
            return;
        showAdCoroutine = StartCoroutine(SelectionLoadingRoutine(null));
    }

    public void LoadGamePlay() => StartGamePlayLoading(true);

    public void GamePlayLoadingWithAd() => StartGamePlayLoading(true);

    public void SelectSkinRewarded()
    {
        Log.Info("SelectSkinRewarded");
        StartGamePlayLoading(true);
    }

    public void ShowRewardGameLoad()
    {
        Log.Info("ShowRewardGameLoad");
        SelectSkinRewarded();
    }

    public void SelectFinalCharacter()
    {
        Log.Info("SelectFinalCharacter");
        ShowRewardGameLoad();
    }

    public void GamePlayLoadingWithoutAd() => StartGamePlayLoading(false);

    public void WaitingSceneLoad()
    {
        // Booked by method name, so LoadSceneGame must keep taking no arguments; the load comes
        // with or without an ad manager.
        Invoke(nameof(LoadSceneGame), 5f);
        if (AdsPresent)
        {
            WithAds(ads => ads.HideMediumBanner());
            ShowInterstitialOneByOne();
        }
    }

    public void LoadSceneGame()
    {
        // The time scale is global, so it is put back before the load or the level could start
        // paused or slowed.
        Time.TimeScale = 1f;
        WithAds(ads => ads.HideMediumBanner());
        Log.Info("LoadSceneGame");
        SceneManager.LoadSceneAsync(selectedLevelBuildIndex);
    }

    internal void SaveCurrentSelectionPanel()
    {
        if (MainMenuSelectionPannels is null)
            return;
        foreach (var panel in MainMenuSelectionPannels)
        {
            // The first active panel in array order is the one remembered; with none active
            // nothing is pushed.
            if (IsAlive(panel) && panel!.ActiveSelf)
            {
                panelHistory.Push(panel);
                return;
            }
        }
    }

    internal void CloseAllSelectionPanels()
    {
        if (MainMenuSelectionPannels is null)
            return;
        foreach (var panel in MainMenuSelectionPannels)
            SetActive(panel, false);
    }

    internal void SetAllLoadingPanels(bool show)
    {
        if (LoadingPannels is null)
            return;
        foreach (var panel in LoadingPannels)
            SetActive(panel, show);
    }

    /// <summary>The loading panels in turn, skipping empty slots; the turn carries on from one loading to the next.</summary>
    internal GameObject? GetNextLoadingPanel()
    {
        if (LoadingPannels is not { Length: > 0 })
            return null;
        // One round at most, so an array of empty slots ends in null. With 3 panels and a turn of
        // -1 the index is 2, and the next turn is 0.
        for (int attempt = 0; attempt < LoadingPannels.Length; attempt++)
        {
            // Wraps a turn left out of range by the layout as well.
            int index = ((loadingPanelIndex % LoadingPannels.Length) + LoadingPannels.Length) % LoadingPannels.Length;
            var panel = LoadingPannels[index];
            loadingPanelIndex = (index + 1) % LoadingPannels.Length;
            if (IsAlive(panel))
                return panel;
        }
        return null;
    }

    internal IEnumerator LoadingPanelAdRoutine(float totalDuration, bool showInterstitialAd)
    {
        WithAds(ads => ads.ShowMediumBanner());
        if (showInterstitialAd)
        {
            // With an interstitial the panel's own duration is not used: it always lasts 2 + 3 s.
            yield return new WaitForSeconds(LoadingInterstitialDelay);
            if (AdsPresent)
                ShowInterstitialOneByOne();
            yield return new WaitForSeconds(LoadingCloseDelayAfterInterstitial);
            yield break;
        }
        // Reached without an interstitial, where the caller's duration does count; zero or less
        // ends the wait at once.
        if (totalDuration > 0f)
            yield return new WaitForSeconds(totalDuration);
    }

    private IEnumerator SelectionLoadingRoutine(GameObject? next)
    {
        SetAllLoadingPanels(false);
        var panel = GetNextLoadingPanel();
        SetActive(panel, true);
        // Because of the true this lasts 5 s, whatever singleLoadingDuration says.
        yield return LoadingPanelAdRoutine(singleLoadingDuration, true);
        if (panel is not null)
        {
            WithAds(ads => ads.HideMediumBanner());
            SetActive(panel, false);
        }
        // Runs even when no loading panel was found, so the small banners come back either way.
        LoadingPannelDIsable();
        SetActive(next, true);
        // Released last, once the next panel is open, so no press can start a second loading in
        // between.
        showAdCoroutine = null;
    }

    internal void LoadingPannelDIsable()
    {
        SetAllLoadingPanels(false);
        WithAds(ads =>
        {
            ads.HideMediumBanner();
            ads.ShowSmallBanner();
            ads.ShowSmallBanner2();
            // The second network's interstitial is asked for ahead of the next need.
            ads.LoadAdmobInterstitial();
        });
    }

    /// <summary>
    /// With true the loading takes 5 s and asks for an interstitial; with false it takes
    /// gamePlayLoadingDuration, 9 s unless changed.
    /// </summary>
    internal void StartGamePlayLoading(bool showAd)
    {
        if (showAdCoroutine is not null)
            return;
        CloseAllSelectionPanels();
        // Never cleared: the level replaces the menu.
        showAdCoroutine = StartCoroutine(GamePlayLoadingRoutine(showAd));
    }

    private IEnumerator GamePlayLoadingRoutine(bool showAd)
    {
        SetAllLoadingPanels(false);
        var panel = GetNextLoadingPanel();
        if (panel is not null)
            panel.SetActive(true);
        else
            Log.Warning(NoLoadingPanelWarning);
        yield return LoadingPanelAdRoutine(gamePlayLoadingDuration, showAd);
        WithAds(ads => ads.HideMediumBanner());
        LoadSceneGame();
    }
}
