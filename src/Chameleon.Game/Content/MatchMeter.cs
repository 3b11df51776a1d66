using Chameleon.Game.Content.Levels;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Options;
using Chameleon.Game.Paint;
using Chameleon.Game.Seeker;

namespace Chameleon.Game.Content;

/// <summary>
/// While the character poses and paints, a small meter at the bottom says how close the brush colour is to the
/// surface the player compares it with: the scenery under the crosshair (the middle of the screen), or, when that is
/// the character or nothing, the wall straight behind the character as the camera sees it. Said in words and drawn
/// as a bar, never in colour alone; with the colour-vision aid the bar is striped and outlined, so its length reads
/// without telling its colours apart. The difference is CIEDE2000, as the seeker judges colours. In a level it keeps
/// clear of the palette and its buttons: on a wide screen at the left of the free part, above the mode buttons and
/// beside the character; on a tall one at the top, right of the pause button.
/// </summary>
public sealed class MatchMeter : Behaviour
{
    /// <summary>Differences (ΔE2000) up to which each word is said; beyond the last, "FAR OFF".</summary>
    public static readonly (float MaxDelta, string Words)[] Bands =
    {
        (2f, "PERFECT MATCH"),
        (5f, "VERY CLOSE"),
        (10f, "CLOSE"),
        (20f, "NOT QUITE"),
    };

    public const string PanelName = "Match Meter";

    /// <summary>The difference at which the bar is empty.</summary>
    public const float EmptyAt = 40f;

    public const float MaxDistance = 60f;

    /// <summary>From the bottom edge to the meter: the pose-mode buttons' row stays clear below it.</summary>
    public const float BottomClearance = 84f;

    public static readonly Vector2 Size = new(300f, 70f);

    /// <summary>Narrower than this, the meter says its words without "MATCH:", so they keep to one line.</summary>
    public const float ShortWordsBelow = 260f;

    private const float Margin = 12f;
    private const float PauseRight = 28f + 80f;
    private const float CharacterHalfWidth = 80f;
    private const float MinWidth = 170f;

    public GameManager? manager;
    public GameObject? panel;
    public Text? words;
    public Image? fill;
    public Image? stripes;
    public Image? outline;

    private readonly List<RaycastHit> _hits = new();
    private LevelHudLayout? _layout;
    private bool _layoutSought;
    private Vector4 _placed;
    private bool _shortWords;

    /// <summary>The last difference measured; negative when there was nothing to compare with.</summary>
    public float LastDelta { get; private set; } = -1f;

    /// <summary>The words for a difference.</summary>
    public static string WordsFor(float delta)
    {
        foreach (var (max, text) in Bands)
        {
            if (delta <= max)
                return text;
        }
        return "FAR OFF";
    }

    /// <summary>The bar's fill for a difference: full at none, empty at <see cref="EmptyAt"/>.</summary>
    public static float FillFor(float delta) => Math.Clamp(1f - delta / EmptyAt, 0f, 1f);

    protected override void LateUpdate()
    {
        var m = manager;
        bool painting = IsAlive(m) && IsAlive(m!.thirdPersonController) && m.thirdPersonController!.isPosing && !m.LevelOnHold
            && IsAlive(m.characterBrushPainter);
        if (!painting || !TryTargetColor(m!, out var target))
        {
            Show(false);
            LastDelta = -1f;
            return;
        }
        var brush = m!.characterBrushPainter!.brushColor;
        float delta = CieLab.DeltaE2000(CieLab.FromRgb(brush), CieLab.FromRgb(target));
        LastDelta = delta;
        Show(true);
        Place();
        bool aid = GameOptions.Current.Values.ColourVisionAid;
        float amount = FillFor(delta);
        if (IsAlive(words))
            words!.Value = _shortWords ? WordsFor(delta) : "MATCH: " + WordsFor(delta);
        if (IsAlive(fill))
        {
            fill!.FillAmount = amount;
            fill.Color = Color.Lerp(new Color(0.93f, 0.3f, 0.33f), new Color(0.26f, 0.8f, 0.42f), amount);
        }
        if (IsAlive(stripes))
        {
            stripes!.Enabled = aid;
            stripes.FillAmount = amount;
        }
        if (IsAlive(outline))
            outline!.Enabled = aid;
    }

