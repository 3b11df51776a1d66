using System.Collections;
using Chameleon.Game.Ads;

namespace Chameleon.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>How long the panel stays up after an interstitial was asked for, seconds of real time.</summary>
    public const float InterstitialSettleTime = 0.5f;

    // The pause flow's loading screen is up: being away now stops the clock at once.
    private bool _pauseLoading;

    public void PauseGame() => StartCoroutine(LoadingThenPause());

    public void ResumeGame()
    {
        _pauseHeld = false;
        Time.TimeScale = 1f;
        WithAds(ads => ads.HideMediumBanner());
        SetPanel(pausePanel, false);
    }

    public void RestartGame() => StartCoroutine(LoadingThenRestart());

    public void Home() => StartCoroutine(LoadingThenHome());

    public void Next() => StartCoroutine(LoadingThenNext());

    public void SuccessGame()
    {
        RecordWin();
        StartCoroutine(LoadingThenSuccess());
    }

    public void FailGame() => StartCoroutine(LoadingThenFail());

    /// <summary>Runs the loading screen on its own, without waiting for it.</summary>
    public void StartLoadingAdsSequence() => StartCoroutine(LoadingAdsRoutine(false));

    internal void ResetLoadingUi() => SetLoadingProgress(0f);

    /// <summary>Bar fill = <paramref name="progress"/>; the label shows it as a whole percentage, halves to even.</summary>
    internal void SetLoadingProgress(float progress)
    {
        if (IsAlive(loadingFillBar))
            loadingFillBar!.FillAmount = progress;
        if (IsAlive(loadingPercentText))
            loadingPercentText!.Value = MathX.RoundToInt(progress * 100f) + "%";
    }

    /// <summary>
    /// The fake loading: the panel fills over <see cref="loadingDuration"/> seconds of real time, so it runs the
    /// same while the game is paused, and the ads are asked for on the way. Nothing here waits for an ad.
    /// </summary>
    internal IEnumerator LoadingAdsRoutine(bool keepMediumBannerAfterLoading)
    {
        SetPanel(loadingPanel, true);
        if (useMediumBanner)
            WithAds(ads => ads.ShowMediumBanner());
        float timer = 0f;
        bool interstitialShown = false;
        while (timer < loadingDuration)
        {
            timer += Time.UnscaledDeltaTime;
            SetLoadingProgress(MathX.Clamp(timer / loadingDuration, 0f, 1f));
            if (!interstitialShown && timer >= interstitialDelay)
            {
                interstitialShown = true;
                if (useInterstitialAds)
                    WithAds(ads => ads.ShowInterstitial());
            }
            yield return null;
        }
        // A delay longer than the loading: the interstitial still comes, right after the bar.
        if (!interstitialShown && useInterstitialAds)
            WithAds(ads => ads.ShowInterstitial());
        if (useInterstitialAds)
            yield return new WaitForSecondsRealtime(InterstitialSettleTime);
        ResetLoadingUi();
        if (!keepMediumBannerAfterLoading)
            WithAds(ads => ads.HideMediumBanner());
        SetPanel(loadingPanel, false);
    }

    internal IEnumerator FakeLoading()
    {
        yield return LoadingAdsRoutine(false);
    }

    // The game keeps running under the loading; it stops only once the pause panel is up.
    private IEnumerator LoadingThenPause()
    {
        _pauseLoading = true;
        yield return LoadingAdsRoutine(true);
        _pauseLoading = false;
        _pauseHeld = true;
        Time.TimeScale = 0f;
        SetPanel(pausePanel, true);
    }

    private IEnumerator LoadingThenRestart()
    {
        _pauseHeld = false;
        Time.TimeScale = 1f;
        yield return FakeLoading();
        WithAds(ads => ads.HideMediumBanner());
        var active = SceneManager.ActiveScene;
        // A scene outside the build order has no index to reload by; its name does the same.
        if (active.BuildIndex >= 0)
            SceneManager.LoadScene(active.BuildIndex);
        else
            SceneManager.LoadScene(active.Name);
    }

    private IEnumerator LoadingThenHome()
    {
        _pauseHeld = false;
        Time.TimeScale = 1f;
        yield return FakeLoading();
        WithAds(ads => ads.HideMediumBanner());
        SceneManager.LoadScene(homeSceneName);
    }

    private IEnumerator LoadingThenNext()
    {
        _pauseHeld = false;
        Time.TimeScale = 1f;
        yield return FakeLoading();
        WithAds(ads => ads.HideMediumBanner());
        int current = SceneManager.ActiveScene.BuildIndex;
        // The build list ends the campaign. A scene outside it (index −1) has no next level either: going on to
        // index 0 would restart the game from its boot scene.
        int next = current + 1;
        if (current >= 0 && next < SceneManager.SceneCountInBuildSettings)
            SceneManager.LoadScene(next);
        else
            SceneManager.LoadScene(homeSceneName);
    }

    private IEnumerator LoadingThenSuccess()
    {
        _pauseHeld = false;
        Time.TimeScale = 1f;
        yield return FakeLoading();
        SetPanel(successPanel, true);
    }

    private IEnumerator LoadingThenFail()
    {
        _pauseHeld = false;
        Time.TimeScale = 1f;
        yield return FakeLoading();
        SetPanel(failPanel, true);
    }

    // The ad manager is optional for the whole run: without one the call is skipped and the flow goes on.
    private static void WithAds(Action<Ads_Manager> call)
    {
        var ads = Ads_Manager.instance;
        if (IsAlive(ads))
            call(ads!);
    }
}
