/*
 * Builds a small playable level in code and runs it in frames of fixed length for tests of the
 * game manager. The constructor clears static state, creates the world and fills it in one batch,
 * with the caller's configure step last. Tests then move time on with Step and act through Press,
 * which enters this world around the call. InstallAds can put a recording ad manager in place to
 * show which ad calls came in which frame. Dispose has to run, because the brush colour and the ad
 * manager instance are static and would otherwise reach the next test.
 */
using Chameleon.Game.Ads;
using Chameleon.Game.Content;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Gameplay;

/// <summary>
/// A level as the flow manager meets it: a player with its controller (and, if asked, a painter on a sphere
/// "Character"), the camera rig, a 1280×720 canvas with the full-screen look pad, the joystick at the bottom
/// left, the action and pose-mode buttons, the four panels with the loading bar and label, and the manager
/// with only the buttons, panels, bar and label set: the rest it must find itself. Frames are 0.125 s, a
/// binary fraction, so 16 of them make exactly the 2 s of the default loading.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const float Frame = 0.125f;

    /// <summary>
    /// The configure callback runs at the end of the batch, when the properties below are filled
    /// and before any frame has been stepped. It can therefore replace the manager's references or
    /// switch objects off ahead of the first frame.
    /// </summary>
    public LevelFixture(bool withPainter = false, Action<LevelFixture>? configure = null)
    {
        // Cleared before any object exists, so nothing created below can pick up a colour or ad
        // manager left by an earlier test.
        CharacterBrushPainter.ResetSharedBrushColor();
        Ads_Manager.instance = null;
        World = new World();
        World.App.ScreenWidth = 1280;
        World.App.ScreenHeight = 720;
        World.InputSource = Input;
        World.Batch(() =>
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var floor = new GameObject("Floor");
            // The box is 1 high and centred at -0.5, which puts its top face at y = 0, the level
            // the player stands on.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);

            Player = CreatePlayer("Player");
            if (withPainter)
                Painter = AddPainter(Player);
            Camera = PlayerSetup.CreateCameraRig(Vector3.Zero);

            var canvasObject = new GameObject("Canvas");
            canvasObject.AddComponent<RectTransform>();
            Canvas = canvasObject.AddComponent<Canvas>();
            var pad = UiFactory.CreateRect("Look Pad", Canvas.Transform).Fill();
            var padImage = pad.GameObject.AddComponent<Image>();
            padImage.Color = Color.Clear;
            Pad = pad.GameObject.AddComponent<TouchPad>();

            // Placed at the bottom-left corner with a size of 200, the base covers 0 to 200 on
            // both axes and has its centre at (100, 100). Tests work out pointer positions from
            // these numbers.
            Joystick = UiFactory.CreateJoystick(Canvas.Transform, "Joystick", 200f);
            ((RectTransform)Joystick.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));

            // The buttons get a size but no position here, so tests invoke OnClick directly
            // instead of aiming a pointer at them.
            JumpButton = UiFactory.CreateButton(Canvas.Transform, "Jump", "JUMP", new Vector2(100f, 100f));
            CrouchButton = UiFactory.CreateButton(Canvas.Transform, "Crouch", "CROUCH", new Vector2(100f, 100f));
            PoseButton = UiFactory.CreateButton(Canvas.Transform, "Pose", "POSE", new Vector2(100f, 100f));
            // This button and the next two take their names from the painter's constants, so the
            // painter can wire the same buttons that the manager holds.
            PaintModeButton = UiFactory.CreateButton(Canvas.Transform, CharacterBrushPainter.PaintButtonName, "PAINT", new Vector2(100f, 100f));
            TouchPadModeButton = UiFactory.CreateButton(Canvas.Transform, CharacterBrushPainter.TouchPadButtonName, "TOUCH", new Vector2(100f, 100f));
            ExitPoseButton = UiFactory.CreateButton(Canvas.Transform, CharacterBrushPainter.EndPoseButtonName, "END", new Vector2(100f, 100f));

            Manager = new GameObject("Game Manager").AddComponent<GameManager>();
            Manager.jumpButton = JumpButton;
            Manager.crouchButton = CrouchButton;
            Manager.poseButton = PoseButton;
            Manager.paintModeButton = PaintModeButton;
            Manager.touchPadModeButton = TouchPadModeButton;
            Manager.exitPoseButton = ExitPoseButton;
            Manager.pausePanel = UiFactory.CreateRect("Pause Panel", Canvas.Transform).GameObject;
            Manager.successPanel = UiFactory.CreateRect("Success Panel", Canvas.Transform).GameObject;
            Manager.failPanel = UiFactory.CreateRect("Fail Panel", Canvas.Transform).GameObject;
            Manager.loadingPanel = UiFactory.CreateRect("Loading Panel", Canvas.Transform).GameObject;
            Manager.loadingFillBar = UiFactory.CreateImage(Manager.loadingPanel.Transform, "Fill", null, Color.White, new Vector2(400f, 20f));
            Manager.loadingFillBar.Type = ImageType.Filled;
            // Bar and label start at 70 percent, so that a reset to 0 can be told from a value
            // nobody touched.
            Manager.loadingFillBar.FillAmount = 0.7f;
            Manager.loadingPercentText = UiFactory.CreateLabel(Manager.loadingPanel.Transform, "Percent", "70%", 24);
            configure?.Invoke(this);
        });
    }

    public World World { get; }
    public ScriptedInput Input { get; } = new();
    /// <summary>
    /// These properties are assigned inside the batch lambda, where the compiler cannot see that
    /// they are set and a get-only property could not be assigned. Hence the private setters and
    /// the null! defaults.
    /// </summary>
    public GameObject Player { get; private set; } = null!;
    /// <summary>
    /// Stays null unless the fixture was asked for a painter.
    /// </summary>
    public CharacterBrushPainter? Painter { get; private set; }
    public CameraController Camera { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public TouchPad Pad { get; private set; } = null!;
    public Joystick Joystick { get; private set; } = null!;
    public Button JumpButton { get; private set; } = null!;
    public Button CrouchButton { get; private set; } = null!;
    public Button PoseButton { get; private set; } = null!;
    public Button PaintModeButton { get; private set; } = null!;
    public Button TouchPadModeButton { get; private set; } = null!;
    public Button ExitPoseButton { get; private set; } = null!;
    public GameManager Manager { get; private set; } = null!;

    public ThirdPersonController Controller => Player.GetComponent<ThirdPersonController>()!;

    /// <summary>
    /// Static, so a test can make a second character; call it inside the world, as the configure
    /// callback does.
    /// </summary>
    public static GameObject CreatePlayer(string name)
    {
        var player = new GameObject(name) { Tag = "Player" };
        var capsule = player.AddComponent<CharacterController>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        // Half of the 1.8 height, so the bottom of the capsule lies at the object's own origin.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        player.AddComponent<Animator>();
        player.AddComponent<ThirdPersonController>();
        player.Transform.Position = new Vector3(0f, 0.05f, 0f);
        return player;
    }

    public static CharacterBrushPainter AddPainter(GameObject player)
    {
        var body = new GameObject("Character", player.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var renderer = body.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = PrimitiveMeshes.Sphere(0.5f);
        renderer.SharedMaterial = new Material(ShaderLibrary.Lit) { Color = new Color(0.8f, 0.8f, 0.8f) };
        // The painter goes on the player beside the controller, not on the body. It is added last,
        // when the child with its mesh and material already exists.
        return player.AddComponent<CharacterBrushPainter>();
    }

    /// <summary>An ad manager that records each request with the frame it came in, installed as the live one.</summary>
    public RecordingAds InstallAds()
    {
        using (World.Enter())
        {
            var ads = new GameObject("Ads").AddComponent<RecordingAds>();
            EngineObject.DontDestroyOnLoad(ads);
            // Must come after the constructor, which sets this to null. Dispose clears it again,
            // so the recorder serves this fixture only.
            Ads_Manager.instance = ads;
            return ads;
        }
    }

    /// <summary>
    /// Each frame lasts 0.125 s, so Step(8) advances one second; with 0 nothing runs.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(World, Frame);
    }

    /// <summary>Calls a manager operation as a button would, inside the world.</summary>
    public void Press(Action handler)
    {
        using (World.Enter())
            handler();
    }

    public void Dispose()
    {
        // Cleared while the world still stands, so objects being torn down no longer find the ad
        // manager. The colour is reset after the world is gone, so nothing done during disposal
        // outlasts it.
        Ads_Manager.instance = null;
        World.Dispose();
        CharacterBrushPainter.ResetSharedBrushColor();
    }

    /// <summary>
    /// The overrides only note the call and do not run the base versions, so these requests show no
    /// ad.
    /// </summary>
    internal sealed class RecordingAds : Ads_Manager
    {
        public List<(string Call, int Frame)> Calls { get; } = new();

        public override void ShowMediumBanner() => Record(nameof(ShowMediumBanner));

        public override void HideMediumBanner() => Record(nameof(HideMediumBanner));

        public override void ShowInterstitial() => Record(nameof(ShowInterstitial));

        /// <summary>
        /// Gives the frame of the first call with that name, or -1. Find returns the default (null,
        /// 0) when nothing matches, so the null name is what separates a missing call from one made
        /// in frame 0.
        /// </summary>
        public int FrameOf(string call) => Calls.Find(c => c.Call == call) is { Call: not null } found ? found.Frame : -1;

        public int Count(string call) => Calls.Count(c => c.Call == call);

        private void Record(string call) => Calls.Add((call, Time.FrameCount));
    }
}