    // Where the level's layout leaves room, re-placed only when that changes.
    private void Place()
    {
        if (!_layoutSought)
        {
            _layout = FindFirstObjectOfType<LevelHudLayout>();
            _layoutSought = true;
        }
        if (!IsAlive(_layout) || !IsAlive(panel) || _layout!.CanvasSize.Y <= 0f)
            return;
        var layout = _layout;
        var canvas = layout.CanvasSize;
        float scale = Screen.Height / canvas.Y;
        float bottom = 140f;
        if (IsAlive(layout.palette) && IsAlive(layout.palette!.editBar) && layout.palette.editBar!.GameObject.ActiveInHierarchy)
            bottom = layout.palette.editBar.GetWorldRect().YMax / scale + 10f;
        float free = IsAlive(layout.palette) && layout.palette!.FreeScreenRect.Width > 0f ? layout.palette.FreeScreenRect.Width / scale : canvas.X;
        float width = layout.IsPortrait
            ? MathF.Min(Size.X, canvas.X - PauseRight - 2f * Margin)
            : Math.Clamp(free * 0.5f - CharacterHalfWidth - 2f * Margin, MinWidth, Size.X);
        var key = new Vector4(layout.IsPortrait ? 1f : 0f, canvas.X, width, layout.IsPortrait ? layout.BelowBand : bottom);
        if (key == _placed)
            return;
        _placed = key;
        _shortWords = width < ShortWordsBelow;
        var size = new Vector2(width, Size.Y);
        var rect = panel!.GetComponent<RectTransform>()!;
        if (layout.IsPortrait)
            rect.Place(new Vector2(1f, 1f), new Vector2(-Margin, -(layout.BelowBand + 4f)), size, new Vector2(1f, 1f));
        else
            rect.Place(Vector2.Zero, new Vector2(Margin, bottom), size, Vector2.Zero);
        if (IsAlive(words))
            words!.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(width - 20f, 28f), new Vector2(0.5f, 1f));
        if (IsAlive(fill) && fill!.Transform.Parent is RectTransform track)
            track.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(width - 36f, 18f), new Vector2(0.5f, 0f));
    }

    private void Show(bool show)
    {
        if (IsAlive(panel) && panel!.ActiveSelf != show)
            panel.SetActive(show);
    }

    // The crosshair's surface, unless it is the character or the sky; then what stands behind the character.
    private bool TryTargetColor(GameManager m, out Color color)
    {
        color = Color.White;
        var camera = Camera.Main;
        if (camera is null)
            return false;
        var character = m.thirdPersonController!.Transform;
        var centre = camera.ScreenPointToRay(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        if (FirstSceneryHit(centre, character, out var hit, out bool throughCharacter) && !throughCharacter && SurfaceColor.TryGetVisibleColor(hit, out color))
            return true;
        var chest = character.Position + new Vector3(0f, 1.1f, 0f);
        var behind = new Ray(camera.Transform.Position, Vector3.Normalize(chest - camera.Transform.Position));
        return FirstSceneryHit(behind, character, out hit, out _) && SurfaceColor.TryGetVisibleColor(hit, out color);
    }

    private bool FirstSceneryHit(Ray ray, Transform character, out RaycastHit first, out bool throughCharacter)
    {
        first = default;
        throughCharacter = false;
        Physics.RaycastAll(ray, _hits, MaxDistance);
        float best = float.MaxValue;
        bool found = false;
        foreach (var hit in _hits)
        {
            if (hit.Collider is not { } collider)
                continue;
            if (collider.Transform.IsChildOf(character))
            {
                throughCharacter = true;
                continue;
            }
            if (hit.Distance < best)
            {
                best = hit.Distance;
                first = hit;
                found = true;
            }
        }
        // The character stands between the camera and the surface: the crosshair is on the character.
        if (found && throughCharacter)
        {
            foreach (var hit in _hits)
            {
                if (hit.Collider is { } c && c.Transform.IsChildOf(character) && hit.Distance < best)
                    return true;
            }
            throughCharacter = false;
        }
        return found;
    }

    /// <summary>The meter on <paramref name="root"/>, under the top bar, hidden until the character poses.</summary>
    public static MatchMeter Build(Transform root, GameManager manager, UiTheme theme)
    {
        var back = UiFactory.CreatePanel(root, PanelName, new Vector2(300f, 70f), theme.PanelColor, shadow: true, theme);
        back.RaycastTarget = false;
        // Above the pose-mode buttons at the bottom, clear of the top bar, the tutorial and the status lines.
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-70f, BottomClearance), new Vector2(300f, 70f), new Vector2(0.5f, 0f));
        var label = UiFactory.CreateLabel(back.Transform, "Words", "MATCH", theme.SmallSize, theme.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(280f, 28f), theme: theme);
        label.Wrap = false;
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(280f, 28f), new Vector2(0.5f, 1f));
        var track = UiFactory.CreateImage(back.Transform, "Track", UiSprites.RoundedRect(9), theme.TrackColor, new Vector2(264f, 18f));
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(264f, 18f), new Vector2(0.5f, 0f));
        var bar = UiFactory.CreateImage(track.Transform, "Fill", UiSprites.RoundedRect(7), Color.White, Vector2.Zero);
        bar.RectTransform.Fill(2f, 2f, 2f, 2f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        var pattern = UiFactory.CreateImage(track.Transform, "Stripes", Sprite.Whole(ProceduralTextures.Stripes(new Color(0f, 0f, 0f, 0.55f), new Color(1f, 1f, 1f, 0f), count: 16)), Color.White, Vector2.Zero);
        pattern.RectTransform.Fill(2f, 2f, 2f, 2f);
        pattern.Type = ImageType.Filled;
        pattern.FillMethod = FillMethod.Horizontal;
        pattern.RaycastTarget = false;
        var edge = UiFactory.CreateImage(track.Transform, "Outline", UiSprites.RoundedOutline(9, 3), Color.White, Vector2.Zero);
        edge.RectTransform.Fill(-3f, -3f, -3f, -3f);
        edge.Type = ImageType.Sliced;
        edge.RaycastTarget = false;

        // On an object of its own: the panel is hidden while nobody paints, and the meter must keep looking.
        var meter = new GameObject("Match Meter Driver").AddComponent<MatchMeter>();
        meter.manager = manager;
        meter.panel = back.GameObject;
        meter.words = label;
        meter.fill = bar;
        meter.stripes = pattern;
        meter.outline = edge;
        back.GameObject.SetActive(false);
        return meter;
    }
}
