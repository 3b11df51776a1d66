/*
 * Tests the colour picker in two layers. The first class checks its static maths and label
 * formatting: wheel offset to hue and saturation, HSV to RGB, selector position and wheel pixels.
 * The second builds a canvas with a wheel, sliders and labels, with or without a painter, and
 * checks that a change made at the wheel, a slider or the painter reaches the others. Its fixture
 * must finish wiring the picker inside one world batch, and its input goes through the fixture's
 * own scripted source.
 */
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

public class HsvColorPickerTests
{
    private const float Tolerance = 1e-4f;

    private static void AssertColor(Color expected, Color actual, float tolerance = Tolerance)
    {
        // The tolerance applies to each channel separately, alpha included, so expected colours
        // built from three components also pin the alpha.
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)] // the centre
    [InlineData(50f, 0f, 0f, 0.5f)] // right: red
    [InlineData(0f, 100f, 0.25f, 1f)] // above
    [InlineData(-100f, 0f, 0.5f, 1f)] // left
    [InlineData(0f, -100f, 0.75f, 1f)] // below
    [InlineData(100f, 100f, 0.125f, 1f)] // outside the disc, inside the square: clamped to the rim
    public void HueSaturationAt_WheelDirections(float x, float y, float expectedHue, float expectedSaturation)
    {
        // Hue is the angle counter-clockwise from the right as a fraction of a turn, and
        // saturation is the distance over the radius. The offset (0, -100) lies at -90 degrees,
        // which must wrap to 0.75 and not stay at -0.25; (100, 100) is 141 long, so its saturation
        // is cut to 1 while the 45 degree angle gives 0.125.
        var (hue, saturation) = HsvColorPicker.HueSaturationAt(new Vector2(x, y), 100f);

        Assert.Equal(expectedHue, hue, Tolerance);
        Assert.Equal(expectedSaturation, saturation, Tolerance);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)] // a full turn is red again
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1f, 0f, 1f, 1f)]
    [InlineData(0.75f, 0.5f, 0.5f, 0.375f, 0.25f, 0.5f)]
    [InlineData(0.3f, 0f, 0.6f, 0.6f, 0.6f, 0.6f)]
    public void HsvToRgb_Hexcone(float hue, float saturation, float value, float r, float g, float b)
    {
        // Worked case for hue 0.75, saturation 0.5, value 0.5: the chroma is 0.25 and the floor
        // 0.25. Hue times six is 4.5, halfway through the blue-to-magenta sector, so red gets half
        // the chroma: 0.125 + 0.25 = 0.375, with green at 0.25 and blue at 0.5.
        AssertColor(new Color(r, g, b), HsvColorPicker.HsvToRgb(hue, saturation, value));
    }

    [Fact]
    public void HsvToRgb_DoesNotClampValue()
    {
        // Saturation 0 makes each channel equal to the value, so a clamp anywhere in the
        // conversion would show as 1 instead of 1.5.
        AssertColor(new Color(1.5f, 1.5f, 1.5f), HsvColorPicker.HsvToRgb(0.3f, 0f, 1.5f));
    }

    [Fact]
    public void DefaultState_IsBrightGreen()
    {
        using var world = new World();
        var picker = new GameObject("picker").AddComponent<HsvColorPicker>();

        // This is hue 0.35, saturation 0.8, value 1: the floor is 0.2, and blue adds a tenth of
        // the 0.8 chroma, giving 0.28.
        AssertColor(new Color(0.2f, 1f, 0.28f), picker.CurrentColor, 1e-3f);
    }

    [Fact]
    public void SelectorPosition_FollowsHueAndSaturation()
    {
        // A quarter turn points straight up, and half saturation on a radius of 80 gives 40. At
        // saturation 0 the hue no longer matters, so the selector sits in the centre.
        var above = HsvColorPicker.SelectorPosition(80f, 0.25f, 0.5f);
        Assert.Equal(0f, above.X, Tolerance);
        Assert.Equal(40f, above.Y, Tolerance);
        Assert.Equal(Vector2.Zero, HsvColorPicker.SelectorPosition(80f, 0.7f, 0f));
    }

    [Fact]
    public void WheelPixels_TransparentCorners_WhiteCentre_RedToTheRight()
    {
        const int size = 64;
        var pixels = new Color[size * size];
        HsvColorPicker.FillWheelPixels(pixels, size);

        // Pixels are stored row by row, so (x, y) is at y * size + x. The corners lie outside the
        // disc and must be fully clear.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(Color.Clear, pixels[y * size + x]);
        var centre = pixels[(size / 2) * size + size / 2];
        Assert.True(centre.R > 0.97f && centre.G > 0.97f && centre.B > 0.97f && centre.A == 1f, $"centre {centre}");
        // The sample is one pixel in from the edge, where saturation is close to but not exactly
        // 1; hence the loose bounds on green and blue.
        var rightRim = pixels[(size / 2) * size + size - 2];
        Assert.True(rightRim.R > 0.99f && rightRim.G < 0.15f && rightRim.B < 0.15f, $"right rim {rightRim}");
        // High row numbers are the top of the wheel. Hue 0.25 there is about (0.5, 1, 0); with the
        // rows upside down this pixel would have hue 0.75, about (0.5, 0, 1), and fail on both
        // green and blue.
        var topRim = pixels[(size - 2) * size + size / 2];
        Assert.True(topRim.G > 0.7f && topRim.R < 0.9f && topRim.B < 0.15f, $"top rim {topRim}");
    }

    [Theory]
    [InlineData(0.2f, 1f, 0.28f, "#33FF47", "R  0.200\nG  1.000\nB  0.280")]
    [InlineData(1f, 0.5f, 0f, "#FF8000", "R  1.000\nG  0.500\nB  0.000")]
    public void Labels_HexAndRgb(float r, float g, float b, string hex, string rgb)
    {
        // Channels are rounded, not truncated: 0.5 * 255 = 127.5 becomes 128, which is 80 in hex,
        // where truncation would give 7F. Likewise 0.28 * 255 = 71.4 becomes 71, or 47.
        Assert.Equal(hex, HsvColorPicker.FormatHex(new Color(r, g, b)));
        Assert.Equal(rgb, HsvColorPicker.FormatRgb(new Color(r, g, b)));
    }

    [Fact]
    public void Labels_Hsv_HueInDegrees()
    {
        // Only the hue is scaled for display, 0.35 * 360 = 126, and it has one decimal where the
        // other two have three.
        Assert.Equal("H  126.0\nS  0.800\nV  1.000", HsvColorPicker.FormatHsv(0.35f, 0.8f, 1f));
    }
}

