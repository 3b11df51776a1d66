/*
 * Lays out a demonstration screen in code and then brings it to life. Build creates the camera,
 * event system and canvas, places each widget against a corner or an edge, and finally adds a
 * ShowcaseDriver to the canvas and hands it the widgets it animates. The driver does the rest at
 * run time: Start launches the tweens and connects the slider and play button, and Update prints
 * the joystick's direction. The driver's fields have to be filled before its Start runs, because
 * it skips whatever is null.
 */
using System.Globalization;
using System.Numerics;

namespace Chameleon.Game.Content.Scenes;

/// <summary>
/// A sample of the interface kit on one screen: a settings panel with buttons, a slider with its read-out,
/// a toggle and a loading bar, plus the gameplay corners (pause, coins, joystick, action buttons) laid out
/// the way a level places them. Everything reacts: the slider drives its label, buttons count their clicks,
/// the joystick's direction is printed under it.
/// </summary>
public static class UiShowcaseScene
{
    public const string Name = "UiShowcase";

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.Sky;

        UiFactory.CreateEventSystem();
        var canvas = UiFactory.CreateCanvas("Showcase Canvas");
        var theme = UiTheme.Default;
        var root = canvas.Transform;

        var panel = UiFactory.CreatePanel(root, "Settings Panel", new Vector2(520f, 560f));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(520f, 560f));
        var p = panel.Transform;

        var title = UiFactory.CreateLabel(p, "Title", "Chameleon", theme.TitleSize, theme.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(460f, 56f));
        // Place takes the anchor, the offset from it, the size and, here, the pivot. With anchor
        // and pivot both at the top centre, the offset is simply the distance down from the
        // panel's top edge, so each row below starts where the previous one's offset plus height
        // ends, and a gap: 28 + 56 = 84, then 86.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(460f, 56f), new Vector2(0.5f, 1f));
        var subtitle = UiFactory.CreateLabel(p, "Subtitle", "Blend in. Paint yourself.\nDon't get spotted!", theme.SmallSize, theme.MutedTextColor, TextAnchor.MiddleCenter, size: new Vector2(460f, 56f));
        subtitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(460f, 56f), new Vector2(0.5f, 1f));

        var play = UiFactory.CreateButton(p, "Play Button", "PLAY", new Vector2(440f, 84f), theme.AccentColor, theme);
        play.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(440f, 84f), new Vector2(0.5f, 1f));
        var playLabel = play.GetComponentInChildren<Text>()!;
        playLabel.FontSize = 34;

        var shop = UiFactory.CreateButton(p, "Shop Button", "SHOP", new Vector2(212f, 68f), theme.SecondaryColor, theme);
        // Two 212-wide buttons centred at -114 and +114 span -220 to 220, matching the 440-wide
        // play button with a gap of 16 between them.
        shop.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(-114f, -262f), new Vector2(212f, 68f), new Vector2(0.5f, 1f));
        var quit = UiFactory.CreateButton(p, "Quit Button", "QUIT", new Vector2(212f, 68f), theme.PanelLightColor, theme);
        quit.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(114f, -262f), new Vector2(212f, 68f), new Vector2(0.5f, 1f));
        quit.Interactable = false;

        var sliderCaption = UiFactory.CreateLabel(p, "Brush Size Caption", "Brush size", theme.BodySize, theme.TextColor, TextAnchor.MiddleLeft, size: new Vector2(300f, 36f));
        sliderCaption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -352f), new Vector2(300f, 36f), new Vector2(0f, 1f));
        // The text must match the slider's starting value of 50, since the driver rewrites it only
        // when the slider reports a change.
        var sliderValue = UiFactory.CreateLabel(p, "Brush Size Value", "50", theme.BodySize, theme.AccentColor, TextAnchor.MiddleRight, bold: true, size: new Vector2(120f, 36f));
        sliderValue.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -352f), new Vector2(120f, 36f), new Vector2(1f, 1f));
        var slider = UiFactory.CreateSlider(p, "Brush Size Slider", new Vector2(440f, 48f), 0f, 100f, 50f, theme);
        slider.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -394f), new Vector2(440f, 48f), new Vector2(0.5f, 1f));
        slider.WholeNumbers = true;

        var toggle = UiFactory.CreateToggle(p, "Sound Toggle", "Sound effects", true, theme);
        // Anchored to the panel's bottom, unlike the rows above: its top is 30 + 64 = 94 up, which
        // in a panel 560 high is 466 down, 24 below the slider's end at 442. A shorter panel would
        // make them overlap.
        toggle.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(40f, 30f), new Vector2(300f, 64f), new Vector2(0f, 0f));

        // Bottom-left: the movement joystick with its read-out.
        var joystick = UiFactory.CreateJoystick(root, "Movement Joystick", 220f, theme);
        joystick.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(220f, 220f), new Vector2(0f, 0f));
        var joystickLabel = UiFactory.CreateLabel(root, "Joystick Readout", "x 0.00   y 0.00", theme.SmallSize, theme.TextColor, TextAnchor.MiddleCenter, size: new Vector2(220f, 30f));
        joystickLabel.RectTransform.Place(new Vector2(0f, 0f), new Vector2(60f, 290f), new Vector2(220f, 30f), new Vector2(0f, 0f));

        // Bottom-right: round action buttons.
        var jump = RoundButton(root, "Jump Button", "\u2191", theme.AccentColor, new Vector2(-60f, 60f), 120f);
        RoundButton(root, "Crouch Button", "\u2193", theme.SecondaryColor, new Vector2(-200f, 50f), 96f);
        RoundButton(root, "Pose Button", "\u2605", new Color(0.55f, 0.4f, 0.95f, 1f), new Vector2(-70f, 200f), 96f);

        // Top-left: pause, two bars on a round dark button.
        var pause = UiFactory.CreateButton(root, "Pause Button", string.Empty, new Vector2(76f, 76f), theme.PanelColor, theme);
        var pauseRect = pause.GetComponent<RectTransform>()!;
        pauseRect.Place(new Vector2(0f, 1f), new Vector2(28f, -28f), new Vector2(76f, 76f), new Vector2(0f, 1f));
        // The circle sprite is drawn whole, so the image type is switched to Simple; a sliced
        // image would stretch the middle of the circle.
        pause.GetComponent<Image>()!.Sprite = UiSprites.Circle(256);
        pause.GetComponent<Image>()!.Type = ImageType.Simple;
        // Bars 12 wide at -10 and +10 leave a gap of 8 between them.
        foreach (float x in new[] { -10f, 10f })
        {
            var bar = UiFactory.CreateImage(pause.Transform, "Bar", UiSprites.RoundedRect(6), theme.TextColor, new Vector2(12f, 34f));
            bar.RectTransform.AnchoredPosition = new Vector2(x, 0f);
            // Keeps the bars out of pointer hits, so a press on them lands on the button's own
            // image.
            bar.RaycastTarget = false;
        }

        // Top-right: coin balance.
        var coins = UiFactory.CreatePanel(root, "Coin Counter", new Vector2(200f, 64f), theme.PanelColor, shadow: true, theme);
        coins.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-28f, -34f), new Vector2(200f, 64f), new Vector2(1f, 1f));
        var coinIcon = UiFactory.CreateImage(coins.Transform, "Coin Icon", UiSprites.Circle(128), new Color(1f, 0.8f, 0.2f, 1f), new Vector2(40f, 40f));
        coinIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        // A child of the icon, so it follows the punch animation that the driver plays on the
        // icon. Fill then stretches it to the icon, which is why its own size is zero.
        var coinRing = UiFactory.CreateImage(coinIcon.Transform, "Coin Ring", UiSprites.Ring(128, 10), new Color(0.85f, 0.55f, 0.05f, 1f), Vector2.Zero);
        coinRing.RectTransform.Fill();
        var coinText = UiFactory.CreateLabel(coins.Transform, "Coin Text", "1,250", theme.BodySize, theme.TextColor, TextAnchor.MiddleRight, bold: true, size: new Vector2(130f, 40f));
        coinText.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(130f, 40f), new Vector2(1f, 0.5f));

        // Under the panel: a loading bar with its percentage (clear of the corner controls on any screen).
        var barBack = UiFactory.CreateImage(p, "Loading Bar", UiSprites.RoundedRect(14), theme.TrackColor, new Vector2(360f, 28f));
        // Anchored to the panel's bottom edge but pivoted at its own top, so it hangs 22 below the
        // panel. As a child of the panel it also shares the panel's opening scale and fade.
        barBack.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -22f), new Vector2(360f, 28f), new Vector2(0.5f, 1f));
        var barFill = UiFactory.CreateImage(barBack.Transform, "Loading Fill", UiSprites.RoundedRect(14), theme.SecondaryColor, Vector2.Zero);
        // The inset of 3 on each side leaves a rim of the track visible around the fill.
        barFill.RectTransform.Fill(3f, 3f, 3f, 3f);
        barFill.Type = ImageType.Filled;
        barFill.FillMethod = FillMethod.Horizontal;
        // This value and the 64% text below only agree with each other until the driver's Start
        // takes over, resets the fill and rewrites the text.
        barFill.FillAmount = 0.64f;
        var barText = UiFactory.CreateLabel(barBack.Transform, "Loading Text", "64%  LOADING", theme.SmallSize - 4, theme.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(360f, 28f));
        barText.RectTransform.Fill();

        // Sits on the canvas object beside the audio source, so both live exactly as long as the
        // interface they serve.
        var driver = canvas.GameObject.AddComponent<ShowcaseDriver>();
        driver.joystick = joystick;
        driver.joystickLabel = joystickLabel;
        driver.slider = slider;
        driver.sliderLabel = sliderValue;
        driver.playButton = play;
        driver.playLabel = playLabel;
        driver.jumpButton = jump;
        driver.loadingFill = barFill;
        driver.loadingText = barText;
        driver.panel = panel.RectTransform;
        driver.coinIcon = coinIcon.RectTransform;
        driver.source = canvas.GameObject.AddComponent<AudioSource>();
    }

    /// <summary>
    /// Makes a circular button in the bottom right corner. Anchor and pivot are both that corner,
    /// so the offset's x must be negative to move the button onto the screen: jump at -60 with size
    /// 120 covers -180 to -60, and crouch at -200 starts 20 further left.
    /// </summary>
    private static Button RoundButton(Transform parent, string name, string glyph, Color color, Vector2 offset, float size)
    {
        var button = UiFactory.CreateButton(parent, name, glyph, new Vector2(size, size), color);
        var image = button.GetComponent<Image>()!;
        image.Sprite = UiSprites.Circle(256);
        image.Type = ImageType.Simple;
        // Half the size turns the shadow's rounded rectangle into a circle that matches the
        // sprite.
        button.GetComponent<DropShadow>()!.CornerRadius = size * 0.5f;
        button.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), offset, new Vector2(size, size), new Vector2(1f, 0f));
        var label = button.GetComponentInChildren<Text>()!;
        // The glyph scales with the button and the cast drops the fraction: 120 gives 50, 96 gives
        // 40.
        label.FontSize = (int)(size * 0.42f);
        return button;
    }

    /// <summary>
    /// Animates the finished screen and answers its input. It finds nothing by itself: Build
    /// supplies the references, and a missing one turns off only the effects that need it.
    /// </summary>
    private sealed class ShowcaseDriver : Behaviour
    {
        public Joystick? joystick;
        public Text? joystickLabel;
        public Slider? slider;
        public Text? sliderLabel;
        public Button? playButton;
        public Text? playLabel;
        public Button? jumpButton;
        public Image? loadingFill;
        public Text? loadingText;
        public RectTransform? panel;
        public RectTransform? coinIcon;
        public AudioSource? source;
        /// <summary>
        /// Clicks on the play button since the driver was created; raised before it is shown, so
        /// the first click reads ×1.
        /// </summary>
        private int _plays;

        protected override void Start()
        {
            // The panel pops in, the play button breathes, the loading bar fills over and over.
            if (panel is not null)
            {
                // One group fades the panel with all its children. An existing group is reused, so
                // a second is not added.
                var group = panel.GameObject.GetComponent<CanvasGroup>() ?? panel.GameObject.AddComponent<CanvasGroup>();
                group.Alpha = 0f;
                panel.LocalScale = new Vector3(0.85f, 0.85f, 1f);
                // Both tweens start from the values set just above, so the panel is already small
                // and transparent when they begin. Join runs the fade alongside the scale: it is
                // fully opaque at 0.3 s, while the scale overshoots 1 and settles at 0.45 s.
                Tweens.Sequence()
                    .Append(panel.TweenScale(1f, 0.45f).SetEase(Ease.OutBack))
                    .Join(group.TweenFade(1f, 0.3f));
            }
            // Endless, and Yoyo plays each second pass backwards, so a full breath takes 1.4 s and
            // never jumps.
            if (playButton is not null)
                playButton.Transform.TweenScale(1.05f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            if (loadingFill is not null)
            {
                // The tween starts from the current fill, so each Restart loop drops back to 8%
                // and climbs evenly to 100% in 4 s.
                loadingFill.FillAmount = 0.08f;
                loadingFill.TweenFillAmount(1f, 4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart)
                    .OnUpdate(() =>
                    {
                        if (loadingText is null)
                            return;
                        // Written piece by piece: an interpolated string would box the number until the runtime optimises it.
                        Span<char> text = stackalloc char[32];
                        // The fill is a fraction, so it is scaled to a percentage and rounded; an
                        // exact half goes to the even number, 12.5 becoming 12.
                        int percent = (int)MathF.Round(loadingFill.FillAmount * 100f, MidpointRounding.ToEven);
                        percent.TryFormat(text, out int written, provider: CultureInfo.InvariantCulture);
                        "%  LOADING".CopyTo(text[written..]);
                        // The 10 is the length of the suffix copied in just before and must change
                        // with it. At 100% the text is 3 + 10 = 13 characters, well inside the
                        // buffer of 32.
                        loadingText.SetText(text[..(written + 10)]);
                    });
            }
            if (slider is not null)
            {
                // Removing first keeps a single subscription even if this runs again; otherwise
                // one change would be handled twice. The play button below needs it more, since a
                // doubled handler would count each click twice.
                slider.OnValueChanged.RemoveListener(ShowSlider);
                slider.OnValueChanged.AddListener(ShowSlider);
            }
            if (playButton is not null)
            {
                playButton.OnClick.RemoveListener(CountPlay);
                playButton.OnClick.AddListener(CountPlay);
            }
        }

        protected override void Update()
        {
            // Rebuilt every frame, moving or not, so it is written into a stack buffer instead of
            // a new string.
            if (joystick is not null && joystickLabel is not null)
            {
                var d = joystick.Direction;
                Span<char> text = stackalloc char[48];
                // Next free position in the buffer; each piece is written there and moves it on. A
                // direction of (0.5, -1) ends up as "x 0.50   y -1.00".
                int at = 0;
                text[at++] = 'x';
                text[at++] = ' ';
                d.X.TryFormat(text[at..], out int written, "0.00", CultureInfo.InvariantCulture);
                at += written;
                "   y ".CopyTo(text[at..]);
                // The length of the separator just copied; the two must stay equal, or the y value
                // overwrites it or leaves a gap.
                at += 5;
                d.Y.TryFormat(text[at..], out written, "0.00", CultureInfo.InvariantCulture);
                joystickLabel.SetText(text[..(at + written)]);
            }
        }

        private void ShowSlider(float value)
        {
            // The invariant culture keeps the digits the same on every system, and the format
            // shows no decimals.
            if (sliderLabel is not null)
                sliderLabel.Value = value.ToString("0", CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Runs on each click of the play button: counts it, relabels the button, plays the chime
        /// and punches the coin icon.
        /// </summary>
        private void CountPlay()
        {
            _plays++;
            if (playLabel is not null)
                playLabel.Value = $"PLAY ×{_plays}";
            source?.PlayOneShot(SoundEffects.PickChime);
            if (coinIcon is not null)
            {
                // Finishes a punch still in progress, which returns the icon to its resting scale.
                // Without this, quick clicks would start the next punch from a swollen or shrunken
                // icon, and it could stay the wrong size.
                Tweens.Kill(coinIcon, complete: true);
                coinIcon.TweenPunchScale(new Vector3(0.35f, 0.35f, 0f), 0.4f, vibrato: 6, elasticity: 0.5f);
            }
        }
    }
}
