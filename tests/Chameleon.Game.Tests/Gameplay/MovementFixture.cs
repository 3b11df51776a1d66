/*
 * Provides a bare scene for movement tests and runs it in steps of 0.02 s. The constructor builds
 * floor, camera and player in one batch, with an optional ceiling and animator. Tests usually need
 * Settle first, because the player starts slightly above the floor; Step then advances the world
 * under scripted input.
 */
using Chameleon.Game.Gameplay;

namespace Chameleon.Game.Tests.Gameplay;

/// <summary>A flat floor, a player capsule with the controller, and a main camera looking along +z.</summary>
public sealed class MovementFixture : IDisposable
{
    public const float Frame = 0.02f;

    public MovementFixture(bool withAnimator = true, float ceilingHeight = 0f)
    {
        World = new World();
        // Attached before the scene is built, so messages logged during creation are captured too.
        Log = new LogCapture();
        World.Logger.AddSink(Log);
        Input = new ScriptedInput();
        World.InputSource = Input;
        World.Batch(() =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

            // Zero or less means no ceiling. The slab is 0.5 thick and centred 0.25 higher, so its
            // underside is at the given height: 2 gives a centre of 2.25 and an underside at 2.
            if (ceilingHeight > 0f)
            {
                var ceiling = new GameObject("Ceiling");
                ceiling.Transform.Position = new Vector3(0, ceilingHeight + 0.25f, 0);
                ceiling.AddComponent<BoxCollider>().Size = new Vector3(200, 0.5f, 200);
            }

            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0, 2, -4);
            Camera = camera.AddComponent<Camera>();

            Player = new GameObject("Player") { Tag = "Player" };
            Capsule = Player.AddComponent<CharacterController>();
            Capsule.Height = 1.8f;
            Capsule.Radius = 0.3f;
            Capsule.Center = new Vector3(0, 0.9f, 0);
            if (withAnimator)
                Animator = Player.AddComponent<Animator>();
            // Added last, when the capsule and any animator are already on the player.
            Controller = Player.AddComponent<ThirdPersonController>();
        });
        Player!.Transform.Position = new Vector3(0, 0.05f, 0);
    }

    public World World { get; }
    public LogCapture Log { get; }
    public ScriptedInput Input { get; }
    public GameObject Player { get; private set; } = null!;
    public CharacterController Capsule { get; private set; } = null!;
    public Animator? Animator { get; private set; }
    public ThirdPersonController Controller { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(World, Frame);
    }

    /// <summary>Lets the capsule settle on the floor.</summary>
    public MovementFixture Settle()
    {
        // Ten frames make 0.2 s for the 0.05 drop.
        Step(10);
        return this;
    }

    public void Dispose() => World.Dispose();
}