/// <summary>The picker as the palette uses it: on a wheel in an overlay canvas, with its six sliders bound.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class HsvColorPickerWiringTests
{
    private const float Tolerance = 1e-4f;

    // The wheel's centre sits off the screen's centre and off the canvas origin, so a mix-up of
    // screen, canvas and local coordinates lands on the wrong hue.
    private static readonly Vector2 s_wheelCentre = new(300f, 420f);
    private const float WheelSize = 200f;

    /// <summary>
    /// Owns the scene for one test. With a painter it borrows the rig's world, otherwise it creates
    /// its own; that choice also decides what Dispose releases.
    /// </summary>
    private sealed class PickerFixture : IDisposable
    {
        private readonly PainterRig? _rig;
        private readonly World _ownWorld;

        public PickerFixture(bool withPainter, Action<HsvColorPicker>? configure = null, bool paintMode = true)
        {
            // Paint mode is entered before the picker exists, so the picker is set up against a
            // painter that is already painting.
            if (withPainter)
            {
                _rig = new PainterRig();
                if (paintMode)
                    _rig.EnterPaintMode();
            }
            _ownWorld = _rig?.World ?? new World();
            World.App.ScreenWidth = PainterRig.Width;
            World.App.ScreenHeight = PainterRig.Height;
            // This replaces whatever input the rig's world had, so tests have to script the
            // pointer through the fixture's Input.
            World.InputSource = Input;
            // Objects, references and listeners are all put in place in one batch, so the picker's
            // set-up can find its wheel, sliders and labels already assigned.
            World.Batch(() =>
            {
                new GameObject("EventSystem").AddComponent<EventSystem>();
                var canvasObject = new GameObject("Canvas");
                canvasObject.AddComponent<RectTransform>();
                canvasObject.AddComponent<Canvas>();

                var wheelObject = Rect("Wheel", canvasObject.Transform, s_wheelCentre, new Vector2(WheelSize, WheelSize));
                Wheel = wheelObject.AddComponent<RawImage>();
                Selector = (RectTransform)Rect("Selector", wheelObject.Transform, Vector2.Zero, new Vector2(16f, 16f)).Transform;
                // Rect pins anchors to the parent's lower-left corner, but selector positions are
                // offsets from the wheel's centre, so the anchors move to the middle and the
                // offset is then zeroed.
                Selector.AnchorMin = Selector.AnchorMax = new Vector2(0.5f, 0.5f);
                Selector.AnchoredPosition = Vector2.Zero;
                Picker = wheelObject.AddComponent<HsvColorPicker>();
                Picker.colorWheel = Wheel;
                Picker.selector = Selector;
                // The value slider starts at 1 because set-up takes the picker's value from it;
                // left at 0 the starting colour would be black.
                Picker.valueSlider = NewSlider("Value", canvasObject.Transform, 1f);
                Picker.redSlider = NewSlider("Red", canvasObject.Transform);
                Picker.greenSlider = NewSlider("Green", canvasObject.Transform);
                Picker.blueSlider = NewSlider("Blue", canvasObject.Transform);
                Picker.hueSlider = NewSlider("Hue", canvasObject.Transform);
                Picker.saturationSlider = NewSlider("Saturation", canvasObject.Transform);
                Picker.selectedColorPreview = Rect("Preview", canvasObject.Transform, new Vector2(600f, 600f), new Vector2(40f, 40f)).AddComponent<Image>();
                Picker.hexLabel = Rect("Hex", canvasObject.Transform, new Vector2(900f, 600f), new Vector2(200f, 40f)).AddComponent<Text>();
                Picker.rgbLabel = Rect("Rgb", canvasObject.Transform, new Vector2(900f, 500f), new Vector2(200f, 90f)).AddComponent<Text>();
                Picker.hsvLabel = Rect("Hsv", canvasObject.Transform, new Vector2(900f, 400f), new Vector2(200f, 90f)).AddComponent<Text>();
                // Runs after the picker's references are assigned and before the slider listeners
                // are added, so a test can change a slider, texture or field that set-up will
                // read.
                configure?.Invoke(Picker);
                if (_rig is not null)
                {
                    // The link is made from the painter's side only; the picker's own painter
                    // field is left for ResolvePainter to fill.
                    _rig.Painter.palettePicker = Picker;
                    _rig.Painter.brushUi = canvasObject;
                }

                Picker.valueSlider.OnValueChanged.AddListener(Picker.SetValue);
                Picker.redSlider.OnValueChanged.AddListener(Picker.SetRed);
                Picker.greenSlider.OnValueChanged.AddListener(Picker.SetGreen);
                Picker.blueSlider.OnValueChanged.AddListener(Picker.SetBlue);
                Picker.hueSlider.OnValueChanged.AddListener(Picker.SetHue);
                Picker.saturationSlider.OnValueChanged.AddListener(Picker.SetSaturation);
                // Counts value-changed events from the six sliders. A picker that updated its
                // sliders with notification would show up here, as would feedback between sliders.
                foreach (var slider in Sliders)
                    slider.OnValueChanged.AddListener(_ => SliderEvents++);
            });
        }

        public World World => _ownWorld;
        public ScriptedInput Input { get; } = new();
        public RawImage Wheel { get; private set; } = null!;
        public RectTransform Selector { get; private set; } = null!;
        public HsvColorPicker Picker { get; private set; } = null!;
        public CharacterBrushPainter? Painter => _rig?.Painter;
        public int SliderEvents { get; set; }

        public Slider[] Sliders => new[]
        {
            Picker.valueSlider!, Picker.redSlider!, Picker.greenSlider!, Picker.blueSlider!, Picker.hueSlider!, Picker.saturationSlider!,
        };

        /// <summary>
        /// Anchoring to the parent's lower-left corner lets a position under the canvas double as a
        /// screen point: Press uses s_wheelCentre as it stands to hit the wheel.
        /// </summary>
        private static GameObject Rect(string name, Transform parent, Vector2 position, Vector2 size)
        {
            var go = new GameObject(name);
            var rect = go.AddComponent<RectTransform>();
            go.Transform.SetParent(parent, false);
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            return go;
        }

        private static Slider NewSlider(string name, Transform parent, float value = 0f)
        {
            // The sliders share one rectangle, which does no harm since the tests set them from
            // code. It lies away from the wheel, which spans 200 to 400 across and 320 to 520 up.
            var slider = Rect(name, parent, new Vector2(1000f, 100f), new Vector2(200f, 30f)).AddComponent<Slider>();
            slider.SetValueWithoutNotify(value);
            return slider;
        }

        /// <summary>
        /// A full click: one frame sees the button down and the next sees it released, so a later
        /// press starts from a clean state.
        /// </summary>
        public void Press(Vector2 screen)
        {
            Input.MouseMove(screen.X, screen.Y).MouseDown();
            Step();
            Input.MouseUp();
            Step();
        }

        public void Step() => EngineLoop.Step(World, 1f / 60f);

        public void Dispose()
        {
            // The rig disposes of the world it created, so disposing of _ownWorld as well would
            // release the same world twice.
            if (_rig is not null)
                _rig.Dispose();
            else
                _ownWorld.Dispose();
        }
    }

    private static void AssertColor(Color expected, Color actual, float tolerance = Tolerance)
    {
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)] // the centre
    [InlineData(0f, 50f, 0.25f, 0.5f)] // above
    [InlineData(-80f, 0f, 0.5f, 0.8f)] // left
    [InlineData(0f, -60f, 0.75f, 0.6f)] // below
    [InlineData(90f, 90f, 0.125f, 1f)] // near the square's corner, outside the disc: clamped to the rim
    public void PressOnTheWheel_SetsHueAndSaturation_AndMovesTheSelectorThere(float dx, float dy, float expectedHue, float expectedSaturation)
    {
        using var f = new PickerFixture(withPainter: true);

        // The offset is added to the wheel's screen centre. With a radius of 100, (-80, 0) is half
        // a turn at saturation 0.8, and (90, 90) is 127 long, so it is clamped to the rim at 45
        // degrees.
        f.Press(s_wheelCentre + new Vector2(dx, dy));

        Assert.Equal(expectedHue, f.Picker.hue, Tolerance);
        Assert.Equal(expectedSaturation, f.Picker.saturation, Tolerance);
        var expectedSelector = HsvColorPicker.SelectorPosition(WheelSize * 0.5f, expectedHue, expectedSaturation);
        Assert.Equal(expectedSelector.X, f.Selector.AnchoredPosition.X, 1e-3f);
        Assert.Equal(expectedSelector.Y, f.Selector.AnchoredPosition.Y, 1e-3f);
        // Value is 1 here because the fixture's value slider starts there and a press on the wheel
        // changes only hue and saturation.
        AssertColor(HsvColorPicker.HsvToRgb(expectedHue, expectedSaturation, 1f), f.Painter!.brushColor, 1e-3f);
    }

    [Fact]
    public void RedSliderOnPureGreen_GivesYellow_AndSendsItToThePainter()
    {
        using var f = new PickerFixture(withPainter: true);
        f.Painter!.SetBrushColor(new Color(0f, 1f, 0f));

        // Setting Value raises the slider's event, which calls SetRed. Green stays 1 and blue 0,
        // so the colour becomes (1, 1, 0), which is hue 60 degrees or 1/6.
        f.Picker.redSlider!.Value = 1f;

        Assert.Equal(1f / 6f, f.Picker.hue, Tolerance);
        Assert.Equal(1f, f.Picker.saturation, Tolerance);
        Assert.Equal(1f, f.Picker.value, Tolerance);
        AssertColor(new Color(1f, 1f, 0f), f.Painter.brushColor);
        Assert.Equal(1f / 6f, f.Picker.hueSlider!.Value, Tolerance);
        Assert.Equal("#FFFF00", f.Picker.hexLabel!.Value);
        Assert.Equal("R  1.000\nG  1.000\nB  0.000", f.Picker.rgbLabel!.Value);
        Assert.Equal("H  60.0\nS  1.000\nV  1.000", f.Picker.hsvLabel!.Value);
        AssertColor(new Color(1f, 1f, 0f), f.Picker.selectedColorPreview!.Color);
    }

    [Theory]
    [InlineData(0.9f, 0.3f, 0.6f, 0.91666667f, 0.6666667f, 0.9f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)] // achromatic: the hue drops to 0
    public void ColourFromThePainter_MovesWheelSlidersAndLabels_WithoutRaisingASliderOrEchoing(
        float r, float g, float b, float hue, float saturation, float value)
    {
        using var f = new PickerFixture(withPainter: true);
        // A hue that neither case expects, so a picker that kept its old hue would fail, notably
        // for grey, which has no hue of its own.
        f.Picker.hue = 0.4f;
        var chosen = new Color(r, g, b);

        // The alpha of 0.3 must not survive: the colours compared below were built without it. For
        // (0.9, 0.3, 0.6) the spread is 0.6, so saturation is 0.6 / 0.9 and hue is (0.3 - 0.6) /
        // 0.6 / 6 = -0.083, wrapped to 0.917.
        f.Painter!.SetBrushColor(chosen.WithAlpha(0.3f));

        // The sliders must move silently. An event here would send a colour recomputed from HSV
        // back to the painter, and the exact comparisons below could fail through rounding.
        Assert.Equal(0, f.SliderEvents);
        Assert.Equal(chosen, f.Painter.brushColor);
        Assert.Equal(chosen, CharacterBrushPainter.SharedBrushColor);
        Assert.Equal(hue, f.Picker.hue, Tolerance);
        Assert.Equal(saturation, f.Picker.saturation, Tolerance);
        Assert.Equal(value, f.Picker.value, Tolerance);
        Assert.Equal(r, f.Picker.redSlider!.Value, Tolerance);
        Assert.Equal(b, f.Picker.blueSlider!.Value, Tolerance);
        Assert.Equal(value, f.Picker.valueSlider!.Value, Tolerance);
        Assert.Equal(saturation, f.Picker.saturationSlider!.Value, Tolerance);
        Assert.Equal(HsvColorPicker.FormatHex(chosen), f.Picker.hexLabel!.Value);
        var selector = HsvColorPicker.SelectorPosition(WheelSize * 0.5f, hue, saturation);
        Assert.Equal(selector.X, f.Selector.AnchoredPosition.X, 1e-3f);
        Assert.Equal(selector.Y, f.Selector.AnchoredPosition.Y, 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0.2f, 1f, 0.28f)]
    [InlineData(0.5f, 0.1f, 0.5f, 0.14f)]
    public void SetUp_TakesTheValueSlider_AndReplacesThePaintersColour(float sliderValue, float r, float g, float b)
    {
        // No event is raised by this assignment, so the value can only arrive by set-up reading
        // the slider. At 0.5 the default colour (0.2, 1, 0.28) is halved to (0.1, 0.5, 0.14), with
        // hue and saturation unchanged.
        using var f = new PickerFixture(withPainter: true, configure: p => p.valueSlider!.SetValueWithoutNotify(sliderValue), paintMode: false);

        Assert.Equal(sliderValue, f.Picker.value, Tolerance);
        AssertColor(new Color(r, g, b), f.Painter!.brushColor, 1e-3f);
        Assert.Equal(0.35f, f.Picker.hue, 1e-3f);
        Assert.Equal(0.8f, f.Picker.saturation, 1e-3f);
    }

    [Fact]
    public void OutsidePaintMode_TheWheelAndEverySliderAreIgnored()
    {
        using var f = new PickerFixture(withPainter: true, paintMode: false);
        var before = f.Painter!.brushColor;
        float hue = f.Picker.hue, saturation = f.Picker.saturation, value = f.Picker.value;

        // In paint mode this press would give hue 0.5 and saturation 0.6, both different from the
        // defaults, so an accepted press could not go unnoticed.
        f.Press(s_wheelCentre + new Vector2(-60f, 0f));
        f.Picker.valueSlider!.Value = 0.2f;
        f.Picker.redSlider!.Value = 0.9f;
        f.Picker.hueSlider!.Value = 0.9f;
        f.Picker.saturationSlider!.Value = 0.1f;

        Assert.Equal(before, f.Painter.brushColor);
        // Exact equality is intended: refused input must leave the state untouched, not recomputed
        // to nearly the same numbers.
        Assert.Equal((hue, saturation, value), (f.Picker.hue, f.Picker.saturation, f.Picker.value));
    }

    [Fact]
    public void WithoutAPainter_ThePickerWorksOnItsOwn()
    {
        using var f = new PickerFixture(withPainter: false);

        f.Picker.hueSlider!.Value = 0.5f;
        f.Picker.valueSlider!.Value = 0.5f;

        Assert.True(f.Picker.CanUsePalette());
        // Saturation keeps its default of 0.8. At value 0.5 the chroma is 0.4 and the floor 0.1,
        // and hue 0.5 puts green and blue at the full 0.5.
        AssertColor(new Color(0.1f, 0.5f, 0.5f), f.Picker.CurrentColor, 1e-3f);
        Assert.Equal("H  180.0\nS  0.800\nV  0.500", f.Picker.hsvLabel!.Value);
        AssertColor(new Color(0.1f, 0.5f, 0.5f), f.Picker.selectedColorPreview!.Color, 1e-3f);
    }

    [Fact]
    public void SetUp_GeneratesTheWheelTexture_ButKeepsOneTheLevelGave()
    {
        using (var f = new PickerFixture(withPainter: false))
        {
            var texture = f.Wheel.Texture!;
            Assert.Equal(HsvColorPicker.WheelTextureName, texture.Name);
            Assert.Equal((256, 256), (texture.Width, texture.Height));
            Assert.Equal(TextureWrapMode.Clamp, texture.WrapMode);
            Assert.Equal(FilterMode.Bilinear, texture.FilterMode);
            Assert.False(texture.IsReadable);
        }
        var given = new Texture2D(8, 8) { Name = "Level Wheel" };
        // The texture is assigned before set-up reads the wheel, and the check is on identity, so
        // a copy or a regenerated wheel would fail.
        using (var f = new PickerFixture(withPainter: false, configure: p => p.colorWheel!.Texture = given))
            Assert.Same(given, f.Wheel.Texture);
    }

    /// <summary>
    /// Zero and negative sizes fall back to the default of 256 rather than to a smallest allowed
    /// size, while one that is too large is cut to 2048.
    /// </summary>
    [Theory]
    [InlineData(0, 256)]
    [InlineData(-64, 256)]
    [InlineData(4096, 2048)]
    public void WheelTextureSize_OutOfRange_IsPutRightWithAWarningNamingIt(int given, int used)
    {
        var log = new LogCapture();
        using var f = new PickerFixture(withPainter: false, configure: p =>
        {
            // The sink has to be added here: the world is created inside the fixture's
            // constructor, and the warning is logged before that constructor returns.
            World.Current.Logger.AddSink(log);
            p.wheelTextureSize = given;
        });

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("wheelTextureSize", StringComparison.Ordinal));
        Assert.Equal(used, f.Picker.wheelTextureSize);
        Assert.Equal((used, used), (f.Wheel.Texture!.Width, f.Wheel.Texture.Height));
        AssertColor(new Color(0.2f, 1f, 0.28f), f.Picker.CurrentColor, 1e-3f);
    }

    [Fact]
    public void ResolvePainter_PrefersOneInPaintMode_ThenTheOneSet_ThenTheFirstActive()
    {
        using var f = new PickerFixture(withPainter: true);
        var painting = f.Painter!;
        CharacterBrushPainter idle = null!;
        CharacterBrushPainter hidden = null!;
        f.World.Batch(() =>
        {
            idle = new GameObject("Idle Painter").AddComponent<CharacterBrushPainter>();
            var hiddenObject = new GameObject("Hidden Painter");
            hidden = hiddenObject.AddComponent<CharacterBrushPainter>();
            // Deactivated within the same batch that creates it, so this painter is never a valid
            // active candidate once the batch ends.
            hiddenObject.SetActive(false);
        });
        using var scope = f.World.Enter();

        // The painter in paint mode wins even over one set explicitly, and the picker's field is
        // overwritten with the result.
        f.Picker.painter = idle;
        Assert.Same(painting, f.Picker.ResolvePainter());
        Assert.Same(painting, f.Picker.painter);

        // Takes the rig's painter out of paint mode. With no painter painting, the one set on the
        // picker is now respected.
        painting.SetPoseInteractionMode(false, false, false);
        f.Picker.painter = idle;
        Assert.Same(idle, f.Picker.ResolvePainter());

        // An inactive painter does not count although it is set, so the search falls through to
        // the first active one and stores it in the field.
        f.Picker.painter = hidden;
        Assert.Same(painting, f.Picker.ResolvePainter());
        Assert.Same(painting, f.Picker.painter);
    }
}
