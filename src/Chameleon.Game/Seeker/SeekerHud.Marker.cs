namespace Chameleon.Game.Seeker;

public sealed partial class SeekerHud
{
    public const string MarkerName = "Seeker Marker";
    public const string MarkerShapeName = "Seeker Marker Shape";
    public const string MarkerPointerName = "Seeker Marker Pointer";
    public const string MarkerGlyphName = "Seeker Marker Glyph";

    /// <summary>The marker's body, canvas units across.</summary>
    public const float MarkerSize = 56f;

    /// <summary>From the marker's centre to the tip of its pointer, canvas units: how far it needs room around it.</summary>
    public const float MarkerReach = 54f;

    /// <summary>Cool and pale on its rounds, so amber and red stand out as the seeker grows alert.</summary>
    public static readonly Color SearchingMarkerColor = new(0.72f, 0.86f, 1f, 1f);

    private static readonly Color MarkerBacking = new(0.05f, 0.06f, 0.1f, 0.85f);

    public GameObject? marker;
    public Image? markerShape;
    public Image? markerBacking;
    public Image? markerPointer;
    public RectTransform? markerPointerPivot;
    public Text? markerGlyph;

    /// <summary>
    /// Where the marker's centre may stand, screen pixels (origin bottom left): the level's layout keeps it clear of
    /// the banners, the band and the controls. Empty means the whole screen, less the marker's own reach.
    /// </summary>
    public Rect markerArea;

    private SeekerController? _seeker;
    private Canvas? _canvas;
    private SeekerAlert _shownAlert = (SeekerAlert)(-1);

    /// <summary>
    /// Where the marker stands for a seeker projected to <paramref name="screen"/> (pixels, origin bottom left; z
    /// its depth in front of the camera) on a <paramref name="screenSize"/> screen: on the screen edge the seeker is
    /// beyond, seen from the centre, then pulled into <paramref name="area"/>. A seeker behind the camera goes to the
    /// side it would be turned towards. False, with nothing placed, while the seeker is on screen.
    /// <paramref name="towards"/> is the unit direction the pointer shows.
    /// </summary>
    public static bool PlaceMarker(Vector3 screen, Vector2 screenSize, Rect area, out Vector2 at, out Vector2 towards)
    {
        at = default;
        towards = default;
        bool inFront = screen.Z > 0f && float.IsFinite(screen.X) && float.IsFinite(screen.Y);
        if (inFront && screen.X >= 0f && screen.X <= screenSize.X && screen.Y >= 0f && screen.Y <= screenSize.Y)
            return false;
        var centre = screenSize * 0.5f;
        var d = inFront ? new Vector2(screen.X - centre.X, screen.Y - centre.Y) : Vector2.Zero;
        if (!inFront)
        {
            // Behind the lens the projection mirrors the point, so its side is the other one; how high it is says
            // nothing useful there, the way to turn does.
            float side = float.IsFinite(screen.X) ? centre.X - screen.X : 1f;
            d = new Vector2(MathF.Abs(side) < 1f ? 1f : side, 0f);
        }
        float tx = d.X != 0f ? centre.X / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = d.Y != 0f ? centre.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        var edge = centre + d * MathF.Min(tx, ty);
        if (area.Width <= 0f || area.Height <= 0f)
            area = new Rect(0f, 0f, screenSize.X, screenSize.Y);
        at = new Vector2(Math.Clamp(edge.X, area.XMin, area.XMax), Math.Clamp(edge.Y, area.YMin, area.YMax));
        towards = Vector2.Normalize(d);
        return true;
    }

    /// <summary>The marker's colour for <paramref name="alert"/>.</summary>
    public static Color MarkerColor(SeekerAlert alert) => alert switch
    {
        SeekerAlert.Alarmed => SpottedColor,
        SeekerAlert.Suspicious => WarningColor,
        _ => SearchingMarkerColor,
    };

    /// <summary>
    /// The marker's shape for <paramref name="alert"/>, so it reads without its colour: a round eye on its rounds,
    /// a diamond with a question mark when suspicious, a warning triangle when alarmed. The sprite, its turn in
    /// degrees, and the sign on it.
    /// </summary>
    public static (Sprite Sprite, float Turn, string Glyph) MarkerShape(SeekerAlert alert) => alert switch
    {
        SeekerAlert.Alarmed => (UiSprites.Triangle(128), 90f, "!"),
        SeekerAlert.Suspicious => (UiSprites.RoundedRect(8), 45f, "?"),
        _ => (UiSprites.Circle(128), 0f, "\u2022"),
    };

    // Turned on its corner a square reaches out by its diagonal: the diamond is drawn smaller so the pointer
    // still stands clear of it.
    private static float ShapeScale(SeekerAlert alert) => alert switch
    {
        SeekerAlert.Suspicious => 0.78f,
        SeekerAlert.Alarmed => 1.1f,
        _ => 1f,
    };

