using System.Globalization;
using Chameleon.Game.Services;
using Chameleon.Game.Shell.Coins;

namespace Chameleon.Game.Seeker;

public sealed partial class SeekerController
{
    public const string ResultLabelName = "Seeker Result";

    /// <summary>Name of the success panel's card that the result line goes under.</summary>
    public const string SuccessCardName = "Card";

    /// <summary>Name of the card's subtitle line, which the win rewrites.</summary>
    public const string SubtitleName = "Subtitle";

    public Text? resultLabel;

    /// <summary>Blend percentage from which the success card calls the camouflage perfect.</summary>
    public const int PerfectBlendPercent = 95;

    /// <summary>
    /// The success card's subtitle for a win with <paramref name="percent"/> blended: it says what the score says.
    /// A win the seeker never had a line of sight to is a good hiding place, not camouflage.
    /// </summary>
    public static string SuccessSubtitle(int percent, bool everInSight = true) => percent switch
    {
        _ when !everInSight => "Never seen. Perfect hiding spot!",
        >= PerfectBlendPercent => "Nobody saw you. Perfect camouflage!",
        >= 80 => "Barely a glimpse. Great camouflage!",
        >= 60 => "The seeker walked right past you.",
        _ => "Phew, that was close! Match the wall better.",
    };

    /// <summary>How well the player blended over the whole search: 1 − the mean visibility of every look (1 when it never looked).</summary>
    public float BlendFraction => looks > 0 ? MathX.Clamp01(1f - visibilitySum / looks) : 1f;

    /// <summary>The result line on the success card, e.g. "Blended in 87% · +87 coins".</summary>
    public static string ResultText(int percent, int coins) =>
        coins > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Blended in {percent}%  \u00b7  +{coins} coins")
            : string.Create(CultureInfo.InvariantCulture, $"Blended in {percent}%");

    private void Win()
    {
        if (IsDecided)
            return;
        stage = SeekerStage.Won;
        stageTime = 0f;
        visibility = 0f;
        suspicion = 0f;
        float blend = BlendFraction;
        blendPercent = MathX.Clamp(MathX.RoundToInt(blend * 100f), 0, 100);
        int reward = Math.Max(0, MathX.RoundToInt(Math.Max(0, settings.rewardCoins) * blend));
        if (reward > 0 && IsAlive(CoinManager.Instance))
        {
            CoinManager.Instance!.AddCoins(reward);
            coinsGranted = reward;
        }
        ShowResult(ResultText(blendPercent, coinsGranted), SuccessSubtitle(blendPercent, looksInSight > 0));
        ReportProgression("Complete");
        if (IsAlive(manager))
            manager!.SuccessGame();
    }

    private void Lose()
    {
        if (IsDecided)
            return;
        stage = SeekerStage.Lost;
        stageTime = 0f;
        ReportProgression("Fail");
        if (IsAlive(manager))
            manager!.FailGame();
    }

    private void ReportProgression(string word)
    {
        var analytics = Dravo_FirebaseHandler.Instance;
        if (IsAlive(analytics))
            analytics!.Analytics_ProgressionEvent_StartWorking(word, ProgressionMode, levelNumber);
    }

    /// <summary>Writes the result under the success panel's card, adding the line the first time, and the card's subtitle to match.</summary>
    private void ShowResult(string text, string subtitle)
    {
        var successPanel = IsAlive(manager) ? manager!.successPanel : null;
        if (IsAlive(successPanel) && successPanel!.Transform.FindDeep(SuccessCardName)?.Find(SubtitleName)?.GetComponent<Text>() is { } line)
            line.Value = subtitle;
        if (!IsAlive(resultLabel))
        {
            var panel = IsAlive(manager) ? manager!.successPanel : null;
            if (!IsAlive(panel))
                return;
            var card = panel!.Transform.FindDeep(SuccessCardName) ?? panel.Transform;
            var theme = UiTheme.Default;
            resultLabel = UiFactory.CreateLabel(card, ResultLabelName, text, 24, theme.AccentColor, TextAnchor.MiddleCenter, bold: true,
                size: new Vector2(480f, 30f), theme: theme);
            // Between the subtitle (down to 128 from the card's top) and the first button (from 166 down).
            resultLabel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(480f, 30f), new Vector2(0.5f, 1f));
            resultLabel.Wrap = false;
        }
        resultLabel!.Value = text;
    }
}
