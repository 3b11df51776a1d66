using Chameleon.Game.Paint;
using static Chameleon.Game.Content.Palette.PaletteWidgets;

namespace Chameleon.Game.Content.Palette;

/// <summary>
/// The zone painter as a second page of the paint palette, one tab away ("ZONES" in the palette's header,
/// "BRUSH" to go back): the five body zones, the sampled swatch, SAMPLE and APPLY, the zone and status lines,
/// and the crosshair at the screen's centre while the page is open. APPLY colours the zone on the body the
/// brush paints, so the two painters work on one surface.
/// </summary>
public sealed class ZonePaintPage : Behaviour
{
    public const string PageName = "Zone Paint Page";
    public const string ZonesTabName = "Zones Tab Button";
    public const string BrushTabName = "Brush Tab Button";
    public const string SampleButtonName = "Sample Button";
    public const string ApplyButtonName = "Apply Button";
    public const string CrosshairName = "Zone Crosshair";


    public PlayerPaintController? controller;
    public CharacterBrushPainter? painter;
    public GameObject? brushPanel;
    public GameObject? crosshair;
    public Button[] zoneButtons = Array.Empty<Button>();

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>The page under <paramref name="palette"/>'s root for <paramref name="player"/>'s zone painter, closed.</summary>
    public static ZonePaintPage Build(PaintPalette palette, GameObject player, CharacterBrushPainter painter)
    {
        var theme = UiTheme.Default;
        var controller = player.AddComponent<PlayerPaintController>();

        var pageRect = Node(PageName, palette.Root.Transform);
        var back = Rounded(pageRect, theme.PanelColor, theme.PanelRadius);
        Shadow(pageRect.GameObject, theme.PanelRadius, 8f);
        // The page's background takes presses: a tap between its buttons is neither a stroke nor a colour pick.
        var blocker = pageRect.GameObject.AddComponent<Selectable>();
        blocker.TargetGraphic = back;
        blocker.Transition = SelectableTransition.None;
        var page = pageRect.GameObject.AddComponent<ZonePaintPage>();
        page.controller = controller;
        page.painter = painter;
        page.brushPanel = palette.Panel;

        // Header: back to the brush, and the page's title.
        var brushTab = NewButton(BrushTabName, pageRect, "< BRUSH", theme.PanelLightColor, 15, radius: 14);
        ((RectTransform)brushTab.Transform).Span(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(14f, -54f), new Vector2(118f, -14f));
        brushTab.OnClick.AddPersistentListener(page.Close);
        Label(Node("Title", pageRect).Span(new Vector2(0f, 1f), Vector2.One, new Vector2(130f, -54f), new Vector2(-14f, -14f)),
            "BODY ZONES", PaintPaletteBuilder.TitleSize, theme.TextColor, TextAnchor.MiddleRight, FontStyle.Bold);

        var zones = Enum.GetValues<BodyPaintZone>();
        var selects = new Action[] { controller.SelectHead, controller.SelectTorso, controller.SelectLeftArm, controller.SelectRightArm, controller.SelectLegs };
        var buttons = new List<Button>();
        for (int i = 0; i < zones.Length; i++)
        {
            var zone = zones[i];
            var button = NewButton(PlayerPaintController.GetZoneLabel(zone) + " Zone Button", pageRect,
                PlayerPaintController.GetZoneLabel(zone).ToUpperInvariant(), theme.PanelLightColor, 15, radius: 14);
            // Three to the first row, two to the second, each a thumb tall.
            int row = i < 3 ? 0 : 1;
            int column = i < 3 ? i : i - 3;
            float perRow = row == 0 ? 3f : 2f;
            float top = 64f + row * 56f;
            ((RectTransform)button.Transform).Span(new Vector2(column / perRow, 1f), new Vector2((column + 1) / perRow, 1f),
                new Vector2(column == 0 ? 14f : 4f, -top - 50f), new Vector2(column == perRow - 1 ? -14f : -4f, -top));
            button.OnClick.AddPersistentListener(selects[(int)zone]);
            buttons.Add(button);
        }
        page.zoneButtons = buttons.ToArray();

        const float actionTop = 64f + 2f * 56f + 6f;
        var swatch = Node("Sampled Color", pageRect).Span(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -actionTop - 50f), new Vector2(66f, -actionTop));
        var preview = Disc(swatch, Color.White);
        preview.RaycastTarget = false;
        RingImage(Node("Swatch Ring", swatch).FillParent(-3f), theme.TextColor, 6).RaycastTarget = false;
        var sample = NewButton(SampleButtonName, pageRect, "SAMPLE", theme.SecondaryColor, 16, radius: 14);
        ((RectTransform)sample.Transform).Span(new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(78f, -actionTop - 52f), new Vector2(32f, -actionTop + 2f));
        sample.OnClick.AddPersistentListener(controller.SampleTargetColor);
        var apply = NewButton(ApplyButtonName, pageRect, "APPLY", theme.AccentColor, 16, radius: 14);
        ((RectTransform)apply.Transform).Span(new Vector2(0.5f, 1f), Vector2.One, new Vector2(40f, -actionTop - 52f), new Vector2(-14f, -actionTop + 2f));
        apply.OnClick.AddPersistentListener(page.Apply);

