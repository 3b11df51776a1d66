using System.Globalization;
using Chameleon.Game.Paint;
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

    /// <summary>
    /// How well the player blended while the seeker could see them: 1 − the mean visibility of the looks that had
    /// the character in view (1 when none did). Looks at a wall the player stood behind say nothing of camouflage.
    /// </summary>
    public float BlendFraction => looksInSight > 0 ? MathX.Clamp01(1f - visibilitySum / looksInSight) : 1f;

    private static int BlendPercentOf(float blend) => MathX.Clamp(MathX.RoundToInt(blend * 100f), 0, 100);

    /// <summary>The fail card's line for what gave the player away.</summary>
    public static string FailHint(SpotCause cause, BodyPaintZone zone) => cause switch
    {
        SpotCause.Moved => "It saw you move. Hold still while it looks your way.",
        SpotCause.InTheOpen => "Seen in the open. Hide against a wall or a prop and match it.",
        SpotCause.Outline => "Your outline stood out. Pose or cling to break it, and paint your edges.",
        _ => "Your " + ZoneWord(zone) + " was too far from the color behind you.",
    };

    /// <summary>The zone as the cards name it.</summary>
    public static string ZoneWord(BodyPaintZone zone) => zone switch
    {
        BodyPaintZone.Head => "head",
        BodyPaintZone.LeftArm => "left arm",
        BodyPaintZone.RightArm => "right arm",
        BodyPaintZone.Legs => "legs",
        _ => "body",
    };

    /// <summary>What gave the player away in <paramref name="look"/>: movement, no cover, the outline, else the colour.</summary>
    public static SpotCause CauseOf(SeekerLook look)
    {
        if (look.VisiblePoints == 0)
            return SpotCause.None;
        float colour = look.Visibility - look.Motion;
        if (look.Motion > 0.5f * look.Visibility)
            return SpotCause.Moved;
        if (look.OpenShare > 0.5f)
            return SpotCause.InTheOpen;
        if (look.OutlineContrast > look.Contrast + 0.15f && colour > 0f)
            return SpotCause.Outline;
        return SpotCause.Colour;
    }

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
        blendPercent = BlendPercentOf(blend);
        int reward = Math.Max(0, MathX.RoundToInt(Math.Max(0, settings.rewardCoins) * blend));
        if (reward > 0 && IsAlive(CoinManager.Instance))
        {
            CoinManager.Instance!.AddCoins(reward);
            coinsGranted = reward;
        }
        ShowResult(ResultText(blendPercent, coinsGranted), SuccessSubtitle(blendPercent, looksInSight > 0));
        SeekerZoneCard.Show(this);
        LogEnd("won");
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
        cause = CauseOf(lastLook);
        causeZone = lastLook.WorstZone;
        blendPercent = BlendPercentOf(BlendFraction);
        var failPanel = IsAlive(manager) ? manager!.failPanel : null;
        if (IsAlive(failPanel) && failPanel!.Transform.FindDeep(SuccessCardName)?.Find(SubtitleName)?.GetComponent<Text>() is { } line)
            line.Value = FailHint(cause, causeZone);
        SeekerZoneCard.Show(this);
        LogEnd("lost");
        ReportProgression("Fail");
        if (IsAlive(manager))
            manager!.FailGame();
    }

    // One line a level end, for anyone reading a log of many games.
    private void LogEnd(string result)
    {
        string causeText = stage == SeekerStage.Lost ? cause.ToString() + (cause == SpotCause.Colour ? "/" + causeZone : string.Empty) : "none";
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Level end: level {levelNumber} \"{levelName}\" {result}, score {blendPercent}%, cause {causeText}, looks in sight {looksInSight}/{looks}"));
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
