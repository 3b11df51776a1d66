using Chameleon.Game.Content.Palette;
using static Chameleon.Game.Content.Palette.PaletteWidgets;

namespace Chameleon.Game.Paint;

/// <summary>
/// The zone painter in a level: the character's body cut into zone renderers (they draw the body in place of
/// its single renderer), the controller on the character, and on the level's canvas a strip of zone buttons,
/// the sampled swatch, SAMPLE and APPLY, a status line under it and the crosshair at the screen centre.
/// </summary>
public static class ZonePaintStrip
{
    public const string StripName = "Zone Paint Strip";
    public const string SampleButtonName = "Sample Button";
    public const string ApplyButtonName = "Apply Button";
    public const string CrosshairName = "Zone Crosshair";

    private const float Height = 60f;
    private const float ZoneWidth = 74f;
    private const float ActionWidth = 92f;
    private const float Gap = 6f;

    public sealed record Strip(PlayerPaintController Controller, IReadOnlyList<BodyPaintPart> Parts, RectTransform Root);

    /// <summary>Sets up <paramref name="player"/> (a character with a "Character" skinned renderer) and puts the controls under <paramref name="canvas"/>.</summary>
    public static Strip Build(GameObject player, Canvas canvas, float top = -68f)
    {
        var theme = UiTheme.Default;
        var body = player.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        var parts = new List<BodyPaintPart>();
        if (body is not null)
        {
            parts = BodyZoneMeshes.Build(body, body.Transform.Parent ?? player.Transform);
            // The zones now draw the body; the whole renderer stays for anything that looks it up by name.
            if (parts.Count > 0)
                body.IsVisibleToCameras = false;
        }
        var controller = player.AddComponent<PlayerPaintController>();

        var zones = Enum.GetValues<BodyPaintZone>();
        float width = zones.Length * (ZoneWidth + Gap) + Height + 2f * (ActionWidth + Gap) + Gap;
        var strip = Node(StripName, canvas.Transform).PlaceAt(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(width, Height + 2f * Gap));
        var back = Rounded(strip, theme.PanelColor, 20);
        Shadow(strip.GameObject, 20f, 5f);
        var blocker = strip.GameObject.AddComponent<Selectable>();
        blocker.TargetGraphic = back;
        blocker.Transition = SelectableTransition.None;

        float x = Gap;
        var zoneButtons = new List<Button>();
        var selects = new Action[] { controller.SelectHead, controller.SelectTorso, controller.SelectLeftArm, controller.SelectRightArm, controller.SelectLegs };
        foreach (var zone in zones)
        {
            var label = PlayerPaintController.GetZoneLabel(zone).ToUpperInvariant();
            var button = NewButton(PlayerPaintController.GetZoneLabel(zone) + " Zone Button", strip, label, theme.PanelLightColor, 14, radius: 14);
            Place(button, x, ZoneWidth);
            button.OnClick.AddPersistentListener(selects[(int)zone]);
            zoneButtons.Add(button);
            x += ZoneWidth + Gap;
        }

        var swatch = Node("Sampled Color", strip).PlaceAt(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x + 4f, 0f), new Vector2(Height - 8f, Height - 8f));
        var preview = Disc(swatch, Color.White);
        preview.RaycastTarget = false;
        RingImage(Node("Swatch Ring", swatch).FillParent(-3f), theme.TextColor, 6).RaycastTarget = false;
        x += Height + Gap;

        var sample = NewButton(SampleButtonName, strip, "SAMPLE", theme.SecondaryColor, 16, radius: 14);
        Place(sample, x, ActionWidth);
        sample.OnClick.AddPersistentListener(controller.SampleTargetColor);
        x += ActionWidth + Gap;
        var apply = NewButton(ApplyButtonName, strip, "APPLY", theme.AccentColor, 16, radius: 14);
        Place(apply, x, ActionWidth);
        apply.OnClick.AddPersistentListener(controller.PaintSelectedZone);

        var info = Node("Zone Paint Info", strip).PlaceAt(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(width, 34f));
        Rounded(info, new Color(0.05f, 0.06f, 0.1f, 0.78f), 17).RaycastTarget = false;
        var zoneLabel = Label(Node("Selected Zone", info).Span(Vector2.Zero, new Vector2(0.3f, 1f), new Vector2(14f, 0f), Vector2.Zero),
            "", 15, theme.AccentColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        var status = Label(Node("Zone Paint Status", info).Span(new Vector2(0.3f, 0f), Vector2.One, Vector2.Zero, new Vector2(-14f, 0f)),
            "Aim the crosshair at a wall, then press SAMPLE.", 15, theme.TextColor, TextAnchor.MiddleLeft);

        var crosshair = Node(CrosshairName, canvas.Transform).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        var ring = RingImage(crosshair, PlayerPaintController.NoTargetColor, 14);
        ring.RaycastTarget = false;
        Disc(Node("Dot", crosshair).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6f, 6f)), new Color(1f, 1f, 1f, 0.9f)).RaycastTarget = false;

        var layout = strip.GameObject.AddComponent<StripView>();
        layout.canvas = canvas;
        layout.wideTop = top;
        layout.controller = controller;
        layout.zoneButtons = zoneButtons.ToArray();

        controller.selectedZoneText = zoneLabel;
        controller.paintStatusText = status;
        controller.sampledColorPreview = preview;
        controller.targetCrosshair = ring;
        return new Strip(controller, parts, strip);
    }

    /// <summary>
    /// Marks the selected zone's button; on a canvas too narrow to keep the strip clear of the pause button at
    /// the top left, moves the strip down below it.
    /// </summary>
    internal sealed class StripView : Behaviour
    {
        /// <summary>The pause button's right edge (28 + 80) and bottom (104 + 80), with a margin.</summary>
        public const float PauseRight = 116f;
        public const float BelowPause = -196f;

        public Canvas? canvas;
        public float wideTop = -68f;
        public PlayerPaintController? controller;
        public Button[] zoneButtons = Array.Empty<Button>();

        private float _laidFor = -1f;

        protected override void LateUpdate()
        {
            if (IsAlive(controller))
                ZoneButtonStyle.Show(zoneButtons, controller!.SelectedZone);
            if (!IsAlive(canvas))
                return;
            float canvasWidth = canvas!.RectTransform.Size.X;
            if (canvasWidth == _laidFor)
                return;
            _laidFor = canvasWidth;
            var rect = (RectTransform)Transform;
            bool narrow = canvasWidth < rect.SizeDelta.X + 2f * PauseRight;
            rect.AnchoredPosition = new Vector2(0f, narrow ? BelowPause : wideTop);
        }
    }

    private static void Place(Button button, float x, float width) =>
        ((RectTransform)button.Transform).PlaceAt(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, Height));
}
