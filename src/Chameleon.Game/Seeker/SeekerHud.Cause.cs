using Chameleon.Game.Paint;

namespace Chameleon.Game.Seeker;

public sealed partial class SeekerHud
{
    public const string CauseName = "Seeker Cause";
    public const string CauseTextName = "Seeker Cause Text";

    /// <summary>
    /// The share of the level's threshold from which the tag says what raises the meter: below it the seeker has
    /// seen too little for the reason to be worth reading.
    /// </summary>
    public const float CauseFromShare = 0.3f;

    public static readonly Vector2 CauseSize = new(240f, 34f);

    public GameObject? causeTag;
    public Text? causeText;

    private string? _shownCause;

    /// <summary>
    /// The tag's words for what raises the meter: the same reasons the fail card gives, short enough to read at a
    /// glance while the seeker looks.
    /// </summary>
    public static string CauseText(SpotCause cause, BodyPaintZone zone) => cause switch
    {
        SpotCause.Moved => "Moving",
        SpotCause.InTheOpen => "Seen in the open",
        SpotCause.Outline => "Outline",
        SpotCause.Colour => zone switch
        {
            BodyPaintZone.Head => "Color: head",
            BodyPaintZone.LeftArm => "Color: left arm",
            BodyPaintZone.RightArm => "Color: right arm",
            BodyPaintZone.Legs => "Color: legs",
            _ => "Color: body",
        },
        _ => string.Empty,
    };

    /// <summary>What the tag says for <paramref name="seeker"/> now; empty while nothing worth naming raises the meter.</summary>
    public static string CauseNow(SeekerController seeker)
    {
        if (seeker.stage == SeekerStage.Lost)
            return CauseText(seeker.cause, seeker.causeZone);
        if (seeker.stage != SeekerStage.Searching || seeker.visibility < CauseFromShare * seeker.settings.spotThreshold)
            return string.Empty;
        return CauseText(SeekerController.CauseOf(seeker.lastLook), seeker.lastLook.WorstZone);
    }

    // Hung under the band rather than in it: the band has no free line, and the reason matters only while seen.
    private void BuildCause(Transform track, UiTheme theme)
    {
        var band = track.Parent!;
        var tag = UiFactory.CreateImage(band, CauseName, UiSprites.RoundedRect(17), new Color(0.07f, 0.09f, 0.14f, 0.96f), CauseSize);
        tag.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -2f), CauseSize, new Vector2(0.5f, 1f));
        tag.RaycastTarget = false;
        // It hangs over the help line: the shadow lifts it off the line's words.
        UiFactory.AddShadow(tag.GameObject, 17f, theme, blur: 8f, offset: new Vector2(0f, -3f));
        causeTag = tag.GameObject;
        causeText = UiFactory.CreateLabel(tag.Transform, CauseTextName, string.Empty, 19, WarningColor, TextAnchor.MiddleCenter, bold: true,
            size: CauseSize, theme: theme);
        causeText.RectTransform.Fill(10f, 0f, 10f, 0f);
        causeText.Wrap = false;
        causeTag.SetActive(false);
    }

    private void ShowCause(SeekerController seeker)
    {
        if (!IsAlive(causeTag) || !IsAlive(causeText))
            return;
        string cause = CauseNow(seeker);
        if (!ReferenceEquals(cause, _shownCause))
        {
            _shownCause = cause;
            causeText!.Value = cause;
            causeTag!.SetActive(cause.Length > 0);
        }
        if (cause.Length > 0)
        {
            float shown = seeker.stage == SeekerStage.Lost ? 1f : seeker.visibility;
            causeText!.Color = MeterColor(shown, seeker.settings.spotThreshold);
        }
    }
}
