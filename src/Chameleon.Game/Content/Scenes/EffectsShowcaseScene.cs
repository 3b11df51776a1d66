/*
 * Puts the button effects on one canvas where each can be watched and replayed. Build creates the
 * canvas, then the header, the effect grid and the lanes, and hands the movable rectangles to a
 * ShowcaseLayout on the canvas. Arrange must come after those parts are registered, because it
 * sizes the grid from the number of slots; later the layout's Update calls it again when the
 * canvas size changes. ButtonAnimator and FullImageAnimator play the effects, while ReplayOnClick
 * turns a tap into a restart, a flash or a new loading run.
 */
using System.Text;
using Chameleon.Game.Effects;

namespace Chameleon.Game.Content.Scenes;

/// <summary>
/// Every button effect on one screen: a grid of labelled buttons, each looping its own effect (a tap shows it
/// again from rest), lanes for the two effects that travel far, a loading bar in loading mode, a firing
/// button with its one-shot flash and a picture that switches every two seconds. The grid panel opens with
/// a bounce the way a menu panel does.
/// </summary>
public static class EffectsShowcaseScene
{
    public const string Name = "EffectsShowcase";

    /// <summary>
    /// The cell is 20 units wider and 22 higher than the button, which leaves room around it for
    /// the effect's movement. Arrange uses a different cell on narrow canvases.
    /// </summary>
    private static readonly Vector2 s_cell = new(196f, 84f);
    private static readonly Vector2 s_button = new(176f, 62f);

    /// <summary>
    /// Order here is slot order, left to right and then down. The 30 entries fill 5 rows of six or
    /// 10 rows of three; CloudMoveEffect and SideToSideThin are built in BuildLanes instead.
    /// </summary>
    private static readonly AnimationType[] s_gridEffects =
    {
        AnimationType.Bounce, AnimationType.Shake, AnimationType.Scale, AnimationType.Fade, AnimationType.Rotate, AnimationType.Pulse,
        AnimationType.Slide, AnimationType.Wiggle, AnimationType.Jump, AnimationType.Hover, AnimationType.Flip, AnimationType.Flash,
        AnimationType.ZoomInOut, AnimationType.Swing, AnimationType.ElasticStretch, AnimationType.ElasticStretch2, AnimationType.PhoneRing, AnimationType.PhoneRingTwo,
        AnimationType.Heartbeat, AnimationType.PopSettle, AnimationType.GlowFade, AnimationType.TiltSwing, AnimationType.Breathing, AnimationType.DoubleTapRing,
        AnimationType.BuzzVibrate, AnimationType.TinyNudge, AnimationType.AnimateToZeroAndPlay, AnimationType.FadeInWithRaycast, AnimationType.FlagWave, AnimationType.FillLoop,
    };

    /// <summary>
    /// Picked by slot index modulo 6, so with six columns each column has one colour. With three
    /// columns a column alternates between two, such as entries 0 and 3 in the first.
    /// </summary>
    private static readonly Color[] s_columnColors =
    {
        new(1f, 0.62f, 0.12f, 1f),
        new(0.16f, 0.74f, 0.7f, 1f),
        new(0.55f, 0.4f, 0.95f, 1f),
        new(0.95f, 0.36f, 0.56f, 1f),
        new(0.25f, 0.56f, 0.98f, 1f),
        new(0.42f, 0.8f, 0.3f, 1f),
    };

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().ClearMode = CameraClearMode.Sky;

        UiFactory.CreateEventSystem();
        var canvas = UiFactory.CreateCanvas("Effects Canvas");
        var theme = UiTheme.Default;
        var root = canvas.Transform;

        // Created before the sections, since each of them stores the rectangles it wants arranged
        // in this component.
        var layout = canvas.GameObject.AddComponent<ShowcaseLayout>();
        layout.canvas = canvas;
        BuildHeader(root, theme, layout);

        // The 400 by 400 size is only a start value; Arrange replaces it with one computed from
        // the slots.
        var grid = UiFactory.CreatePanel(root, "Effects Grid", new Vector2(400f, 400f), theme.PanelColor, shadow: true, theme);
        layout.grid = grid.RectTransform;
        for (int i = 0; i < s_gridEffects.Length; i++)
        {
            // Arrange places the slot and leaves the button inside alone, so a new layout does not
            // write over a transform that an effect is animating.
            var slot = UiFactory.CreateRect($"Slot {i + 1}", grid.Transform, s_cell);
            layout.slots.Add(slot);
            EffectButton(slot, s_gridEffects[i], s_columnColors[i % s_columnColors.Length], theme);
        }

