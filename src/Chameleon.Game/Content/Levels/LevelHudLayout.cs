using Chameleon.Engine.Services.Ads;
using Chameleon.Game.Content.Palette;
using Chameleon.Game.Content.PoseWheel;
using Chameleon.Game.Posing;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Content.Levels;

/// <summary>
/// Places a level's overlay for the screen's shape and for what the player is doing. Every canvas of the level
/// gets the same units: the short side of the screen is 720 (wide) or 540 (tall) units, so controls keep their
/// size under the thumb. The top stays clear of the corner banners and of the seeker's band in the middle.
/// Roaming: joystick bottom left, jump, crouch and pose bottom right, the help line under the top. Posing (the
/// palette or the wheel up): the palette takes the right side (the bottom on a tall screen), the movement
/// controls and the help line step aside, and the pose button moves beside the palette.
/// </summary>
public sealed partial class LevelHudLayout : Behaviour
{
    public static readonly Vector2 LandscapeReference = PaintPaletteLayout.LandscapeReference;
    public static readonly Vector2 PortraitReference = PaintPaletteLayout.PortraitReference;

    /// <summary>The seeker's status band: centred, this far below the top edge where the banners leave it room, this big.</summary>
    public const float SeekerBandTop = SeekerHud.TopGap;
    public static readonly Vector2 SeekerBandSize = new(440f, SeekerHud.BandHeight);

    /// <summary>Between the corner banners' bottom edge and the seeker's band when the band has to go under them.</summary>
    public const float BannerGap = 8f;

    /// <summary>From the top edge to the seeker's band, canvas units, as last arranged: under the banners when it does not fit between them.</summary>
    public float BandTop { get; private set; } = SeekerBandTop;

    /// <summary>From the top edge down to the first control under the seeker's band, as last arranged.</summary>
    public float BelowBand { get; private set; } = SeekerBandTop + SeekerHud.BandHeight + 8f;

    /// <summary>The seeker's band, placed by the layout (null in a level without a seeker).</summary>
    public RectTransform? seekerBand;

    public static readonly Vector2 ClimbSize = new(260f, 80f);

    private const float PauseSize = 80f;


    private const float Margin = 12f;
    private const float PaletteColumn = 380f;
    private const float JoystickSize = 230f;
    private static readonly Vector2 InstructionCardSize = InstructionOverlayBuilder.CardSize;

    /// <summary>Half the standing character's width on screen at the level's framing, with some room to sway.</summary>
    private const float CharacterHalfWidth = 80f;

    /// <summary>Half the zone crosshair's size, with a little room.</summary>
    private const float CrosshairClearance = 24f;

    public CanvasScaler[] scalers = Array.Empty<CanvasScaler>();
    public RectTransform? pauseButton;
    public RectTransform? joystick;
    public RectTransform? jumpButton;
    public RectTransform? crouchButton;
    public RectTransform? poseButton;
    public RectTransform? climbButton;
    public RectTransform? hint;
    public Text? hintText;
    public LevelFlowPanels.Panels? flow;
    public PaintPaletteLayout? palette;
    public GameObject? paletteRoot;
    public PoseWheelLayout? wheel;
    public PoseHideSystem? poses;
    public RectTransform? tutorialCard;

    /// <summary>Whether the layout sets every canvas to the level's shared units (a workshop may keep its own scaling).</summary>
    public bool uniformUnits = true;

    /// <summary>Whether the top centre is kept for the seeker's band.</summary>
    public bool reserveSeekerBand = true;

    private int _laidWidth = -1;
    private int _laidHeight = -1;
    private bool _laidRectangle;
    private bool _laidPosing;
    private float _laidInterfaceScale = -1f;
    private bool _laidEnded;
    private int _laidHintLines;
    private bool _laidCardShown;
    private string? _laidCardText;
    private Text? _cardText;

    public bool IsPortrait { get; private set; }

