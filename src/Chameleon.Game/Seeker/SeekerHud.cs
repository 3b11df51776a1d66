using System.Globalization;

namespace Chameleon.Game.Seeker;

/// <summary>
/// The seeker's band at the top centre of the gameplay overlay: the phase and its countdown on top, and under
/// it the meter from HIDDEN to SPOTTED with a tick at the level's threshold and, beneath, the spot timer
/// filling towards the verdict. The meter shows the very measure the seeker decides by, and names what raises
/// it; a marker at the screen's edge points to the seeker while it is out of view. Split by aspect: the band
/// here, the marker and the cause line in their own files.
/// </summary>
public sealed partial class SeekerHud : Behaviour
{
    public const string BandName = "Seeker Status";
    public const string PhaseLabelName = "Seeker Phase";
    public const string MeterName = "Seeker Meter";
    public const string MeterFillName = "Seeker Meter Fill";
    public const string ThresholdName = "Seeker Threshold";
    public const string AlertFillName = "Seeker Alert Fill";
    public const string HiddenLabelName = "Hidden Label";

    /// <summary>
    /// The band's size and its gap below the top edge, canvas units at the 1280×720 reference. A little under
    /// the 440 the levels keep free, so on the narrowest phone (a 650-unit-wide canvas) it still clears the pause
    /// button at the top left.
    /// </summary>
    public const float BandHeight = 96f;
    public static readonly Vector2 BandSize = new(424f, BandHeight);
    public const float TopGap = 12f;

    private const float MeterLeft = 108f;
    private const float MeterRight = 108f;

    public static readonly Color HiddenColor = new(0.3f, 0.86f, 0.46f, 1f);
    public static readonly Color WarningColor = new(1f, 0.8f, 0.22f, 1f);
    public static readonly Color SpottedColor = new(0.98f, 0.3f, 0.28f, 1f);

    // Lighter than the band, so the empty meter still reads as a meter.
    private static readonly Color TrackColor = new(1f, 1f, 1f, 0.18f);

    public Text? phaseLabel;
    public Image? meterFill;
    public RectTransform? threshold;
    public Image? alertFill;

    private SeekerStage _shownStage = (SeekerStage)(-1);
    private int _shownPhase = -1;
    private int _shownSeconds = -1;

