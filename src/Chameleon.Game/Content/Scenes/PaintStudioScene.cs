using Chameleon.Game.Content.Character;
using Chameleon.Game.Content.Palette;
using Chameleon.Game.Content.PoseWheel;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Content.Scenes;

/// <summary>
/// A small yard for painting by hand: the posed character in the middle of the free part of the screen, in
/// front of brick, plaster and painted walls, crates, a barrel, plants and an awning, with the paint palette
/// at the side (along the bottom on a tall screen) and paint mode already on.
/// </summary>
public static partial class PaintStudioScene
{
    public const string Name = "PaintStudio";

    /// <summary>Where the character stands (its feet).</summary>
    public static readonly Vector3 CharacterPosition = new(0f, 0.02f, 0f);

    public static void Build()
    {
        var env = World.Current.Rendering.Environment;
        env.SkyTopColor = new Color(0.33f, 0.58f, 0.92f);
        env.SkyHorizonColor = new Color(0.96f, 0.88f, 0.78f);
        env.AmbientLight = new Color(0.5f, 0.5f, 0.58f);
        env.Fog = true;
        env.FogColor = new Color(0.93f, 0.87f, 0.8f);
        env.FogStart = 16f;
        env.FogEnd = 60f;

        new GameObject("EventSystem").AddComponent<EventSystem>();

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(48f, 150f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.8f);
        light.Intensity = 1f;

        BuildSet();

        // The palette first: its wheel is set up before the painter and hands it its colour, so the studio
        // starts with the wheel's colour rather than the painter's default.
        var palette = PaintPaletteBuilder.Build();

        var character = CharacterModel.Create();
        var root = character.Root;
        root.Transform.Position = CharacterPosition;
        root.AddComponent<StudioPose>();
        // Posing is what keeps the palette open; the studio has nowhere to walk, so movement stays locked.
        var controller = root.AddComponent<ThirdPersonController>();
        controller.movementLocked = true;
        var painter = root.AddComponent<CharacterBrushPainter>();
        painter.controller = controller;
        PaintSounds.Attach(painter);
        BrushVisuals.Attach(painter);
        var poses = root.AddComponent<PoseHideSystem>();
        PoseWheelBuilder.Build().ConnectTo(poses);

        palette.ConnectTo(painter);
        // The material sliders start where the skin material is, so the first nudge does not jump.
        if (character.Renderer.SharedMaterial is { } skin)
        {
            if (skin.HasProperty("_Metallic"))
                palette.MetallicSlider.SetValueWithoutNotify(skin.GetFloat("_Metallic"));
            if (skin.HasProperty("_Smoothness"))
                palette.SmoothnessSlider.SetValueWithoutNotify(skin.GetFloat("_Smoothness"));
        }

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = StudioFraming.FieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 200f;
        var framing = cameraObject.AddComponent<StudioFraming>();
        framing.layout = palette.Layout;
        framing.Frame(Screen.Width, Screen.Height);

        var start = root.AddComponent<StudioStart>();
        start.painter = painter;
        framing.poseButton = BuildPoseButton(palette.Canvas, poses);

        // The prompts find the "Pose" button and the wheel's options themselves, and follow the palette's scale.
        var instructions = InstructionOverlayBuilder.Build();
        palette.Layout.scalers = palette.Layout.scalers.Append(instructions.Scaler).ToArray();
        framing.instructionCard = instructions.Card;
    }

    /// <summary>The pose button of a level, on its own: it opens the pose wheel, and after "END MODE" a new pose brings the palette back.</summary>
    private static RectTransform BuildPoseButton(Canvas canvas, PoseHideSystem poses)
    {
        // Beside the palette, not inside it: the palette hides with the pose, and this must stay.
        var button = UiFactory.CreateButton(canvas.Transform, "Pose", "POSE", new Vector2(120f, 60f), UiTheme.Default.AccentColor);
        button.OnClick.AddListener(poses.ToggleWheel);
        return (RectTransform)button.Transform;
    }
}