    /// <summary>The canvas size in units, as last arranged.</summary>
    public Vector2 CanvasSize { get; private set; }

    /// <summary>
    /// The part of the screen (pixels, origin bottom left) the character is framed in: what the palette leaves
    /// free, less what the tutorial's card takes beside the character.
    /// </summary>
    public Rect FramingScreenRect { get; private set; }

    /// <summary>Whether the palette or the pose wheel is up, so the posing arrangement applies.</summary>
    public bool PosingUiShown =>
        (IsAlive(paletteRoot) && paletteRoot!.ActiveSelf) || (IsAlive(poses) && poses!.wheelOpen);

    /// <summary>Whether the card that ends the level (won or lost) is up.</summary>
    public bool EndCardShown => flow is { } f && ((IsAlive(f.Success) && f.Success.ActiveSelf) || (IsAlive(f.Fail) && f.Fail.ActiveSelf));

    /// <summary>Units per pixel are the same on every canvas of the level: this many pixels per unit.</summary>
    public static float ScaleFor(int width, int height) =>
        height > width ? Math.Max(1, width) / PortraitReference.X : Math.Max(1, height) / LandscapeReference.Y;

    protected override void Awake() => Arrange(Screen.Width, Screen.Height);

    protected override void OnEnable()
    {
        World.Services.AdOverlay.ViewsChanged -= OnAdViewsChanged;
        World.Services.AdOverlay.ViewsChanged += OnAdViewsChanged;
    }

    protected override void OnDisable() => World.Services.AdOverlay.ViewsChanged -= OnAdViewsChanged;

    // The medium rectangle came or went: the loading tip moves before the frame is drawn.
    private void OnAdViewsChanged()
    {
        if (IsAlive(this) && World.Services.AdOverlay.MediumRectangleShown != _laidRectangle)
            Arrange(Screen.Width, Screen.Height);
    }

    // After every component's frame: the palette and the wheel have opened or closed by now.
    protected override void LateUpdate()
    {
        // The help line's font can change once the window is up: its wrapping is checked too.
        if (Screen.Width != _laidWidth || Screen.Height != _laidHeight || PosingUiShown != _laidPosing || EndCardShown != _laidEnded
            || World.Ui.InterfaceScale != _laidInterfaceScale
            || World.Services.AdOverlay.MediumRectangleShown != _laidRectangle
            || (IsAlive(hintText) && hintText!.GameObject.ActiveInHierarchy && hintText.Lines.Count != _laidHintLines)
            || (IsAlive(tutorialCard) && (tutorialCard!.GameObject.ActiveInHierarchy != _laidCardShown || CardText()?.Value != _laidCardText))
            || ClimbOffered != _laidClimbShown)
            Arrange(Screen.Width, Screen.Height);
    }