        // The panel opens like a menu panel: the animator sits beside it and opens it when enabled.
        var opener = UiFactory.CreateRect("Grid Opener", root, Vector2.Zero).GameObject.AddComponent<FullImageAnimator>();
        opener.buttonPanel = grid.Transform;
        opener.enablePanelPopup = true;
        opener.panelOpenStyle = PanelOpenAnimationStyle.BouncePop;

        BuildLanes(root, theme, layout);
        // Gives everything a place before the first Update. 1280 counts as wide, and a canvas of
        // any other size is arranged again on that Update.
        layout.Arrange(new Vector2(1280f, 720f));
    }

    /// <summary>
    /// Only the loading group is handed to the layout, because it moves between the wide and the
    /// tall arrangement. The title, hint, badge and fire button are placed once against the top
    /// corners and stay there.
    /// </summary>
    private static void BuildHeader(Transform root, UiTheme theme, ShowcaseLayout layout)
    {
        var title = UiFactory.CreateLabel(root, "Title", "UI EFFECTS", theme.TitleSize, theme.TextColor, TextAnchor.MiddleLeft, bold: true, size: new Vector2(340f, 50f));
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(124f, -22f), new Vector2(340f, 50f), new Vector2(0f, 1f));
        var hint = UiFactory.CreateLabel(root, "Hint", "Tap a button to show it again", theme.SmallSize, new Color(1f, 1f, 1f, 0.9f), TextAnchor.MiddleLeft, size: new Vector2(360f, 28f));
        hint.RectTransform.Place(new Vector2(0f, 1f), new Vector2(126f, -68f), new Vector2(360f, 28f), new Vector2(0f, 1f));

        // A badge that swaps its picture every two seconds and pulses in between.
        var badgeSlot = UiFactory.CreateRect("Badge Slot", root, new Vector2(76f, 76f));
        badgeSlot.Place(new Vector2(0f, 1f), new Vector2(78f, -52f), new Vector2(76f, 76f), new Vector2(0.5f, 0.5f));
        var badge = UiFactory.CreateImage(badgeSlot, "Badge", UiSprites.Circle(256), new Color(1f, 0.8f, 0.2f, 1f), new Vector2(72f, 72f));
        UiFactory.AddShadow(badge.GameObject, 36f, theme, blur: 10f);
        var glyph = UiFactory.CreateImage(badge.Transform, "Badge Picture", UiSprites.Triangle(128), new Color(0.85f, 0.45f, 0.05f, 1f), new Vector2(40f, 40f));
        glyph.RaycastTarget = false;
        var switcher = badge.GameObject.AddComponent<FullImageAnimator>();
        switcher.targetImage = glyph;
        // The first sprite is the one the picture was created with, so the list starts from what
        // is already on screen.
        switcher.sprites = new[] { UiSprites.Triangle(128), UiSprites.Ring(128, 22), UiSprites.Circle(128) };
        switcher.enableSwitch = true;
        switcher.animationType = AnimationType.Pulse;

        // Loading mode: the bar fills once over six seconds; the round button starts it again.
        var loading = UiFactory.CreateRect("Loading", root, new Vector2(380f, 70f));
        layout.loading = loading;
        var slider = UiFactory.CreateSlider(loading, "Loading Slider", new Vector2(270f, 40f), 0f, 1f, 0f, theme);
        slider.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(0f, 4f), new Vector2(270f, 40f), new Vector2(0f, 0f));
        // The slider only displays progress: users cannot drag it, and with no transition it does
        // not take on a disabled look.
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        var loadingLabel = UiFactory.CreateLabel(loading, "Loading Text", "0%  LOADING  ", theme.SmallSize, theme.TextColor, TextAnchor.MiddleLeft, bold: true, size: new Vector2(300f, 26f));
        loadingLabel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(4f, 0f), new Vector2(300f, 26f), new Vector2(0f, 1f));
        var loadingHolder = UiFactory.CreateRect("Loading Driver", loading, Vector2.Zero);
        // The loader sits on an empty rectangle of its own, so the object it animates is neither
        // the slider nor the reload button.
        var loader = loadingHolder.GameObject.AddComponent<ButtonAnimator>();
        loader.isLoading = true;
        loader.loadingSlider = slider;
        loader.loadingText = loadingLabel;
        var reload = UiFactory.CreateButton(loading, "Reload Button", "AGAIN", new Vector2(84f, 44f), theme.SecondaryColor, theme);
        reload.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-42f, 24f), new Vector2(84f, 44f), new Vector2(0.5f, 0.5f));
        reload.GetComponentInChildren<Text>()!.FontSize = 15;
        // Setting loader makes a tap on this button restart the bar instead of switching the
        // button off and on.
        reload.GameObject.AddComponent<ReplayOnClick>().loader = loader;

        // A firing button: one kick per tap.
        var fireSlot = UiFactory.CreateRect("Fire Slot", root, new Vector2(130f, 70f));
        fireSlot.Place(new Vector2(1f, 1f), new Vector2(-96f, -54f), new Vector2(130f, 70f), new Vector2(0.5f, 0.5f));
        var fire = UiFactory.CreateButton(fireSlot, "Fire Button", "FIRE", new Vector2(120f, 64f), theme.DangerColor, theme);
        var fireAnimator = fire.GameObject.AddComponent<ButtonAnimator>();
        fireAnimator.canvasGroup = fire.GameObject.AddComponent<CanvasGroup>();
        // Setting flash routes a tap to GunShootFlashEffect on the animator above, whose canvas
        // group has already been assigned.
        fire.GameObject.AddComponent<ReplayOnClick>().flash = fireAnimator;
    }

    /// <summary>
    /// Builds the two effects that need more width than a grid cell and registers both lanes with
    /// the layout, so it must run before the first Arrange. The sizes given here are replaced
    /// there.
    /// </summary>
    private static void BuildLanes(Transform root, UiTheme theme, ShowcaseLayout layout)
    {
        var skyLane = UiFactory.CreatePanel(root, "Cloud Lane", new Vector2(540f, 124f), new Color(0.42f, 0.7f, 0.98f, 0.9f), shadow: true, theme);
        layout.cloudLane = skyLane.RectTransform;
        Caption(skyLane.Transform, "CLOUD MOVE", theme);
        var cloudSlot = UiFactory.CreateRect("Cloud Slot", skyLane.Transform, new Vector2(140f, 80f));
        // The slot is centred 110 units from the left end of the 540 unit lane, which leaves most
        // of the lane free to the right.
        cloudSlot.Place(new Vector2(0f, 0.5f), new Vector2(110f, -8f), new Vector2(140f, 80f), new Vector2(0.5f, 0.5f));
        var cloud = UiFactory.CreateRect("Cloud", cloudSlot, new Vector2(140f, 80f));
        // Each pair is a circle's offset from the cloud's centre and its diameter. The circles
        // overlap each other and the rounded bar below, so changing one offset can open a gap in
        // the outline.
        foreach (var (offset, size) in new[] { (new Vector2(-34f, -8f), 54f), (new Vector2(34f, -10f), 50f), (new Vector2(0f, 8f), 70f), (new Vector2(0f, -16f), 40f) })
        {
            var puff = UiFactory.CreateImage(cloud, "Puff", UiSprites.Circle(256), Color.White, new Vector2(size, size));
            puff.RectTransform.AnchoredPosition = offset;
            puff.RaycastTarget = false;
        }
        var bar = UiFactory.CreateImage(cloud, "Puff Base", UiSprites.RoundedRect(20), Color.White, new Vector2(110f, 40f));
        bar.RectTransform.AnchoredPosition = new Vector2(0f, -18f);
        bar.RaycastTarget = false;
        // The effect sits on the parent rectangle, so the puffs and the bar move as one cloud.
        cloud.GameObject.AddComponent<ButtonAnimator>().animationType = AnimationType.CloudMoveEffect;

        var sideLane = UiFactory.CreatePanel(root, "Side Lane", new Vector2(640f, 124f), theme.PanelColor, shadow: true, theme);
        layout.sideLane = sideLane.RectTransform;
        Caption(sideLane.Transform, "SIDE TO SIDE THIN", theme);
        var sideSlot = UiFactory.CreateRect("Side Slot", sideLane.Transform, s_cell);
        sideSlot.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), s_cell, new Vector2(0.5f, 0.5f));
        EffectButton(sideSlot, AnimationType.SideToSideThin, new Color(0.95f, 0.36f, 0.56f, 1f), theme, label: "Side To Side");
    }

    private static void Caption(Transform lane, string text, UiTheme theme)
    {
        var caption = UiFactory.CreateLabel(lane, "Caption", text, 15, new Color(1f, 1f, 1f, 0.8f), TextAnchor.MiddleLeft, bold: true, size: new Vector2(300f, 22f));
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(18f, -8f), new Vector2(300f, 22f), new Vector2(0f, 1f));
    }

    /// <summary>
    /// Fills a slot with one looping button. The enum name becomes the object's name and, unless a
    /// label is given, its spaced form becomes the text. The conditions below then attach the extra
    /// components that certain effects work on, and a plain ReplayOnClick is added last.
    /// </summary>
    private static void EffectButton(Transform slot, AnimationType type, Color color, UiTheme theme, string? label = null)
    {
        var button = UiFactory.CreateButton(slot, type.ToString(), label ?? Spaced(type.ToString()), s_button, color, theme);
        var text = button.GetComponentInChildren<Text>()!;
        text.FontSize = 18;
        var animator = button.GameObject.AddComponent<ButtonAnimator>();
        animator.animationType = type;
        // These four effects get a CanvasGroup, which fades the button together with its label. A
        // new effect that changes opacity as a group belongs in this list.
        if (type is AnimationType.Fade or AnimationType.Flash or AnimationType.GlowFade or AnimationType.FadeInWithRaycast)
            animator.canvasGroup = button.GameObject.AddComponent<CanvasGroup>();
        if (type == AnimationType.FadeInWithRaycast)
        {
            animator.buttonImage = button.GetComponent<Image>();
            animator.fadeInDelay = 0.5f;
        }
        if (type == AnimationType.FillLoop)
        {
            text.RectTransform.Fill(10f, 16f, 10f, 4f);
            var track = UiFactory.CreateImage(button.Transform, "Fill Track", UiSprites.RoundedRect(6), new Color(0f, 0f, 0f, 0.3f), new Vector2(128f, 10f));
            track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(128f, 10f), new Vector2(0.5f, 0f));
            track.RaycastTarget = false;
            // Created with zero size and then stretched over the track. The filled horizontal type
            // lets the animator show part of the bar by changing the fill amount, without resizing
            // it.
            var fill = UiFactory.CreateImage(track.Transform, "Fill Bar", UiSprites.RoundedRect(6), Color.White, Vector2.Zero);
            fill.RectTransform.Fill();
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.RaycastTarget = false;
            animator.targetImage = fill;
        }
        button.GameObject.AddComponent<ReplayOnClick>();
    }

    // "ElasticStretch2" → "Elastic Stretch 2", so the labels wrap between words.
    private static string Spaced(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            // The index check avoids a leading space and a read before the start of the name. Only
            // the first digit of a run gets a space, so "Ring12" would give "Ring 12", while
            // "PhoneRingTwo" gives "Phone Ring Two".
            if (i > 0 && (char.IsUpper(c) || (char.IsDigit(c) && !char.IsDigit(name[i - 1]))))
                sb.Append(' ');
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Lays the screen out for the canvas it finds: six columns with the lanes side by side on a wide screen,
    /// three columns with the bar under the title and the lanes stacked on a tall one.
    /// </summary>
    private sealed class ShowcaseLayout : Behaviour
    {
        public Canvas? canvas;
        public RectTransform? grid;
        public RectTransform? loading;
        public RectTransform? cloudLane;
        public RectTransform? sideLane;
        /// <summary>
        /// Filled by Build in the order of s_gridEffects; the position in the list decides the row
        /// and column.
        /// </summary>
        public readonly List<RectTransform> slots = new();
        /// <summary>
        /// The canvas size last laid out, compared in Update so that an unchanged canvas costs one
        /// comparison per frame.
        /// </summary>
        private Vector2 _arranged;

        protected override void Update()
        {
            if (canvas is null)
                return;
            var size = canvas.RectTransform.Size;
            if (size != _arranged)
                Arrange(size);
        }

        /// <summary>
        /// Computes every position from the given size and the slot count alone, so it can be
        /// called repeatedly. Rectangles that have not been registered are skipped.
        /// </summary>
        public void Arrange(Vector2 canvasSize)
        {
            _arranged = canvasSize;
            bool wide = canvasSize.X >= 1100f;
            int columns = wide ? 6 : 3;
            var cell = wide ? s_cell : new Vector2(222f, 80f);
            // Distance from the top of the canvas to the grid. On a tall screen the loading group
            // spans 104 to 174 units from the top, so 186 leaves 12 units below it.
            float header = wide ? 104f : 186f;
            // Division rounded up, so a partly filled last row still counts: 30 slots give 35 / 6
            // = 5 rows or 32 / 3 = 10 rows.
            int rows = (slots.Count + columns - 1) / columns;

            loading?.Place(wide ? new Vector2(1f, 1f) : new Vector2(0.5f, 1f), wide ? new Vector2(-196f, -18f) : new Vector2(0f, -104f),
                new Vector2(380f, 70f), wide ? new Vector2(1f, 1f) : new Vector2(0.5f, 1f));

            if (grid is not null)
            {
                // The extra 32 and 28 are margins of 16 at each side and 14 above and below. Six
                // columns of five rows give 1208 by 448, three columns of ten rows 698 by 828.
                var gridSize = new Vector2(columns * cell.X + 32f, rows * cell.Y + 28f);
                grid.Place(new Vector2(0.5f, 1f), new Vector2(0f, -header), gridSize, new Vector2(0.5f, 1f));
                for (int i = 0; i < slots.Count; i++)
                {
                    int row = i / columns;
                    int column = i % columns;
                    // The half steps address cell centres, matching the centred pivot, and Y is
                    // negative because it runs down from the top. In the wide layout slot 7 is row
                    // 1, column 1, at (310, -140).
                    slots[i].Place(new Vector2(0f, 1f), new Vector2(16f + (column + 0.5f) * cell.X, -14f - (row + 0.5f) * cell.Y), cell, new Vector2(0.5f, 0.5f));
                }
            }

            float laneHeight = wide ? 124f : 112f;
            // Side by side, the cloud lane ends 40 units left of centre and the side lane starts
            // 20 units left, a gap of 20. Stacked, the side lane covers 14 to 126 from the bottom
            // and the cloud lane starts at 136.
            cloudLane?.Place(new Vector2(0.5f, 0f), wide ? new Vector2(-310f, 18f) : new Vector2(0f, 136f), new Vector2(540f, laneHeight), new Vector2(0.5f, 0f));
            sideLane?.Place(new Vector2(0.5f, 0f), wide ? new Vector2(300f, 18f) : new Vector2(0f, 14f), new Vector2(640f, laneHeight), new Vector2(0.5f, 0f));
        }
    }

    /// <summary>A tap shows the button again (its effect restarts from rest), fires its flash, or reloads the bar.</summary>
    private sealed class ReplayOnClick : Behaviour
    {
        /// <summary>
        /// At most one of loader and flash is set by the scene; loader is tested first, and with
        /// both null a tap replays the button itself.
        /// </summary>
        public ButtonAnimator? loader;
        public ButtonAnimator? flash;
        private Button? _button;

        protected override void OnEnable()
        {
            _button ??= GameObject.GetComponent<Button>();
            if (_button is null)
                return;
            // Removing before adding keeps a single subscription however often the object is
            // enabled, so one tap causes one replay.
            _button.OnClick.RemoveListener(Replay);
            _button.OnClick.AddListener(Replay);
        }

        protected override void OnDisable() => _button?.OnClick.RemoveListener(Replay);

        private void Replay()
        {
            if (loader is not null)
            {
                // The flag is the whole restart request; the ButtonAnimator does the rest, and the
                // reload button stays active.
                loader.isLoading = true;
                return;
            }
            if (flash is not null)
            {
                flash.GunShootFlashEffect();
                return;
            }
            // Switching the object off and on again restarts its effect through the enable cycle.
            // This component goes through its own OnDisable and OnEnable on the way, so the click
            // listener is removed and added again during the click.
            GameObject.SetActive(false);
            GameObject.SetActive(true);
        }
    }
}
