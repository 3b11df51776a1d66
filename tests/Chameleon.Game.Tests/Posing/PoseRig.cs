using Chameleon.Game.Content.Character;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;

namespace Chameleon.Game.Tests.Posing;

/// <summary>
/// The real character (humanoid rig, locomotion, skinned "Character") with its controller, painter and pose
/// system, a camera, a bare "HSV Paint Palette" object for the painter to show and hide, and a wheel panel
/// with a status line and six highlight images. Movement is locked so the figure stays put.
/// </summary>
internal sealed class PoseRig : IDisposable
{
    public PoseRig(bool withPainter = true, bool humanoid = true, Action<PoseHideSystem>? configure = null)
    {
        CharacterBrushPainter.ResetSharedBrushColor();
        World = new World();
        World.App.ScreenWidth = 1280;
        World.App.ScreenHeight = 720;
        World.Batch(() =>
        {
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0f, 1f, 4f);
            cameraObject.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
            cameraObject.AddComponent<Camera>();

            var canvas = new GameObject("Overlay");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            Palette = new GameObject(CharacterBrushPainter.PaletteName, canvas.Transform);
            Palette.AddComponent<RectTransform>();
            Wheel = new GameObject("Pose Wheel", canvas.Transform);
            Wheel.AddComponent<RectTransform>();
            Status = new GameObject("Pose Status", canvas.Transform).AddComponent<Text>();
            Highlights = new Image[PoseHideSystem.PoseCount];
            for (int i = 0; i < Highlights.Length; i++)
                Highlights[i] = new GameObject($"Highlight {i + 1}", Wheel.Transform).AddComponent<Image>();

            Model = CharacterModel.Create();
            if (!humanoid)
                Model.Animator.Avatar = null;
            Controller = Model.Root.AddComponent<ThirdPersonController>();
            Controller.movementLocked = true;
            if (withPainter)
                Painter = Model.Root.AddComponent<CharacterBrushPainter>();
            Poses = Model.Root.AddComponent<PoseHideSystem>();
            Poses.wheelRoot = Wheel;
            Poses.statusLabel = Status;
            Poses.poseHighlights = new List<Image?>(Highlights);
            configure?.Invoke(Poses);
        });
    }

    public World World { get; }
    public CharacterModel Model { get; private set; } = null!;
    public ThirdPersonController Controller { get; private set; } = null!;
    public CharacterBrushPainter? Painter { get; private set; }
    public PoseHideSystem Poses { get; private set; } = null!;
    public GameObject Palette { get; private set; } = null!;
    public GameObject Wheel { get; private set; } = null!;
    public Text Status { get; private set; } = null!;
    public Image[] Highlights { get; private set; } = null!;

    public Transform Bone(HumanoidBone bone) => Model.Rig.Bones[(int)bone];

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(World, 1f / 60f);
    }

    /// <summary>Runs an action inside the world, as a button press or another component would.</summary>
    public void Do(Action action)
    {
        using (World.Enter())
            action();
    }

    public void Dispose()
    {
        World.Dispose();
        CharacterBrushPainter.ResetSharedBrushColor();
    }
}
