using Chameleon.Game.Gameplay;
using Chameleon.Game.Hiding;

namespace Chameleon.Game.Content;

/// <summary>
/// The in-level overlay of a phone game: a full-screen look pad behind everything, the joystick at the
/// bottom left, the jump, crouch and pose buttons at the bottom right, the climb button between them, a
/// short hint line at the top, and the level flow manager with its pause button and flow panels.
/// </summary>
public static class GameplayHud
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    private static readonly Color s_panel = new(0.08f, 0.10f, 0.16f, 0.62f);
    private static readonly Color s_button = new(0.17f, 0.20f, 0.29f, 0.94f);
    private static readonly Color s_accent = new(1f, 0.62f, 0.18f, 0.95f);
    private static readonly Color s_label = new(1f, 1f, 1f, 0.96f);

    public sealed record Hud(Canvas Canvas, TouchPad TouchPad, Joystick Joystick, GameManager Manager, LevelFlowPanels.Panels Flow, Button JumpButton, Button CrouchButton, Button PoseButton);

    public const string DesktopHint = "WASD move  ·  Shift sprint  ·  Space jump  ·  Ctrl crouch  ·  P pose  ·  hold the right button to look";
    public const string TouchHint = "Drag anywhere to look  ·  joystick to move";

    /// <summary>
    /// The overlay. With <paramref name="touch"/> the look pad is live; on a desktop it stays off, so the
    /// camera reads the mouse while the right button is held and the cursor stays free for the buttons. The
    /// manager finds the player, the camera and the live look pad itself when the level is created.
    /// </summary>
    public static Hud Build(bool touch)
    {
        if (EventSystem.Current is null && Behaviour.FindFirstObjectOfType<EventSystem>() is null)
            new GameObject("EventSystem").AddComponent<EventSystem>();

        var canvasObject = new GameObject("Gameplay Canvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;

        var padObject = Element("Look Pad", canvas.Transform);
        ((RectTransform)padObject.Transform).Stretch();
        var padGraphic = padObject.AddComponent<Image>();
        padGraphic.Color = Color.Clear;
        // Invisible but still catching pointers.
        padGraphic.CanvasRenderer.CullTransparentMesh = false;
        var pad = padObject.AddComponent<TouchPad>();
        padObject.SetActive(touch);

        var joystick = UiFactory.CreateJoystick(canvas.Transform, "Movement Joystick", 230f);
        ((RectTransform)joystick.Transform).Place(Vector2.Zero, new Vector2(150f, 150f), new Vector2(230f, 230f), new Vector2(0.5f, 0.5f));

        var jump = RoundButton("Jump Button", canvas.Transform, "JUMP", new Vector2(-70f, 150f), 124f, s_accent);
        var crouch = RoundButton("Crouch Button", canvas.Transform, "CROUCH", new Vector2(-210f, 70f), 100f, s_button);
        var pose = RoundButton("Pose Button", canvas.Transform, "POSE", new Vector2(-70f, 300f), 100f, s_button);
        StartClimbingButton(canvas.Transform);

        var hint = Element("Hint", canvas.Transform);
        var hintRect = (RectTransform)hint.Transform;
        hintRect.AnchorMin = new Vector2(0.5f, 1f);
        hintRect.AnchorMax = new Vector2(0.5f, 1f);
        hintRect.Pivot = new Vector2(0.5f, 1f);
        hintRect.SizeDelta = new Vector2(touch ? 460f : 1000f, 44f);
        hintRect.AnchoredPosition = new Vector2(0f, -16f);
        var hintBack = hint.AddComponent<Image>();
        hintBack.Sprite = UiSprites.RoundedRect(22);
        hintBack.Type = ImageType.Sliced;
        hintBack.Color = s_panel;
        hintBack.RaycastTarget = false;
        var hintText = Label(hint.Transform, touch ? TouchHint : DesktopHint, 19);
        hintText.RaycastTarget = false;

        // The pad is left for the manager to find: switched off on a desktop, it is not found, so it stays off.
        var manager = new GameObject("Game Manager").AddComponent<GameManager>();
        manager.movementJoystick = joystick;
        manager.jumpButton = jump;
        manager.crouchButton = crouch;
        manager.poseButton = pose;
        var flow = LevelFlowPanels.Build(manager);
        return new Hud(canvas, pad, joystick, manager, flow, jump, crouch, pose);
    }

    /// <summary>
    /// The climb offer, beside the character's legs rather than over them, clear of the action buttons; its
    /// hide-surface controller shows it with its prompt while a surface is in reach and wires it itself.
    /// </summary>
    private static void StartClimbingButton(Transform parent)
    {
        var button = UiFactory.CreateButton(parent, HideSurfaceController.StartClimbingButtonName, "Climb", new Vector2(260f, 80f), s_accent);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(240f, 200f), new Vector2(260f, 80f), new Vector2(0.5f, 0.5f));
        button.GameObject.SetActive(false);
    }

    /// <summary>A round button anchored to the bottom-right corner, its centre at <paramref name="fromCorner"/>.</summary>
    private static Button RoundButton(string name, Transform parent, string caption, Vector2 fromCorner, float diameter, Color color)
    {
        // The shadow is a sibling placed first, so it draws under the button.
        var shadow = Element(name + " Shadow", parent);
        Corner((RectTransform)shadow.Transform, fromCorner + new Vector2(0f, -5f), diameter + 14f);
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.Sprite = UiSprites.Glow(128);
        shadowImage.Color = new Color(0f, 0f, 0f, 0.3f);
        shadowImage.RaycastTarget = false;

        var go = Element(name, parent);
        Corner((RectTransform)go.Transform, fromCorner, diameter);
        var face = go.AddComponent<Image>();
        face.Sprite = UiSprites.Circle(256);
        face.Color = color;
        var ring = Element(name + " Ring", go.Transform);
        ((RectTransform)ring.Transform).Stretch();
        var ringImage = ring.AddComponent<Image>();
        ringImage.Sprite = UiSprites.Ring(256, 8);
        ringImage.Color = new Color(1f, 1f, 1f, 0.55f);
        ringImage.RaycastTarget = false;

        var text = Label(go.Transform, caption, diameter > 110f ? 24 : 19);
        text.Style = FontStyle.Bold;
        text.RaycastTarget = false;

        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    private static void Corner(RectTransform rect, Vector2 centre, float diameter)
    {
        rect.AnchorMin = new Vector2(1f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(diameter, diameter);
        rect.AnchoredPosition = centre;
    }

    private static Text Label(Transform parent, string value, int size)
    {
        var go = Element("Label", parent);
        ((RectTransform)go.Transform).Stretch();
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = s_label;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        return text;
    }

    private static GameObject Element(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        return go;
    }
}
