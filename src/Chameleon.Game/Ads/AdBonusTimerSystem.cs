/*
 * Cycles between a countdown and an ad invitation. Update counts down and opens the panel at zero;
 * OnLikeAdsButton then starts the LoadingThenShowAd coroutine, which requests the ads by progress
 * and finally restarts the countdown. The flags timerRunning and loadingRunning keep the two
 * phases from being started twice. Panels, texts and the ad manager are tested before use, so a
 * missing one is skipped.
 */
using System.Collections;
using System.Globalization;

namespace Chameleon.Game.Ads;

/// <summary>
/// A visible countdown that, at zero, invites the player to watch an ad beside the medium rectangle. Accepting
/// runs a short fake loading that shows the medium rectangle at 20 % and an interstitial at 40 %, then counts down
/// again. It grants nothing. Every ad call is skipped without an ad manager; the panels still run.
/// </summary>
public class AdBonusTimerSystem : Behaviour
{
    /// <summary>
    /// Fractions of the loading time, not seconds: with 3 seconds of loading, about 0.6 s and 1.2
    /// s.
    /// </summary>
    public const float MediumBannerAt = 0.2f;
    public const float InterstitialAt = 0.4f;

    public float countdownTime = 60f;
    public float currentTime;
    public Text? timerText;
    public GameObject? adBonusPanel;
    public GameObject? loadingPanel;
    public Image? loadingFillBar;
    public Text? loadingCounterText;
    public float loadingDuration = 3f;
    public bool timerRunning = true;
    public bool loadingRunning;

    protected override void Start()
    {
        currentTime = countdownTime;
        UpdateTimerUI();
        if (IsAlive(adBonusPanel))
            adBonusPanel!.SetActive(false);
        if (IsAlive(loadingPanel))
            loadingPanel!.SetActive(false);
        var ads = Ads_Manager.instance;
        if (IsAlive(ads))
        {
            ads!.ShowSmallBanner();
            ads.ShowSmallBanner2();
            ads.HideMediumBanner();
        }
    }

    protected override void Update()
    {
        if (!timerRunning)
            return;
        // The inner Max keeps the upper bound from falling below zero, since Math.Clamp throws
        // when its minimum exceeds its maximum. A countdownTime of zero or less therefore opens
        // the panel on the first update.
        currentTime = Math.Clamp(currentTime - Time.DeltaTime, 0f, Math.Max(0f, countdownTime));
        UpdateTimerUI();
        if (currentTime <= 0f)
        {
            // Stopped first, so the panel opens once and not again every frame at zero. In this
            // class the countdown resumes only when LoadingThenShowAd finishes.
            timerRunning = false;
            ShowAdPanel();
        }
    }

    public void UpdateTimerUI()
    {
        // Runs every frame: a new string only when the whole second shown changes.
        int seconds = (int)MathF.Ceiling(currentTime);
        if (IsAlive(timerText) && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            timerText!.Value = seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Starts at a value no countdown shows, so the first call writes the text.
    /// </summary>
    private int _shownSeconds = int.MinValue;

    public void OnLikeAdsButton()
    {
        if (loadingRunning)
            return;
        // Marked at once, so a second press in the same frame cannot start a second loading.
        loadingRunning = true;
        StartCoroutine(LoadingThenShowAd());
    }

    public void ShowAdPanel()
    {
        if (!IsAlive(adBonusPanel))
            return;
        adBonusPanel!.SetActive(true);
        var ads = Ads_Manager.instance;
        if (IsAlive(ads))
            ads!.ShowMediumBanner();
    }

    /// <summary>
    /// Closes both panels and hides the medium rectangle, but leaves timerRunning as it is.
    /// </summary>
    public void HideAdPanel()
    {
        if (IsAlive(adBonusPanel))
            adBonusPanel!.SetActive(false);
        if (IsAlive(loadingPanel))
            loadingPanel!.SetActive(false);
        var ads = Ads_Manager.instance;
        if (IsAlive(ads))
            ads!.HideMediumBanner();
        loadingRunning = false;
    }

    /// <summary>
    /// Advances by one step per frame. With a loadingDuration of zero or less the loop is skipped,
    /// so neither ad is requested and the countdown restarts at once.
    /// </summary>
    public IEnumerator LoadingThenShowAd()
    {
        loadingRunning = true;
        bool mediumShown = false;
        bool interstitialShown = false;
        if (IsAlive(adBonusPanel))
            adBonusPanel!.SetActive(false);
        if (IsAlive(loadingPanel))
            loadingPanel!.SetActive(true);
        float timer = 0f;
        int shownPercent = int.MinValue;
        while (timer < loadingDuration)
        {
            timer += Time.DeltaTime;
            float progress = loadingDuration > 0f ? timer / loadingDuration : 1f;
            if (IsAlive(loadingFillBar))
                loadingFillBar!.FillAmount = progress;
            int percent = (int)Math.Round(progress * 100f, MidpointRounding.ToEven);
            // As with the timer, a new string is made only when the whole percentage changes.
            if (IsAlive(loadingCounterText) && percent != shownPercent)
            {
                shownPercent = percent;
                loadingCounterText!.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
            // Progress stays above the mark in later frames, so the flag limits the request to one
            // per loading. A single long frame can pass both marks and request both ads.
            if (progress >= MediumBannerAt && !mediumShown)
            {
                mediumShown = true;
                // Looked up at the moment of use, since the manager may appear or be destroyed
                // while the loading runs.
                var ads = Ads_Manager.instance;
                if (IsAlive(ads))
                    ads!.ShowMediumBanner();
            }
            if (progress >= InterstitialAt && !interstitialShown)
            {
                interstitialShown = true;
                var ads = Ads_Manager.instance;
                if (IsAlive(ads))
                    ads!.ShowInterstitial();
            }
            yield return null;
        }
        if (IsAlive(loadingCounterText))
            loadingCounterText!.Value = "100%";
        if (IsAlive(loadingPanel))
            loadingPanel!.SetActive(false);
        var manager = Ads_Manager.instance;
        if (IsAlive(manager))
            manager!.HideMediumBanner();
        if (IsAlive(loadingFillBar))
            loadingFillBar!.FillAmount = 0f;
        if (IsAlive(loadingCounterText))
            loadingCounterText!.Value = "0%";
        // The full time is restored before the next Update can see the timer running with the old
        // value of zero.
        timerRunning = true;
        loadingRunning = false;
        currentTime = countdownTime;
    }
}
