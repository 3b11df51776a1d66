using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.UI;

/// <summary>
/// Builds ready-styled interface widgets out of the plain parts (rectangles, images, labels, controls), in
/// the look of <see cref="UiTheme"/>: rounded sliced sprites, soft shadows, large touch targets. Every
/// widget is an ordinary hierarchy afterwards; callers restyle or re-anchor it freely. Positions and sizes
/// are canvas units; a new rectangle is centred in its parent until placed.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen-overlay canvas scaled against <paramref name="referenceResolution"/> (default 1280×720).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = referenceResolution ?? new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>The object that turns pointers into interface events; one per scene.</summary>
    public static EventSystem CreateEventSystem(string name = "EventSystem") => new GameObject(name).AddComponent<EventSystem>();

    /// <summary>An empty rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size ?? new Vector2(100f, 100f);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Anchors the rectangle to one point of its parent (0..1; also its pivot unless given) and places it
    /// <paramref name="anchoredPosition"/> from there with the given size.
    /// </summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>Stretches the rectangle over its parent with insets (left, bottom, right, top).</summary>
    public static RectTransform Fill(this RectTransform rt, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    /// <summary>An image; with a sprite that has borders it is sliced.</summary>
    public static Image CreateImage(Transform parent, string name, Sprite? sprite, Color color, Vector2 size)
    {
        var rt = CreateRect(name, parent, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sprite is not null && sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    /// <summary>A rounded panel in the theme's panel colour, with a soft shadow unless told otherwise.</summary>
    public static Image CreatePanel(Transform parent, string name, Vector2 size, Color? color = null, bool shadow = true, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var image = CreateImage(parent, name, UiSprites.RoundedRect(theme.PanelRadius), color ?? theme.PanelColor, size);
        if (shadow)
            AddShadow(image.GameObject, theme.PanelRadius, theme, blur: 22f, offset: new Vector2(0f, -8f));
        return image;
    }

    /// <summary>A soft shadow under the object's graphic.</summary>
    public static DropShadow AddShadow(GameObject target, float cornerRadius, UiTheme? theme = null, float blur = 14f, Vector2? offset = null)
    {
        theme ??= UiTheme.Default;
        var shadow = target.GetComponent<DropShadow>() ?? target.AddComponent<DropShadow>();
        shadow.Color = theme.ShadowColor;
        shadow.CornerRadius = cornerRadius;
        shadow.Blur = blur;
        shadow.Offset = offset ?? new Vector2(0f, -5f);
        return shadow;
    }

    /// <summary>A label; it does not catch pointers, so it never blocks the control under it.</summary>
    public static Text CreateLabel(Transform parent, string name, string value, int fontSize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Vector2? size = null, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var rt = CreateRect(name, parent, size ?? new Vector2(300f, fontSize * 1.6f));
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? theme.TextColor;
        text.Alignment = alignment;
        text.Style = bold ? FontStyle.Bold : FontStyle.Normal;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A rounded button with a bold centred label child named "Text" (an empty label leaves it out), tinted
    /// by state, with a small shadow. Its height is at least the theme's touch size.
    /// </summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, Color? color = null, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        size = new Vector2(MathF.Max(size.X, theme.MinTouchSize), MathF.Max(size.Y, theme.MinTouchSize));
        var image = CreateImage(parent, name, UiSprites.RoundedRect(theme.ButtonRadius), color ?? theme.AccentColor, size);
        AddShadow(image.GameObject, theme.ButtonRadius, theme, blur: 12f, offset: new Vector2(0f, -5f));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = theme.ButtonColors;
        button.ClickSound = Audio.SoundEffects.ButtonClick;
        if (label.Length > 0)
        {
            var text = CreateLabel(image.Transform, "Text", label, theme.BodySize, theme.TextColor, TextAnchor.MiddleCenter, bold: true, theme: theme);
            text.RectTransform.Fill(12f, 4f, 12f, 4f);
        }
        return button;
    }

    /// <summary>
    /// A horizontal slider: a dark rounded track ("Background"), an accent fill ("Fill Area/Fill") and a
    /// white round handle ("Handle Slide Area/Handle"). The whole height is pressable.
    /// </summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, float min = 0f, float max = 1f, float value = 0f, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        size = new Vector2(size.X, MathF.Max(size.Y, theme.MinTouchSize * 0.75f));
        var root = CreateRect(name, parent, size);
        float trackHeight = MathF.Max(10f, size.Y * 0.28f);
        int trackRadius = (int)MathF.Ceiling(trackHeight * 0.5f);
        // A clear hit area over the whole slider, so a press near the thin track still lands.
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.CanvasRenderer.CullTransparentMesh = false;

        var background = CreateImage(root, "Background", UiSprites.RoundedRect(trackRadius), theme.TrackColor, new Vector2(size.X, trackHeight));
        background.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        background.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        background.RectTransform.SizeDelta = new Vector2(0f, trackHeight);
        background.RectTransform.AnchoredPosition = Vector2.Zero;
        background.RaycastTarget = false;

        var fillArea = CreateRect("Fill Area", root);
        fillArea.Fill(0f, (size.Y - trackHeight) * 0.5f, 0f, (size.Y - trackHeight) * 0.5f);
        var fill = CreateImage(fillArea, "Fill", UiSprites.RoundedRect(trackRadius), theme.AccentColor, Vector2.Zero);
        fill.RectTransform.Fill();
        fill.RaycastTarget = false;

        float handleSize = size.Y * 0.9f;
        var handleArea = CreateRect("Handle Slide Area", root);
        handleArea.Fill(handleSize * 0.5f, 0f, handleSize * 0.5f, 0f);
        var handle = CreateImage(handleArea, "Handle", UiSprites.Circle(128), theme.KnobColor, new Vector2(handleSize, handleSize));
        AddShadow(handle.GameObject, handleSize * 0.5f, theme, blur: 8f, offset: new Vector2(0f, -3f));
        handle.RectTransform.AnchorMin = new Vector2(0f, 0f);
        handle.RectTransform.AnchorMax = new Vector2(0f, 1f);
        handle.RectTransform.SizeDelta = new Vector2(handleSize, 0f);
        handle.RectTransform.AnchoredPosition = Vector2.Zero;

        var slider = root.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.Colors = theme.ButtonColors;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A toggle: a rounded box with a check mark ("Background/Checkmark") and a label on its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        float box = theme.MinTouchSize * 0.75f;
        var root = CreateRect(name, parent, new Vector2(box + 24f + label.Length * theme.BodySize * 0.6f, theme.MinTouchSize));
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.CanvasRenderer.CullTransparentMesh = false;
        var background = CreateImage(root, "Background", UiSprites.RoundedRect(12), theme.PanelLightColor, new Vector2(box, box));
        background.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box, box));
        background.RaycastTarget = false;
        var check = CreateLabel(background.Transform, "Checkmark", "\u2713", (int)(box * 0.75f), theme.AccentColor, TextAnchor.MiddleCenter, bold: true, theme: theme);
        check.RectTransform.Fill();
        var text = CreateLabel(root, "Label", label, theme.BodySize, theme.TextColor, TextAnchor.MiddleLeft, theme: theme);
        text.RectTransform.Fill(box + 16f, 0f, 0f, 0f);
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A joystick: a translucent round base of <paramref name="diameter"/> with a ring and a white knob ("Knob").</summary>
    public static Joystick CreateJoystick(Transform parent, string name, float diameter = 220f, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var baseImage = CreateImage(parent, name, UiSprites.Circle(256), new Color(0.05f, 0.07f, 0.12f, 0.45f), new Vector2(diameter, diameter));
        var ring = CreateImage(baseImage.Transform, "Ring", UiSprites.Ring(256, 10), new Color(1f, 1f, 1f, 0.55f), Vector2.Zero);
        ring.RectTransform.Fill();
        ring.RaycastTarget = false;
        float knobSize = diameter * 0.42f;
        var knob = CreateImage(baseImage.Transform, "Knob", UiSprites.Circle(128), theme.KnobColor, new Vector2(knobSize, knobSize));
        knob.RaycastTarget = false;
        AddShadow(knob.GameObject, knobSize * 0.5f, theme, blur: 10f, offset: new Vector2(0f, -4f));
        var joystick = baseImage.GameObject.AddComponent<Joystick>();
        joystick.Knob = knob.RectTransform;
        joystick.HandleRange = 0.6f;
        return joystick;
    }
}