    public void Arrange(int width, int height)
    {
        _laidWidth = width;
        _laidHeight = height;
        _laidPosing = PosingUiShown;
        _laidEnded = EndCardShown;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        IsPortrait = height > width;
        foreach (var scaler in uniformUnits ? scalers : Array.Empty<CanvasScaler>())
        {
            if (!IsAlive(scaler))
                continue;
            scaler.ReferenceResolution = IsPortrait ? PortraitReference : LandscapeReference;
            scaler.MatchWidthOrHeight = IsPortrait ? 0f : 1f;
            // The level's controls fill the reference size edge to edge, at the size a thumb needs: they grow no further.
            scaler.MaxInterfaceScale = 1f;
        }
        // The canvases multiply in as much of the player's interface size as they take: the layout has that much
        // less (or more) room.
        float scale = scalers.Length > 0 && IsAlive(scalers[0])
            ? scalers[0].ComputeScaleFactor(width, height) * scalers[0].InterfaceScaleOf(World.Ui.InterfaceScale)
            : ScaleFor(width, height);
        _laidInterfaceScale = World.Ui.InterfaceScale;
        var canvas = new Vector2(width / scale, height / scale);
        CanvasSize = canvas;
        ArrangeBand(canvas, scale, width, height);

        if (IsAlive(palette))
        {
            palette!.topClearance = BelowBand;
            palette.modeBarLeft = Margin;
            palette.Arrange(width, height);
        }
        if (IsAlive(wheel))
        {
            wheel!.topClearance = BelowBand;
            // Under the tutorial's card when it shows there (set with the card).
            // Under the seeker's band wherever the banners have put it, and on a tall screen under the pause button
            // that stands below the band.
            wheel.pillTop = IsPortrait ? MathF.Max(232f, BelowBand + 4f + PauseSize + 8f) : MathF.Max(196f, BelowBand + 8f);
            wheel.Arrange(width, height);
        }

        bool posing = _laidPosing;
        // Posing freezes walking: the movement controls would only sit under the palette.
        SetShown(joystick, !posing);
        SetShown(jumpButton, !posing);
        SetShown(crouchButton, !posing);
        // Under a won or lost card the help line would run behind its badge, dimmed but legible.
        SetShown(hint, !posing && !_laidEnded);

        var topLeft = new Vector2(0f, 1f);
        var centred = new Vector2(0.5f, 0.5f);
        // On a tall screen the seeker's band reaches over the pause button's corner: it goes below the band.
        float pauseTop = reserveSeekerBand && IsPortrait ? BelowBand + 4f : LevelFlowPanels.BannerClearance;
        pauseButton?.Place(topLeft, new Vector2(28f, -pauseTop), new Vector2(PauseSize, PauseSize), topLeft);

        joystick?.Place(Vector2.Zero, new Vector2(150f, 150f), new Vector2(JoystickSize, JoystickSize), centred);
        jumpButton?.Place(new Vector2(1f, 0f), new Vector2(-70f, 150f), new Vector2(124f, 124f), centred);
        crouchButton?.Place(new Vector2(1f, 0f), new Vector2(-210f, 70f), new Vector2(100f, 100f), centred);

        float covered = PaletteCoveredHeight(scale);
        if (!posing)
        {
            poseButton?.Place(new Vector2(1f, 0f), new Vector2(-70f, 300f), new Vector2(100f, 100f), centred);
            climbButton?.Place(new Vector2(0.5f, 0f), IsPortrait ? new Vector2(-10f, 320f) : new Vector2(200f, 230f), ClimbSize, centred);
        }
        else if (IsPortrait)
        {
            // POSE stays on the right just above the sheet, where the thumb found it before posing, clear of
            // the climb offer below it.
            poseButton?.Place(new Vector2(1f, 0f), new Vector2(-Margin - 50f, covered + 160f), new Vector2(100f, 100f), centred);
            climbButton?.Place(new Vector2(0.5f, 0f), new Vector2(0f, covered + 60f), ClimbSize, centred);
        }
        else
        {
            float free = canvas.X - PaletteColumn - 2f * Margin;
            poseButton?.Place(Vector2.Zero, new Vector2(free - 60f, 128f), new Vector2(100f, 100f), centred);
            // The character stands in the middle of the free part: the offer goes beside its legs where there
            // is room for it before the palette, else under them.
            float beside = free * 0.5f + CharacterHalfWidth + 16f + ClimbSize.X * 0.5f;
            float x = beside + ClimbSize.X * 0.5f <= free ? beside : free * 0.5f;
            climbButton?.Place(Vector2.Zero, new Vector2(x, 250f), ClimbSize, centred);
        }

        float hintBottom = ArrangeHint(canvas, pauseTop + 88f);
        ArrangeCard(canvas, scale, posing, covered, hintBottom);
        ArrangeClimbAside(canvas, scale, posing, covered);
        ArrangeFlow(canvas, scale);
        ArrangeMarkerArea(canvas, scale, posing, covered, pauseTop + PauseSize, hintBottom);
    }

