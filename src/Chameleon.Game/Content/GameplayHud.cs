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
            UiFactory.CreateEventSystem();

        var canvas = UiFactory.CreateCanvas("Gameplay Canvas", ReferenceResolution, 0.5f);

        var padGraphic = UiFactory.CreateImage(canvas.Transform, "Look Pad", null, Color.Clear, Vector2.Zero);
        padGraphic.RectTransform.Fill();
        // Invisible but still catching pointers.
        padGraphic.CanvasRenderer.CullTransparentMesh = false;
        var pad = padGraphic.GameObject.AddComponent<TouchPad>();
        padGraphic.GameObject.SetActive(touch);

        var joystick = UiFactory.CreateJoystick(canvas.Transform, "Movement Joystick", 230f);
        ((RectTransform)joystick.Transform).Place(Vector2.Zero, new Vector2(150f, 150f), new Vector2(230f, 230f), new Vector2(0.5f, 0.5f));

        var jump = RoundButton("Jump Button", canvas.Transform, "JUMP", new Vector2(-70f, 150f), 124f, s_accent);
        var crouch = RoundButton("Crouch Button", canvas.Transform, "CROUCH", new Vector2(-210f, 70f), 100f, s_button);
        var pose = RoundButton("Pose Button", canvas.Transform, "POSE", new Vector2(-70f, 300f), 100f, s_button);
        StartClimbingButton(canvas.Transform);

        var hintSize = new Vector2(touch ? 460f : 1000f, 44f);
        var hint = UiFactory.CreateImage(canvas.Transform, "Hint", UiSprites.RoundedRect(22), s_panel, hintSize);
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), hintSize);
        hint.RaycastTarget = false;
        Label(hint.Transform, touch ? TouchHint : DesktopHint, 19);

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
        var bottomRight = new Vector2(1f, 0f);
        var centred = new Vector2(0.5f, 0.5f);
        // The shadow is a sibling placed first, so it draws under the button.
        var shadowSize = new Vector2(diameter + 14f, diameter + 14f);
        var shadow = UiFactory.CreateImage(parent, name + " Shadow", UiSprites.Glow(128), new Color(0f, 0f, 0f, 0.3f), shadowSize);
        shadow.RectTransform.Place(bottomRight, fromCorner + new Vector2(0f, -5f), shadowSize, centred);
        shadow.RaycastTarget = false;

        var size = new Vector2(diameter, diameter);
        var face = UiFactory.CreateImage(parent, name, UiSprites.Circle(256), color, size);
        face.RectTransform.Place(bottomRight, fromCorner, size, centred);
        var ring = UiFactory.CreateImage(face.Transform, name + " Ring", UiSprites.Ring(256, 8), new Color(1f, 1f, 1f, 0.55f), Vector2.Zero);
        ring.RectTransform.Fill();
        ring.RaycastTarget = false;

        Label(face.Transform, caption, diameter > 110f ? 24 : 19).Style = FontStyle.Bold;

        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    private static Text Label(Transform parent, string value, int size)
    {
        var text = UiFactory.CreateLabel(parent, "Label", value, size, s_label);
        text.RectTransform.Fill();
        text.Wrap = false;
        return text;
    }
}