    private void BuildMarker(Canvas canvas)
    {
        var size = new Vector2(MarkerSize, MarkerSize);
        var root = UiFactory.CreateImage(canvas.Transform, MarkerName, null, Color.Clear, size);
        root.RectTransform.Place(Vector2.Zero, Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        root.RaycastTarget = false;
        marker = root.GameObject;

        var pivot = UiFactory.CreateImage(root.Transform, "Seeker Marker Pointer Pivot", null, Color.Clear, Vector2.Zero);
        pivot.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        pivot.RaycastTarget = false;
        markerPointerPivot = pivot.RectTransform;
        var pointerSize = new Vector2(22f, 30f);
        markerPointer = UiFactory.CreateImage(pivot.Transform, MarkerPointerName, UiSprites.Triangle(64), Color.White, pointerSize);
        markerPointer.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(MarkerReach - pointerSize.X * 0.5f, 0f), pointerSize, new Vector2(0.5f, 0.5f));
        markerPointer.RaycastTarget = false;

        // A dark rim of the same shape: the marker reads over sky, walls and the lamp's glare alike.
        markerBacking = UiFactory.CreateImage(root.Transform, "Seeker Marker Backing", null, MarkerBacking, size + new Vector2(10f, 10f));
        markerBacking.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(10f, 10f), new Vector2(0.5f, 0.5f));
        markerBacking.RaycastTarget = false;
        markerShape = UiFactory.CreateImage(root.Transform, MarkerShapeName, null, Color.White, size);
        markerShape.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        markerShape.RaycastTarget = false;
        markerGlyph = UiFactory.CreateLabel(root.Transform, MarkerGlyphName, string.Empty, 30, MarkerBacking, TextAnchor.MiddleCenter, bold: true, size: size);
        markerGlyph.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        markerGlyph.Wrap = false;
        ShowAlert(SeekerAlert.Searching);
        marker.SetActive(false);
    }

    /// <summary>Gives the marker the colour and shape of <paramref name="alert"/>.</summary>
    public void ShowAlert(SeekerAlert alert)
    {
        if (alert == _shownAlert)
            return;
        _shownAlert = alert;
        var color = MarkerColor(alert);
        var (sprite, turn, glyph) = MarkerShape(alert);
        var rotation = Rotation.Euler(0f, 0f, turn);
        float size = ShapeScale(alert);
        var scale = new Vector3(size, size, 1f);
        if (IsAlive(markerShape))
        {
            markerShape!.Sprite = sprite;
            markerShape.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
            markerShape.Color = color;
            markerShape.RectTransform.LocalRotation = rotation;
            markerShape.RectTransform.LocalScale = scale;
        }
        if (IsAlive(markerBacking))
        {
            markerBacking!.Sprite = sprite;
            markerBacking.Type = markerShape?.Type ?? ImageType.Simple;
            markerBacking.RectTransform.LocalRotation = rotation;
            markerBacking.RectTransform.LocalScale = scale;
        }
        if (IsAlive(markerPointer))
            markerPointer!.Color = color;
        if (IsAlive(markerGlyph))
        {
            markerGlyph!.Value = glyph;
            // The triangle's middle is low in its square: the sign sits where the triangle is widest.
            markerGlyph.RectTransform.AnchoredPosition = alert == SeekerAlert.Alarmed ? new Vector2(0f, -6f) : Vector2.Zero;
        }
    }

    // After the camera has moved for the frame, so the marker points from the view the player is given.
    protected override void LateUpdate()
    {
        if (!IsAlive(marker))
            return;
        var seeker = _seeker;
        var camera = Camera.Main;
        // Kept through the spotting itself, so the alarm shows wherever the seeker is until the fail card covers the level.
        bool shown = IsAlive(seeker) && seeker!.stage != SeekerStage.Won && IsAlive(camera);
        Vector2 at = default, towards = default;
        if (shown)
        {
            var target = IsAlive(seeker!.model) && IsAlive(seeker.model!.drone) ? seeker.model.drone!.Position : seeker.EyePosition;
            var screen = camera!.WorldToScreenPoint(target);
            var screenSize = new Vector2(camera.PixelWidth, camera.PixelHeight);
            shown = PlaceMarker(screen, screenSize, MarkerAreaOn(screenSize), out at, out towards);
        }
        if (marker!.ActiveSelf != shown)
            marker.SetActive(shown);
        if (!shown)
            return;
        ShowAlert(seeker!.Alert);
        float scale = CanvasScale();
        var rect = (RectTransform)marker.Transform;
        rect.AnchoredPosition = at / scale;
        if (IsAlive(markerPointerPivot))
            markerPointerPivot!.LocalRotation = Rotation.Euler(0f, 0f, MathF.Atan2(towards.Y, towards.X) * MathX.Rad2Deg);
    }

    private Rect MarkerAreaOn(Vector2 screenSize)
    {
        if (markerArea.Width > 0f && markerArea.Height > 0f)
            return markerArea;
        float inset = (MarkerReach + 8f) * CanvasScale();
        return new Rect(inset, inset, MathF.Max(1f, screenSize.X - 2f * inset), MathF.Max(1f, screenSize.Y - 2f * inset));
    }

    private float CanvasScale()
    {
        if (!IsAlive(_canvas))
            _canvas = GetComponentInParent<Canvas>();
        return IsAlive(_canvas) ? _canvas!.ScaleFactor : 1f;
    }
}
