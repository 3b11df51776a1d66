/*
 * Makes the blocks of the paint palette and the two pointer cursors as node trees of anchored
 * children. A block method takes the panel as parent, returns the block's root, and hands the
 * controls or labels needed elsewhere back through out parameters; the cursor methods take a
 * canvas and return the label that carries the tint. The wheel block must be built before the
 * colour sliders, because they drive the picker it creates. Only those six sliders get their
 * handlers here; swatches, eyedropper and material sliders stay unbound until
 * PaintPalette.ConnectTo gives them a painter.
 */
using Chameleon.Game.Paint;
using static Chameleon.Game.Content.Palette.PaletteWidgets;

namespace Chameleon.Game.Content.Palette;

public static partial class PaintPaletteBuilder
{
    // Each block stretches across its column; the layout sets only its place, width and height.

    private static RectTransform BuildBrushBlock(RectTransform panel, out Slider size, out Image tip)
    {
        var theme = UiTheme.Default;
        var block = Node("Brush Size", panel);
        // The row is laid out in fixed steps from the left: tip 2 to 32 (its rim reaches 35),
        // caption 42 to 92, slider from 94. The slider stops 44 short of the right edge and the
        // value takes the last 40, so only the slider stretches with the block. Widening one piece
        // means moving its neighbours' offsets too.
        var tipRect = Node("Brush Tip", block).PlaceAt(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(30f, 30f));
        RingImage(Node("Rim", tipRect).Span(Vector2.Zero, Vector2.One, new Vector2(-3f, -3f), new Vector2(3f, 3f)), new Color(1f, 1f, 1f, 0.85f), 14).RaycastTarget = false;
        tip = Disc(tipRect, Color.White);
        tip.RaycastTarget = false;
        Label(Node("Caption", block).Span(Vector2.Zero, new Vector2(0f, 1f), new Vector2(42f, 0f), new Vector2(92f, 0f)),
            "SIZE", SmallSize, theme.MutedTextColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        size = NewSlider("Brush Size Slider", block, 4f, 40f, 10f, theme.AccentColor);
        ((RectTransform)size.Transform).Span(Vector2.Zero, Vector2.One, new Vector2(94f, 0f), new Vector2(-44f, 0f));
        // The text "10" repeats the slider's starting value, so the two literals have to change
        // together.
        var readout = Label(Node("Value", block).Span(new Vector2(1f, 0f), Vector2.One, new Vector2(-40f, 0f), Vector2.Zero),
            "10", BodySize, theme.TextColor, TextAnchor.MiddleRight, FontStyle.Bold);
        var follower = block.GameObject.AddComponent<SliderReadout>();
        follower.slider = size;
        follower.label = readout;
        return block;
    }

    private static RectTransform BuildHeader(RectTransform panel, out Image preview, out Text hex)
    {
        var theme = UiTheme.Default;
        var block = Node("Header", panel);
        // The title's box ends at 55% of the width and the hex box starts at 40%, so they overlap.
        // Their opposite alignments keep the words apart as long as both stay short.
        Label(Node("Title", block).Span(Vector2.Zero, new Vector2(0.55f, 1f), new Vector2(4f, 0f), Vector2.Zero),
            "COLOR", TitleSize, theme.TextColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The swatch fills the last 56 units, 5 in from top and bottom. The hex text ends 66 from
        // the edge, which leaves a gap of 10.
        var previewRect = Node("Selected Color", block).Span(new Vector2(1f, 0f), Vector2.One, new Vector2(-56f, 5f), new Vector2(0f, -5f));
        preview = Rounded(previewRect, Color.White, 12);
        preview.RaycastTarget = false;
        Shadow(previewRect.GameObject, 12f, 3f);
        hex = Label(Node("Hex", block).Span(new Vector2(0.4f, 0f), Vector2.One, Vector2.Zero, new Vector2(-66f, 0f)),
            "#FFFFFF", BodySize, theme.TextColor, TextAnchor.MiddleRight, FontStyle.Bold);
        return block;
    }

    private static RectTransform BuildWheelBlock(RectTransform panel, out RectTransform wheel, out RectTransform side,
        out HsvColorPicker picker, out Text rgb, out Text hsv)
    {
        var theme = UiTheme.Default;
        var block = Node("Color Wheel Block", panel);
        // The wheel and the read-out column get no anchors or size here, unlike their children;
        // both are handed out so that the caller can have them placed.
        wheel = Node("Color Wheel", block);
        var backdrop = Node("Wheel Rim", wheel).Span(Vector2.Zero, Vector2.One, new Vector2(-5f, -5f), new Vector2(5f, 5f));
        Disc(backdrop, new Color(1f, 1f, 1f, 0.12f)).RaycastTarget = false;
        var raw = wheel.GameObject.AddComponent<RawImage>();
        var selector = Node("Selector", wheel).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 24f));
        // The selector, its inner ring and the rim take no raycasts, since they lie over the wheel
        // and would otherwise catch presses meant for it.
        RingImage(selector, Color.White, 22).RaycastTarget = false;
        Shadow(selector.GameObject, 12f, 2f);
        // An inset of 4 turns the 24-unit selector into a 16-unit dark ring inside the white one,
        // so the mark shows on pale and on dark colours.
        RingImage(Node("Inner", selector).FillParent(4f), new Color(0.05f, 0.06f, 0.1f, 0.8f), 16).RaycastTarget = false;

        picker = wheel.GameObject.AddComponent<HsvColorPicker>();
        picker.colorWheel = raw;
        picker.selector = selector;

        side = Node("Read-outs", block);
        // RGB takes the upper half and HSV the lower, each pulled back 2 from the middle, so 4
        // units separate them.
        rgb = Label(Node("RGB", side).Span(new Vector2(0f, 0.5f), Vector2.One, new Vector2(0f, 2f), Vector2.Zero),
            "", SmallSize, theme.TextColor, TextAnchor.MiddleLeft);
        hsv = Label(Node("HSV", side).Span(Vector2.Zero, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(0f, -2f)),
            "", SmallSize, theme.MutedTextColor, TextAnchor.MiddleLeft);
        return block;
    }

