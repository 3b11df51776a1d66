using Chameleon.Engine.Services.Ads;

namespace Chameleon.Game.Shell.Scenes;

/// <summary>
/// Keeps the menu readable from a tall phone to a wide desktop: wide, the logo and buttons stand left of the
/// character; tall, they stand below it and the camera centres the character in the upper half.
/// </summary>
internal sealed class MenuLayout : Behaviour
{
    public RectTransform? column;
    public Transform? cameraTransform;
    public Vector3 stage;

    /// <summary>Tall: from the bottom edge to the column's centre; the links reach 262 units below the centre.</summary>
    public const float TallColumnCentre = 302f;

    /// <summary>Room kept free at the left and right edges for <see cref="fitted"/>, in canvas units.</summary>
    public const float EdgeMargin = 32f;

    /// <summary>Elements as wide as they may be, narrowed to the screen less its margins (the loading panels' bars and tips).</summary>
    public readonly List<(RectTransform Rect, float Width)> fitted = new();

    public Canvas? canvas;

    /// <summary>
    /// The loading panels' tips, centred at the bottom. The medium rectangle (300 × 250, scaled as the ads are) sits
    /// at the bottom left while it is shown: a tip then stands right of it where there is room for a line, else above it.
    /// </summary>
    public readonly List<RectTransform> tips = new();

    public const float TipGap = 24f;

    /// <summary>From the bottom edge to a tip (beside the medium rectangle, or alone).</summary>
    public const float TipBottom = 70f;

    /// <summary>Narrower than this beside the medium rectangle, a tip goes above it.</summary>
    public const float MinTipWidth = 420f;

    private int _tall = -1;
    private float _fittedFor = -1f;
    private int _tipsFor = -1;

    /// <summary>Wide: the column's centre left of the middle, as far as the screen allows.</summary>
    public const float WideColumnOffset = -300f;

    /// <summary>From the column's centre to the outer edge of its links row.</summary>
    public const float ColumnHalfWidth = 276f;

    protected override void OnEnable()
    {
        World.Services.AdOverlay.ViewsChanged -= ArrangeTips;
        World.Services.AdOverlay.ViewsChanged += ArrangeTips;
    }

    protected override void OnDisable() => World.Services.AdOverlay.ViewsChanged -= ArrangeTips;

    protected override void Update()
    {
        bool resized = FitWidths();
        ArrangeTips();
        int tall = Screen.Height > Screen.Width ? 1 : 0;
        if (tall == _tall && !resized)
            return;
        bool turned = tall != _tall;
        _tall = tall;
        if (IsAlive(column))
        {
            // Tall, the column stands on the bottom edge (the links 40 units above it), leaving the character
            // the most room above the logo. Wide, it stands left of the middle, but never past the left edge
            // (a 4:3 screen is too narrow for the full offset).
            if (tall == 1)
                column!.Place(new Vector2(0.5f, 0f), new Vector2(0f, TallColumnCentre), column!.SizeDelta, new Vector2(0.5f, 0.5f));
            else
                column!.Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Max(WideColumnOffset, -0.5f * _canvasWidth + ColumnHalfWidth + EdgeMargin), 0f), column!.SizeDelta);
        }
        if (!turned)
            return;
        if (!IsAlive(cameraTransform))
            return;
        // Wide, the character stands right of the middle; tall, in the middle, between the coins and the logo
        // (from about 53 % to 84 % of the height, feet to head), even on a 16:9 phone.
        var eye = tall == 1 ? stage + new Vector3(0f, 1.9f, 7.5f) : new Vector3(stage.X + 1.15f, 1.35f, 4.4f);
        var target = tall == 1 ? stage + new Vector3(0f, -0.1f, 0f) : new Vector3(stage.X + 1.15f, 1f, 0f);
        cameraTransform!.Position = eye;
        cameraTransform.LookAt(target);
    }

    private float _canvasWidth = 1280f;

    // True when the screen's width in canvas units changed.
    private bool FitWidths()
    {
        float scale = IsAlive(canvas) ? canvas!.ScaleFactor : 1f;
        float room = Screen.Width / MathF.Max(scale, 0.0001f) - 2f * EdgeMargin;
        if (MathX.Approximately(room, _fittedFor))
            return false;
        _fittedFor = room;
        _canvasWidth = room + 2f * EdgeMargin;
        foreach (var (rect, width) in fitted)
        {
            if (IsAlive(rect))
                rect.SizeDelta = new Vector2(MathF.Max(1f, MathF.Min(width, room)), rect.SizeDelta.Y);
        }
        _tipsFor = -1;
        return true;
    }

    // Each frame the rectangle may have come or gone: the tips follow it.
    private void ArrangeTips()
    {
        var ads = World.Services.AdOverlay;
        int shown = ads.MediumRectangleShown ? 1 : 0;
        if (shown == _tipsFor)
            return;
        _tipsFor = shown;
        float scale = IsAlive(canvas) ? canvas!.ScaleFactor : 1f;
        float room = _canvasWidth - 2f * EdgeMargin;
        // The ads have their own scale: the rectangle's size in this canvas's units.
        float adUnits = ads.Scale / MathF.Max(scale, 0.0001f);
        float left = AdOverlay.MediumRectangleSize.X * adUnits + TipGap;
        float beside = _canvasWidth - left - EdgeMargin;
        foreach (var tip in tips)
        {
            if (!IsAlive(tip))
                continue;
            if (shown == 0)
            {
                tip.SizeDelta = new Vector2(MathF.Max(1f, room), tip.SizeDelta.Y);
                tip.AnchoredPosition = new Vector2(0f, TipBottom);
            }
            else if (beside >= MinTipWidth)
            {
                tip.SizeDelta = new Vector2(beside, tip.SizeDelta.Y);
                tip.AnchoredPosition = new Vector2(left + beside * 0.5f - _canvasWidth * 0.5f, TipBottom);
            }
            else
            {
                tip.SizeDelta = new Vector2(MathF.Max(1f, room), tip.SizeDelta.Y);
                tip.AnchoredPosition = new Vector2(0f, AdOverlay.MediumRectangleSize.Y * adUnits + TipGap);
            }
        }
    }
}