        const float infoTop = actionTop + 62f;
        var zoneLabel = Label(Node("Selected Zone", pageRect).Span(new Vector2(0f, 1f), Vector2.One, new Vector2(16f, -infoTop - 24f), new Vector2(-14f, -infoTop)),
            "", PaintPaletteBuilder.SmallSize, theme.AccentColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        var status = Label(Node("Zone Paint Status", pageRect).Span(Vector2.Zero, Vector2.One, new Vector2(16f, 12f), new Vector2(-14f, -infoTop - 28f)),
            "Look at a wall so the crosshair is on it, press SAMPLE, pick a zone, then APPLY.", PaintPaletteBuilder.SmallSize, theme.TextColor, TextAnchor.UpperLeft);
        status.Wrap = true;

        // The crosshair sits outside the palette object, so it never counts as part of the palette under a finger.
        var cross = Node(CrosshairName, palette.Canvas.Transform).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        var ring = RingImage(cross, PlayerPaintController.NoTargetColor, 14);
        ring.RaycastTarget = false;
        Disc(Node("Dot", cross).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6f, 6f)), new Color(1f, 1f, 1f, 0.9f)).RaycastTarget = false;
        page.crosshair = cross.GameObject;

        // The way in: a tab in the brush page's header, where its title was.
        if (palette.Header.Find("Title") is { } title)
            title.GameObject.SetActive(false);
        var zonesTab = NewButton(ZonesTabName, palette.Header, "ZONES >", theme.PanelLightColor, 15, radius: 14);
        ((RectTransform)zonesTab.Transform).Span(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 3f), new Vector2(92f, -3f));
        zonesTab.OnClick.AddPersistentListener(page.Open);

        controller.selectedZoneText = zoneLabel;
        controller.paintStatusText = status;
        controller.sampledColorPreview = preview;
        controller.targetCrosshair = ring;
        palette.Layout.page = pageRect;
        pageRect.GameObject.SetActive(false);
        cross.GameObject.SetActive(false);
        return page;
    }

    public void Open()
    {
        GameObject.SetActive(true);
        if (IsAlive(brushPanel))
            brushPanel!.SetActive(false);
        if (IsAlive(crosshair))
            crosshair!.SetActive(true);
        if (IsAlive(controller))
            controller!.RefreshUi();
    }

    public void Close()
    {
        if (IsAlive(brushPanel))
            brushPanel!.SetActive(true);
        if (IsAlive(crosshair))
            crosshair!.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// APPLY: the zone painter's own step, then the same colour on the brush-painted body; with the brush's
    /// PATTERN on, the sampled surface's pattern instead (and it becomes the brush's pattern).
    /// </summary>
    public void Apply()
    {
        if (!IsAlive(controller))
            return;
        controller!.PaintSelectedZone();
        if (!controller.hasSampledColor || !IsAlive(painter))
            return;
        if (painter!.patternMode && controller.sampledPattern is { } pattern)
        {
            painter.TakePattern(pattern);
            painter.PaintZonePattern(controller.SelectedZone, pattern);
        }
        else
        {
            painter.PaintZoneVertices(controller.SelectedZone, controller.SampledColor);
        }
    }

    protected override void OnDisable()
    {
        // The palette closed with the page open: the crosshair goes with it, and the palette opens on the brush next time.
        if (IsAlive(crosshair))
            crosshair!.SetActive(false);
    }

    // The zone last shown lit: the buttons are restyled only when the selection changes.
    private BodyPaintZone? _shownZone;

    protected override void OnEnable()
    {
        _shownZone = null;
        if (IsAlive(crosshair))
            crosshair!.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (!IsAlive(controller) || controller!.SelectedZone == _shownZone)
            return;
        _shownZone = controller.SelectedZone;
        ZoneButtonStyle.Show(zoneButtons, controller.SelectedZone);
    }
}