    private static RectTransform BuildColourSliders(RectTransform panel, HsvColorPicker picker)
    {
        var block = Node("Color Sliders", panel);
        var red = Row(block, "R", 0, 0, Gradient("Red Track", new Color(0.1f, 0f, 0f), new Color(1f, 0.1f, 0.1f)));
        var green = Row(block, "G", 0, 1, Gradient("Green Track", new Color(0f, 0.1f, 0f), new Color(0.1f, 1f, 0.1f)));
        var blue = Row(block, "B", 0, 2, Gradient("Blue Track", new Color(0f, 0f, 0.1f), new Color(0.15f, 0.3f, 1f)));
        // Red stands at both ends because hue wraps round; the seven stops are 60 degrees of hue
        // apart.
        var hue = Row(block, "H", 1, 0, Gradient("Hue Track", new Color(1f, 0f, 0f), new Color(1f, 1f, 0f), new Color(0f, 1f, 0f),
            new Color(0f, 1f, 1f), new Color(0f, 0f, 1f), new Color(1f, 0f, 1f), new Color(1f, 0f, 0f)));
        var saturation = Row(block, "S", 1, 1, Gradient("Saturation Track", new Color(0.85f, 0.85f, 0.85f), new Color(0.2f, 0.85f, 0.4f)));
        var value = Row(block, "V", 1, 2, Gradient("Value Track", new Color(0f, 0f, 0f), new Color(1f, 1f, 1f)));

        // The link runs both ways: the picker holds the sliders and, below, the sliders call the
        // picker. Setting a slider with notification from inside one of those handlers would
        // therefore call back into the picker.
        picker.redSlider = red;
        picker.greenSlider = green;
        picker.blueSlider = blue;
        picker.hueSlider = hue;
        picker.saturationSlider = saturation;
        picker.valueSlider = value;
        // Row starts its sliders at 0, so this one is moved to the picker's own value. That
        // happens silently and before the handlers are added, so building the palette does not
        // count as a colour change.
        value.SetValueWithoutNotify(picker.value);
        red.OnValueChanged.AddListener(picker.SetRed);
        green.OnValueChanged.AddListener(picker.SetGreen);
        blue.OnValueChanged.AddListener(picker.SetBlue);
        hue.OnValueChanged.AddListener(picker.SetHue);
        saturation.OnValueChanged.AddListener(picker.SetSaturation);
        value.OnValueChanged.AddListener(picker.SetValue);
        return block;
    }

