namespace Chameleon.Game.Content.Palette;

/// <summary>
/// Small builders for the palette's controls: rectangles, rounded panels, labels, buttons and sliders in the
/// interface theme. Everything is placed with anchors, so a block stretches with the column it sits in.
/// </summary>
internal static class PaletteWidgets
{
    public static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>Anchors on the parent's rectangle plus pixel insets from them (left-bottom, right-top).</summary>
    public static RectTransform Span(this RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    /// <summary>A fixed-size rectangle whose pivot sits at <paramref name="position"/> from one anchor point.</summary>
    public static RectTransform PlaceAt(this RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>Anchored and pivoted at the same point of the parent (an edge or corner), offset by <paramref name="position"/>.</summary>
    public static RectTransform PlaceAtEdge(this RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size) =>
        rect.PlaceAt(anchor, anchor, position, size);

    public static RectTransform FillParent(this RectTransform rect, float inset = 0f) =>
        rect.Span(Vector2.Zero, Vector2.One, new Vector2(inset, inset), new Vector2(-inset, -inset));

    public static Image Rounded(RectTransform rect, Color color, int radius)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.RoundedRect(radius);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    public static Image Disc(RectTransform rect, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Circle(128);
        image.Color = color;
        return image;
    }

    public static Image RingImage(RectTransform rect, Color color, int thickness = 10)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Ring(128, thickness);
        image.Color = color;
        return image;
    }

    public static void Shadow(GameObject owner, float cornerRadius, float lift = 6f)
    {
        var shadow = owner.AddComponent<DropShadow>();
        shadow.CornerRadius = cornerRadius;
        shadow.Offset = new Vector2(0f, -lift);
        shadow.Blur = 12f + lift;
        shadow.Color = UiTheme.Default.ShadowColor;
    }

    public static Text Label(RectTransform rect, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, FontStyle style = FontStyle.Normal)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Style = style;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a centred bold label as its first text.</summary>
    public static Button NewButton(string name, Transform parent, string label, Color color, int fontSize, int radius = 16)
    {
        var rect = Node(name, parent);
        var image = Rounded(rect, color, radius);
        Shadow(rect.GameObject, radius, 3f);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = UiTheme.Default.ButtonColors;
        button.ClickSound = SoundEffects.ButtonClick;
        var text = Label(Node("Label", rect).FillParent(6f), label, fontSize, UiTheme.Default.TextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.Wrap = true;
        // A narrow phone breaks "PAINT MODE ON" between its words, never inside one.
        text.BreakWords = false;
        return button;
    }

    /// <summary>
    /// A horizontal slider: a rounded track (or a gradient texture), an optional accent fill, and a round knob
    /// that stays inside the track. The whole rectangle takes presses, so it is easy to hit with a thumb.
    /// </summary>
    public static Slider NewSlider(string name, Transform parent, float min, float max, float value, Color? fill, Texture2D? gradient = null, float knob = 26f)
    {
        var theme = UiTheme.Default;
        var rect = Node(name, parent);
        // Clear but hit-testable: the slider answers presses anywhere on its row, not just on the thin track.
        var hitArea = rect.GameObject.AddComponent<Image>();
        hitArea.Color = new Color(1f, 1f, 1f, 0f);
        hitArea.CanvasRenderer.CullTransparentMesh = false;

        float trackHeight = gradient is null ? 10f : 14f;
        var track = Node("Background", rect).Span(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(0f, -trackHeight * 0.5f), new Vector2(0f, trackHeight * 0.5f));
        if (gradient is not null)
        {
            var raw = track.GameObject.AddComponent<RawImage>();
            raw.Texture = gradient;
            raw.RaycastTarget = false;
        }
        else
        {
            Rounded(track, theme.TrackColor, 5).RaycastTarget = false;
        }

        var slider = rect.GameObject.AddComponent<Slider>();
        if (fill is { } fillColor)
        {
            var fillArea = Node("Fill Area", rect).Span(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f),
                new Vector2(0f, -trackHeight * 0.5f), new Vector2(0f, trackHeight * 0.5f));
            var fillRect = Node("Fill", fillArea).Span(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
            Rounded(fillRect, fillColor, 5).RaycastTarget = false;
            slider.FillRect = fillRect;
        }
        var slideArea = Node("Handle Slide Area", rect).Span(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(knob * 0.5f, -knob * 0.5f), new Vector2(-knob * 0.5f, knob * 0.5f));
        var handle = Node("Handle", slideArea).Span(Vector2.Zero, new Vector2(0f, 1f), new Vector2(-knob * 0.5f, 0f), new Vector2(knob * 0.5f, 0f));
        var knobImage = Disc(handle, theme.KnobColor);
        knobImage.RaycastTarget = false;
        Shadow(handle.GameObject, knob * 0.5f, 2f);
        var knobRim = RingImage(Node("Rim", handle).FillParent(), new Color(0.05f, 0.06f, 0.1f, 0.55f), 12);
        knobRim.RaycastTarget = false;
        slider.HandleRect = handle;
        slider.TargetGraphic = knobImage;
        slider.Colors = theme.ButtonColors;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A left-to-right gradient through the given colours, for a channel slider's track.</summary>
    public static Texture2D Gradient(string name, params Color[] stops)
    {
        const int width = 128;
        var texture = new Texture2D(width, 1) { Name = name, WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        for (int x = 0; x < width; x++)
        {
            float t = x / (float)(width - 1) * (stops.Length - 1);
            int i = Math.Min((int)t, stops.Length - 2);
            texture.SetPixel(x, 0, Color.LerpUnclamped(stops[i], stops[i + 1], t - i).WithAlpha(1f));
        }
        texture.Apply();
        return texture;
    }
}