    // The corner banners are drawn at the ads' own scale: the band stands between them where it fits, else under them.
    private void ArrangeBand(Vector2 canvas, float scale, int width, int height)
    {
        var banner = AdOverlay.RectFor(AdOverlay.BannerSize, new Vector2(0f, 1f), width, height);
        float bannerWidth = banner.Width / scale;
        float bannerHeight = banner.Height / scale;
        bool between = canvas.X * 0.5f - SeekerBandSize.X * 0.5f >= bannerWidth + Margin;
        BandTop = !reserveSeekerBand || between ? SeekerBandTop : bannerHeight + BannerGap;
        BelowBand = BandTop + SeekerHud.BandHeight + 8f;
        if (IsAlive(seekerBand))
            seekerBand!.AnchoredPosition = new Vector2(0f, -BandTop);
    }

    // The tutorial's card, wherever the character and the controls leave it room: it tells the player to look
    // at and paint the character, so it must never stand on it. Roaming on a wide screen it sits left of the
    // character above the joystick; on a tall one under the help line, above the head. Posing on a wide screen
    // it takes the top of the free part (the pose status moves under it); on a tall one the free part above the
    // sheet is all character, so the card takes a column on the left and the view turns the character aside.
    private void ArrangeCard(Vector2 canvas, float scale, bool posing, float covered, float hintBottom)
    {
        _laidCardShown = IsAlive(tutorialCard) && tutorialCard!.GameObject.ActiveInHierarchy;
        _laidCardText = CardText()?.Value;
        FramingScreenRect = IsAlive(palette) ? palette!.FreeScreenRect : default;
        if (!IsAlive(tutorialCard))
            return;
        var card = tutorialCard!;
        var bottomLeft = Vector2.Zero;
        var topLeft = new Vector2(0f, 1f);
        if (!posing && !IsPortrait)
        {
            float width = MathF.Min(InstructionCardSize.X, canvas.X * 0.5f - CharacterHalfWidth - Margin);
            InstructionOverlayBuilder.Fit(card, width);
            card.Place(bottomLeft, new Vector2(Margin, 280f), card.SizeDelta, bottomLeft);
        }
        else if (!posing)
        {
            InstructionOverlayBuilder.Fit(card, canvas.X - 2f * Margin);
            card.Place(topLeft, new Vector2(Margin, -hintBottom - 8f), card.SizeDelta, topLeft);
        }
        else if (!IsPortrait)
        {
            // Right of the pause button, under the seeker's band, over the free part only.
            float left = 124f;
            float right = canvas.X - PaletteColumn - 2f * Margin;
            float height = InstructionOverlayBuilder.Fit(card, right - left);
            card.Place(topLeft, new Vector2(left, -BelowBand), card.SizeDelta, topLeft);
            if (_laidCardShown && IsAlive(wheel))
            {
                wheel!.pillTop = BelowBand + height + 8f;
                wheel.Arrange(_laidWidth, _laidHeight);
            }
        }
        else
        {
            // Left of the screen's centre, where the zone painter's crosshair sits.
            float width = canvas.X * 0.5f - CrosshairClearance - Margin;
            InstructionOverlayBuilder.Fit(card, width);
            card.Place(bottomLeft, new Vector2(Margin, covered + 8f), card.SizeDelta, bottomLeft);
            if (_laidCardShown && FramingScreenRect.Width > 0f)
            {
                float aside = (Margin + width + Margin) * scale;
                var free = FramingScreenRect;
                FramingScreenRect = new Rect(free.X + aside, free.Y, MathF.Max(1f, free.Width - aside), free.Height);
            }
        }
    }

    // Looked up once: the frame's check must not search the card's children every frame.
    private Text? CardText()
    {
        if (!IsAlive(_cardText) && IsAlive(tutorialCard))
            _cardText = tutorialCard!.Find(InstructionOverlayBuilder.TextName)?.GetComponent<Text>();
        return _cardText;
    }