    // One of three rows in one of two columns: a letter and a gradient slider.
    private static Slider Row(RectTransform block, string letter, int column, int row, Texture2D gradient)
    {
        var theme = UiTheme.Default;
        float x0 = column * 0.5f;
        float x1 = x0 + 0.5f;
        // Anchors count from the bottom, so row 0 is the top third. Row 1 gives y1 = 0.667 and y0
        // = 0.333, row 2 gives 0.333 and 0. The 3f matters: integer division would make row / 3
        // zero for all three rows.
        float y1 = 1f - row / 3f;
        float y0 = y1 - 1f / 3f;
        // Each column gives up 8 units on its inner side only, a gutter of 16 between them, while
        // the outer edges stay flush with the block. The 2 units above and below leave 4 between
        // rows.
        var cell = Node(letter + " Row", block).Span(new Vector2(x0, y0), new Vector2(x1, y1),
            new Vector2(column == 0 ? 0f : 8f, 2f), new Vector2(column == 0 ? -8f : 0f, -2f));
        Label(Node("Letter", cell).Span(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(20f, 0f)),
            letter, SmallSize, theme.MutedTextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        var slider = NewSlider(letter + " Slider", cell, 0f, 1f, 0f, null, gradient, 22f);
        ((RectTransform)slider.Transform).Span(Vector2.Zero, Vector2.One, new Vector2(24f, 0f), Vector2.Zero);
        return slider;
    }

    private static RectTransform BuildSwatches(RectTransform panel, out IReadOnlyList<Button> buttons)
    {
        var block = Node("Swatches", panel);
        // Apply, the third item of each entry, is skipped because it needs a painter. ConnectTo
        // clears each swatch's listeners before adding its own, so a handler added here would be
        // lost.
        var list = new List<Button>(s_swatches.Length);
        foreach (var (name, color, _) in s_swatches)
        {
            // Placed in rows by the layout: six to a row beside the screen, four under it.
            var button = NewButton(name + " Swatch", block, "", color, SmallSize, 12);
            // A thin light edge keeps black and grey swatches visible on the dark panel.
            RingFrame(button);
            // The list must keep the order of s_swatches: ConnectTo pairs button i with entry i,
            // and a different order would make a swatch apply another one's colour.
            list.Add(button);
        }
        buttons = list;
        return block;
    }

    private static void RingFrame(Button button)
    {
        var frame = Node("Edge", button.Transform).FillParent();
        var image = frame.GameObject.AddComponent<Image>();
        // The 12 equals the corner value the swatch button is made with, so change both together.
        // Slicing keeps the corners in shape when the layout resizes the button.
        image.Sprite = UiSprites.RoundedOutline(12, 2);
        image.Type = ImageType.Sliced;
        image.Color = new Color(1f, 1f, 1f, 0.35f);
        image.RaycastTarget = false;
    }

    private static RectTransform BuildTools(RectTransform panel, out Button eyedropper, out Slider metallic, out Slider smoothness)
    {
        var theme = UiTheme.Default;
        var block = Node("Tools", panel);
        eyedropper = NewButton("Eyedropper Button", block, "PICK\nCOLOR", theme.SecondaryColor, SmallSize);
        ((RectTransform)eyedropper.Transform).Span(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(96f, 0f));
        metallic = MaterialRow(block, "METAL", 0.5f, 1f, 0f);
        // This slider shows smoothness, and ConnectTo passes the painter 1 - v as roughness: the
        // starting 0.5 stands for roughness 0.5, and 0.8 would send 0.2.
        smoothness = MaterialRow(block, "SMOOTH", 0f, 0.5f, 0.5f);
        return block;
    }

    private static Slider MaterialRow(RectTransform block, string caption, float y0, float y1, float value)
    {
        var theme = UiTheme.Default;
        // The row starts at 106, 10 past the 96-unit eyedropper button. y0 and y1 are fractions of
        // the block's height, so METAL at 0.5 to 1 sits above SMOOTH at 0 to 0.5.
        var cell = Node(caption + " Row", block).Span(new Vector2(0f, y0), new Vector2(1f, y1), new Vector2(106f, 0f), Vector2.Zero);
        Label(Node("Caption", cell).Span(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(66f, 0f)),
            caption, 13, theme.MutedTextColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        var slider = NewSlider(caption + " Slider", cell, 0f, 1f, value, theme.SecondaryColor, null, 20f);
        ((RectTransform)slider.Transform).Span(Vector2.Zero, Vector2.One, new Vector2(68f, 0f), Vector2.Zero);
        return slider;
    }

    private static RectTransform BuildStatus(RectTransform panel, out Text status)
    {
        var theme = UiTheme.Default;
        var block = Node("Status", panel);
        Rounded(block, new Color(0f, 0f, 0f, 0.28f), 12).RaycastTarget = false;
        status = Label(Node("Brush Status", block).Span(Vector2.Zero, Vector2.One, new Vector2(12f, 4f), new Vector2(-12f, -4f)),
            "", SmallSize, theme.TextColor, TextAnchor.MiddleLeft);
        // Messages vary in length, so the text wraps inside its box instead of running past the
        // panel.
        status.Wrap = true;
        return block;
    }

    private static Text BuildBrushCircle(Canvas canvas, out Image tip)
    {
        // Anchored to the canvas's lower left corner with a centred pivot, so the anchored
        // position is the circle's centre measured from that corner.
        var rect = Node("Brush Circle", canvas.Transform).PlaceAt(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        // The label has no text and serves as the colour holder: it is what the painter gets as
        // its brush circle, and the follower below copies its colour to the ring.
        var label = Label(rect, "", 20, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        var ring = RingImage(Node("Ring", rect).FillParent(), Color.White, 9);
        ring.RaycastTarget = false;
        var halo = RingImage(Node("Halo", rect).Span(Vector2.Zero, Vector2.One, new Vector2(-2f, -2f), new Vector2(2f, 2f)), new Color(1f, 1f, 1f, 0.35f), 4);
        halo.RaycastTarget = false;
        var tipRect = Node("Brush Cursor Tip", rect).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12f, 12f));
        tip = Disc(tipRect, Color.White);
        tip.RaycastTarget = false;
        var follower = rect.GameObject.AddComponent<LabelTintFollower>();
        follower.source = label;
        // The halo is left out on purpose of its look: the follower copies the whole colour, alpha
        // included, and would overwrite the halo's faint 0.35.
        follower.targets = new Graphic[] { ring };
        return label;
    }

    private static Text BuildCrosshair(Canvas canvas, out Image tip)
    {
        // The arm anchors below are fractions of this 120-unit square: 22/120 puts an arm's middle
        // 22 from the centre, so its 26 units run from 9 to 35. On a 240-unit square the middles
        // would move out to 44 while the arms stayed 26 long.
        var rect = Node("Eyedropper Cross", canvas.Transform).PlaceAt(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var label = Label(rect, CharacterBrushPainter.CrosshairText, 14, Color.White, TextAnchor.LowerCenter, FontStyle.Bold);
        var targets = new List<Graphic>();
        // Four arms around an open centre, so the picked patch itself stays visible.
        foreach (var (anchor, size) in new[]
        {
            (new Vector2(0.5f, 0.5f) + new Vector2(0f, 22f / 120f), new Vector2(4f, 26f)),
            (new Vector2(0.5f, 0.5f) - new Vector2(0f, 22f / 120f), new Vector2(4f, 26f)),
            (new Vector2(0.5f, 0.5f) + new Vector2(22f / 120f, 0f), new Vector2(26f, 4f)),
            (new Vector2(0.5f, 0.5f) - new Vector2(22f / 120f, 0f), new Vector2(26f, 4f)),
        })
        {
            // A dark edge under each arm: the arms take the colour of what lies below them, and would vanish on it.
            Rounded(Node("Arm Edge", rect).PlaceAt(anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(4f, 4f)),
                new Color(0.02f, 0.03f, 0.06f, 0.7f), 3).RaycastTarget = false;
            // Made after its edge so that it is drawn on top. The edge is 4 larger each way,
            // showing 2 on every side, and stays out of the targets to remain dark.
            var arm = Rounded(Node("Arm", rect).PlaceAt(anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, size), Color.White, 2);
            arm.RaycastTarget = false;
            targets.Add(arm);
        }
        RingImage(Node("Ring Edge", rect).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f)),
            new Color(0.02f, 0.03f, 0.06f, 0.7f), 20).RaycastTarget = false;
        var ring = RingImage(Node("Ring", rect).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f)), Color.White, 10);
        ring.RaycastTarget = false;
        targets.Add(ring);
        // Hung 14 in from the top right corner, the 26-unit tip has its nearest corner 20 across
        // and 20 up from the centre, about 28 away. That clears the ring's dark edge, whose radius
        // is 22.
        var tipRect = Node("Eyedropper Brush Tip", rect).PlaceAt(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(26f, 26f));
        tip = Rounded(tipRect, Color.White, 8);
        tip.RaycastTarget = false;
        var follower = rect.GameObject.AddComponent<LabelTintFollower>();
        follower.source = label;
        // The array is a copy, so a graphic added to the list after this point would not be
        // tinted.
        follower.targets = targets.ToArray();
        return label;
    }
}
