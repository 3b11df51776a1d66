using Chameleon.Game.Content.Levels;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Hiding;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Content;

/// <summary>
/// The in-level overlay of a phone game: on a touch screen a full-screen look pad behind everything, the joystick at the
/// bottom left, the jump, crouch and pose buttons at the bottom right, the climb button between them, the
/// help line, and the level flow manager with its pause button and flow panels. <see cref="LevelHudLayout"/>
/// places them for the screen's shape, clear of the corner banners and the seeker's band at the top.
/// </summary>
public static class GameplayHud
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    private static readonly Color s_panel = new(0.08f, 0.10f, 0.16f, 0.62f);
    private static readonly Color s_button = new(0.17f, 0.20f, 0.29f, 0.94f);
    private static readonly Color s_accent = new(1f, 0.62f, 0.18f, 0.95f);
    private static readonly Color s_label = new(1f, 1f, 1f, 0.96f);

    public sealed record Hud(Canvas Canvas, TouchPad? TouchPad, Joystick Joystick, GameManager Manager, LevelFlowPanels.Panels Flow,
        Button JumpButton, Button CrouchButton, Button PoseButton, Button ClimbButton, RectTransform Hint, LevelHudLayout Layout);

    /// <summary>The pose button's name: the tutorial finds it by this name.</summary>
    public const string PoseButtonName = GameplayInstructionSystem.PoseButtonName;

    public const string HintName = "Hint";

    public const string DesktopHint = "WASD move  ·  Shift sprint  ·  Space jump  ·  Ctrl crouch  ·  hold the right button to look  ·  wheel zoom  ·  "
        + "P or POSE: pose wheel  ·  left button on the character: paint  ·  Esc pause";
    public const string TouchHint = "Drag to look  ·  joystick to move  ·  POSE to hide and paint";

    /// <summary>
    /// The overlay. With <paramref name="touch"/> there is a look pad; a desktop has none, so the camera reads
    /// the mouse while the right button is held and the left button stays free for painting and the buttons.
    /// The manager finds the player, the camera and the look pad itself when the level is created.
    /// </summary>
    public static Hud Build(bool touch)
    {
        if (EventSystem.Current is null && Behaviour.FindFirstObjectOfType<EventSystem>() is null)
            UiFactory.CreateEventSystem();

        var canvas = UiFactory.CreateCanvas("Gameplay Canvas", ReferenceResolution, 0.5f);

        // A look pad only on a touch screen: a desktop looks with the right button, and a pad there would take the
        // left button's drags that painting and the buttons need.
        TouchPad? pad = null;
        if (touch)
        {
            var padGraphic = UiFactory.CreateImage(canvas.Transform, "Look Pad", null, Color.Clear, Vector2.Zero);
            padGraphic.RectTransform.Fill();
            // Invisible but still catching pointers.
            padGraphic.CanvasRenderer.CullTransparentMesh = false;
            pad = padGraphic.GameObject.AddComponent<TouchPad>();
        }

        var joystick = UiFactory.CreateJoystick(canvas.Transform, "Movement Joystick", 230f);

        var jump = RoundButton("Jump Button", canvas.Transform, "JUMP", 124f, s_accent);
        var crouch = RoundButton("Crouch Button", canvas.Transform, "CROUCH", 100f, s_button);
        var pose = RoundButton(PoseButtonName, canvas.Transform, "POSE", 100f, s_button);
        var climb = StartClimbingButton(canvas.Transform);

        var hint = UiFactory.CreateImage(canvas.Transform, HintName, UiSprites.RoundedRect(22), s_panel, new Vector2(600f, 44f));
        hint.RaycastTarget = false;
        var hintText = Label(hint.Transform, touch ? TouchHint : DesktopHint, 17);
        hintText.RectTransform.Fill(16f, 4f, 16f, 4f);
        hintText.Wrap = true;

        // The pad is left for the manager to find.
        var manager = new GameObject("Game Manager").AddComponent<GameManager>();
        manager.movementJoystick = joystick;
        manager.jumpButton = jump;
        manager.crouchButton = crouch;
        manager.poseButton = pose;
        var flow = LevelFlowPanels.Build(manager);

        var layout = canvas.GameObject.AddComponent<LevelHudLayout>();
        layout.scalers = new[] { canvas.GameObject.GetComponent<CanvasScaler>()!, flow.Canvas.GameObject.GetComponent<CanvasScaler>()! };
        layout.pauseButton = (RectTransform)flow.PauseButton.Transform;
        layout.joystick = (RectTransform)joystick.Transform;
        layout.jumpButton = (RectTransform)jump.Transform;
        layout.crouchButton = (RectTransform)crouch.Transform;
        layout.poseButton = (RectTransform)pose.Transform;
        layout.climbButton = (RectTransform)climb.Transform;
        layout.hint = hint.RectTransform;
        layout.hintText = hintText;
        layout.flow = flow;
        layout.Arrange(Screen.Width, Screen.Height);
        return new Hud(canvas, pad, joystick, manager, flow, jump, crouch, pose, climb, hint.RectTransform, layout);
    }

    /// <summary>
    /// The climb offer, beside the character's legs rather than over them, clear of the action buttons; its
    /// hide-surface controller shows it with its prompt while a surface is in reach and wires it itself.
    /// </summary>
    private static Button StartClimbingButton(Transform parent)
    {
        var button = UiFactory.CreateButton(parent, HideSurfaceController.StartClimbingButtonName, "Climb", LevelHudLayout.ClimbSize, s_accent);
        button.GameObject.SetActive(false);
        return button;
    }

    /// <summary>A round button with a soft shadow under it; the layout places it.</summary>
    private static Button RoundButton(string name, Transform parent, string caption, float diameter, Color color)
    {
        var size = new Vector2(diameter, diameter);
        var face = UiFactory.CreateImage(parent, name, UiSprites.Circle(256), color, size);
        UiFactory.AddShadow(face.GameObject, diameter * 0.5f, blur: 10f, offset: new Vector2(0f, -5f));
        var ring = UiFactory.CreateImage(face.Transform, name + " Ring", UiSprites.Ring(256, 8), new Color(1f, 1f, 1f, 0.55f), Vector2.Zero);
        ring.RectTransform.Fill();
        ring.RaycastTarget = false;

        Label(face.Transform, caption, diameter > 110f ? 24 : 19).Style = FontStyle.Bold;

        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.ClickSound = SoundEffects.ButtonClick;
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