    /// <summary>The band on <paramref name="canvas"/>, anchored to the top centre.</summary>
    public static SeekerHud Build(Canvas canvas)
    {
        var theme = UiTheme.Default;
        var band = UiFactory.CreatePanel(canvas.Transform, BandName, BandSize, new Color(0.07f, 0.09f, 0.14f, 0.86f), shadow: false, theme: theme);
        // A tight shadow: the band's neighbours sit right beside it.
        UiFactory.AddShadow(band.GameObject, 24f, theme, blur: 8f, offset: new Vector2(0f, -3f));
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -TopGap), BandSize, new Vector2(0.5f, 1f));
        band.Sprite = UiSprites.RoundedRect(24);
        // Information only: presses go through to the look pad under it.
        band.RaycastTarget = false;
        var hud = band.GameObject.AddComponent<SeekerHud>();

        hud.phaseLabel = UiFactory.CreateLabel(band.Transform, PhaseLabelName, string.Empty, 24, theme.TextColor, TextAnchor.MiddleCenter, bold: true,
            size: new Vector2(BandSize.X - 16f, 40f), theme: theme);
        hud.phaseLabel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(BandSize.X - 16f, 40f), new Vector2(0.5f, 1f));
        hud.phaseLabel.Wrap = false;

        var hidden = UiFactory.CreateLabel(band.Transform, HiddenLabelName, "HIDDEN", 20, HiddenColor, TextAnchor.MiddleLeft, bold: true,
            size: new Vector2(MeterLeft - 16f, 30f), theme: theme);
        hidden.RectTransform.Place(new Vector2(0f, 0f), new Vector2(14f, 22f), new Vector2(MeterLeft - 16f, 30f), new Vector2(0f, 0f));
        hidden.Wrap = false;
        var spotted = UiFactory.CreateLabel(band.Transform, "Spotted Label", "SPOTTED", 20, SpottedColor, TextAnchor.MiddleRight, bold: true,
            size: new Vector2(MeterRight - 16f, 30f), theme: theme);
        spotted.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-14f, 22f), new Vector2(MeterRight - 16f, 30f), new Vector2(1f, 0f));
        spotted.Wrap = false;

        float meterWidth = BandSize.X - MeterLeft - MeterRight;
        var track = UiFactory.CreateImage(band.Transform, MeterName, UiSprites.RoundedRect(11), TrackColor, new Vector2(meterWidth, 22f));
        track.RectTransform.Place(new Vector2(0f, 0f), new Vector2(MeterLeft, 26f), new Vector2(meterWidth, 22f), new Vector2(0f, 0f));
        track.RaycastTarget = false;
        hud.meterFill = UiFactory.CreateImage(track.Transform, MeterFillName, UiSprites.RoundedRect(9), HiddenColor, Vector2.Zero);
        hud.meterFill.RectTransform.Fill(3f, 3f, 3f, 3f);
        hud.meterFill.Type = ImageType.Filled;
        hud.meterFill.FillMethod = FillMethod.Horizontal;
        hud.meterFill.FillAmount = 0f;
        hud.meterFill.RaycastTarget = false;
        var tick = UiFactory.CreateImage(track.Transform, ThresholdName, null, new Color(1f, 1f, 1f, 0.9f), new Vector2(3f, 30f));
        tick.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(3f, 30f), new Vector2(0.5f, 0.5f));
        tick.RaycastTarget = false;
        hud.threshold = tick.RectTransform;

        var alertTrack = UiFactory.CreateImage(band.Transform, "Seeker Alert", UiSprites.RoundedRect(3), TrackColor, new Vector2(meterWidth, 6f));
        alertTrack.RectTransform.Place(new Vector2(0f, 0f), new Vector2(MeterLeft, 12f), new Vector2(meterWidth, 6f), new Vector2(0f, 0f));
        alertTrack.RaycastTarget = false;
        hud.alertFill = UiFactory.CreateImage(alertTrack.Transform, AlertFillName, UiSprites.RoundedRect(3), SpottedColor, Vector2.Zero);
        hud.alertFill.RectTransform.Fill();
        hud.alertFill.Type = ImageType.Filled;
        hud.alertFill.FillMethod = FillMethod.Horizontal;
        hud.alertFill.FillAmount = 0f;
        hud.alertFill.RaycastTarget = false;
        hud.BuildCause(track.Transform, theme);
        hud.BuildMarker(canvas);
        return hud;
    }

    /// <summary>"m:ss" of a count down, whole seconds rounded up, so a countdown shows 0:00 only when it is over.</summary>
    public static string Clock(float seconds)
    {
        Span<char> text = stackalloc char[16];
        return new string(text[..WriteClock(text, seconds)]);
    }

    /// <summary>The phase line for a stage; <paramref name="left"/> is the time that stage has left.</summary>
    public static string PhaseText(SeekerStage stage, int phase, int phases, float left)
    {
        Span<char> text = stackalloc char[PhaseTextCapacity];
        return new string(text[..WritePhaseText(text, stage, phase, phases, left)]);
    }

    // The longest phase line is well under this.
    private const int PhaseTextCapacity = 96;

    /// <summary>Writes <see cref="PhaseText"/> into <paramref name="into"/> and gives its length; no string is made.</summary>
    public static int WritePhaseText(Span<char> into, SeekerStage stage, int phase, int phases, float left)
    {
        int at = 0;
        switch (stage)
        {
            case SeekerStage.Hiding:
                Put(into, ref at, "Hide! The seeker comes in ");
                PutClock(into, ref at, left);
                break;
            case SeekerStage.Searching when phases > 1:
                Put(into, ref at, "Search ");
                Put(into, ref at, phase + 1);
                Put(into, ref at, "/");
                Put(into, ref at, phases);
                Put(into, ref at, "  \u00b7  ");
                PutClock(into, ref at, left);
                Put(into, ref at, " left");
                break;
            case SeekerStage.Searching:
                Put(into, ref at, "Searching  \u00b7  ");
                PutClock(into, ref at, left);
                Put(into, ref at, " left");
                break;
            case SeekerStage.Resting:
                Put(into, ref at, "Break  \u00b7  next search in ");
                PutClock(into, ref at, left);
                break;
            case SeekerStage.Won:
                Put(into, ref at, "You stayed hidden!");
                break;
            default:
                Put(into, ref at, "Spotted!");
                break;
        }
        return at;
    }

    private static int WriteClock(Span<char> into, float seconds)
    {
        int at = 0;
        PutClock(into, ref at, seconds);
        return at;
    }

    // Appending to a span without making strings; what does not fit is dropped.
    private static void Put(Span<char> into, ref int at, ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, into.Length - at);
        text[..n].CopyTo(into[at..]);
        at += n;
    }

    private static void Put(Span<char> into, ref int at, int value, string format = "")
    {
        if (value.TryFormat(into[at..], out int written, format, CultureInfo.InvariantCulture))
            at += written;
    }

    private static void PutClock(Span<char> into, ref int at, float seconds)
    {
        int whole = Math.Max(0, (int)MathF.Ceiling(seconds - 1e-4f));
        Put(into, ref at, whole / 60);
        Put(into, ref at, ":");
        Put(into, ref at, whole % 60, "00");
    }

    public void Show(SeekerController seeker)
    {
        _seeker = seeker;
        var settings = seeker.settings;
        int phases = settings.phases?.Length ?? 0;
        float left = seeker.stage switch
        {
            SeekerStage.Hiding => settings.hideSeconds - seeker.stageTime,
            SeekerStage.Searching => (seeker.CurrentPhase?.searchSeconds ?? 0f) - seeker.stageTime,
            SeekerStage.Resting => settings.breakSeconds - seeker.stageTime,
            _ => 0f,
        };
        int seconds = Math.Max(0, (int)MathF.Ceiling(left - 1e-4f));
        // The line is rewritten only when what it says changes, and then into the label's own characters.
        if (IsAlive(phaseLabel) && (seeker.stage != _shownStage || seeker.phaseIndex != _shownPhase || seconds != _shownSeconds))
        {
            _shownStage = seeker.stage;
            _shownPhase = seeker.phaseIndex;
            _shownSeconds = seconds;
            Span<char> line = stackalloc char[PhaseTextCapacity];
            phaseLabel!.SetText(line[..WritePhaseText(line, seeker.stage, seeker.phaseIndex, phases, left)]);
            phaseLabel.Color = seeker.stage switch
            {
                SeekerStage.Hiding => WarningColor,
                SeekerStage.Lost => SpottedColor,
                SeekerStage.Won => HiddenColor,
                _ => UiTheme.Default.TextColor,
            };
        }
        float shown = seeker.stage == SeekerStage.Lost ? 1f : seeker.visibility;
        if (IsAlive(meterFill))
        {
            meterFill!.FillAmount = MathX.Clamp01(shown);
            meterFill.Color = MeterColor(shown, settings.spotThreshold);
        }
        var tick = new Vector2(MathX.Clamp01(settings.spotThreshold), 0.5f);
        if (IsAlive(threshold) && threshold!.AnchorMin != tick)
            threshold.AnchorMin = threshold.AnchorMax = tick;
        if (IsAlive(alertFill))
        {
            float alert = seeker.stage == SeekerStage.Lost ? 1f : settings.spotSeconds > 0f ? seeker.suspicion / settings.spotSeconds : 0f;
            alertFill!.FillAmount = MathX.Clamp01(alert);
        }
        ShowCause(seeker);
    }

    /// <summary>Green well under the threshold, yellow as it comes near, red above it.</summary>
    public static Color MeterColor(float visibility, float spotThreshold)
    {
        float t = spotThreshold > 0f ? visibility / spotThreshold : 1f;
        if (t >= 1f)
            return SpottedColor;
        return t < 0.6f ? HiddenColor : Color.Lerp(HiddenColor, WarningColor, (t - 0.6f) / 0.4f);
    }
}