    // The help line under the top: between the pause button and the right edge on a wide screen, under the
    // pause button on a tall one, as many lines high as its text needs there.
    // Returns where it ends, canvas units from the top.
    private float ArrangeHint(Vector2 canvas, float belowPause)
    {
        if (!IsAlive(hint))
            return belowPause;
        float left = IsPortrait ? Margin : 124f;
        float width = MathF.Min(1040f, canvas.X - 2f * left);
        float top = IsPortrait ? belowPause : reserveSeekerBand ? BelowBand : 16f;
        // As many lines high as the text takes at this width, with the font the screen really draws.
        hint!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(width, 200f), new Vector2(0.5f, 1f));
        float lineHeight = 23f;
        _laidHintLines = 1;
        if (IsAlive(hintText))
        {
            _laidHintLines = Math.Max(1, hintText!.Lines.Count);
            lineHeight = hintText.LineHeight;
        }
        hint!.SizeDelta = new Vector2(width, 12f + _laidHintLines * lineHeight);
        return top + hint.SizeDelta.Y;
    }

    /// <summary>From the bottom edge to the loading tip.</summary>
    public const float TipBottom = 60f;

    /// <summary>Narrower than this beside the medium rectangle, the loading tip goes above it.</summary>
    public const float MinTipWidth = 420f;

    // The flow screens' wide parts shrink to a narrow screen. The loading tip centres on the bottom, unless the
    // medium rectangle is shown at the bottom left: then it stands beside it where a line fits, else above it.
    private void ArrangeFlow(Vector2 canvas, float scale)
    {
        _laidRectangle = World.Services.AdOverlay.MediumRectangleShown;
        if (flow is null || !IsAlive(flow.Loading))
            return;
        var loading = flow.Loading.Transform;
        float width = canvas.X - 2f * Margin;
        if (loading.Find("Loading Bar") is RectTransform bar)
            bar.SizeDelta = new Vector2(MathF.Min(640f, width - 40f), bar.SizeDelta.Y);
        if (loading.Find("Tip") is RectTransform tip && tip.GetComponent<Text>() is { } tipText)
        {
            tipText.Wrap = true;
            float height = IsPortrait ? 64f : 32f;
            float adUnits = World.Services.AdOverlay.Scale / MathF.Max(scale, 0.0001f);
            float left = AdOverlay.MediumRectangleSize.X * adUnits + Margin;
            float beside = canvas.X - left - Margin;
            if (!_laidRectangle)
            {
                tip.SizeDelta = new Vector2(MathF.Min(900f, width), height);
                tip.AnchoredPosition = new Vector2(0f, TipBottom);
            }
            else if (beside >= MinTipWidth)
            {
                tip.SizeDelta = new Vector2(MathF.Min(900f, beside), height);
                tip.AnchoredPosition = new Vector2(left + tip.SizeDelta.X * 0.5f - canvas.X * 0.5f, TipBottom);
            }
            else
            {
                tip.SizeDelta = new Vector2(MathF.Min(900f, width), height);
                tip.AnchoredPosition = new Vector2(0f, AdOverlay.MediumRectangleSize.Y * adUnits + Margin);
            }
        }
        if (loading.Find("Title") is RectTransform title)
            title.SizeDelta = new Vector2(MathF.Min(600f, width), title.SizeDelta.Y);
    }

    // Canvas units from the bottom that the palette (with its mode bar) covers on a tall screen.
    private float PaletteCoveredHeight(float scale)
    {
        if (!IsAlive(palette))
            return 0f;
        var free = palette!.FreeScreenRect;
        return free.Y / scale;
    }

    private static void SetShown(RectTransform? rect, bool shown)
    {
        if (IsAlive(rect) && rect!.GameObject.ActiveSelf != shown)
            rect.GameObject.SetActive(shown);
    }
}
