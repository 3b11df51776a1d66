using Chameleon.Game.Content.Character;
using Chameleon.Game.Gameplay;

namespace Chameleon.Game.Content;

/// <summary>The player object and the orbit camera rig, as every level places them.</summary>
public static class PlayerSetup
{
    public const string PlayerTag = CharacterModel.PlayerTag;

    /// <summary>Rig height above the player's feet: about the shoulders, so the view looks over them.</summary>
    public const float RigHeight = 1.55f;

    /// <summary>The camera's place in the rig: behind and above, tilted to look a little down past the shoulder.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 0.75f, -4.2f);

    public const float CameraTilt = 9f;

    /// <summary>The player's capsule, metres; the level check measures a start against the same body.</summary>
    public const float CapsuleHeight = 1.8f;

    public const float CapsuleRadius = 0.3f;

    /// <summary>A player standing at <paramref name="feet"/>: the figure with its animator, the capsule and the controller.</summary>
    public static GameObject CreatePlayer(Vector3 feet, float yaw = 0f)
    {
        var player = CharacterModel.Create(name: PlayerTag).Root;
        player.Transform.Position = feet;
        player.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);

        var capsule = player.AddComponent<CharacterController>();
        capsule.Height = CapsuleHeight;
        capsule.Radius = CapsuleRadius;
        // The capsule rests a skin width above what it stands on; raised by that much, it leaves the feet (the
        // origin) on the floor rather than hovering 8 cm over it.
        capsule.Center = new Vector3(0f, CapsuleHeight * 0.5f + capsule.SkinWidth, 0f);
        capsule.StepOffset = 0.3f;

        player.AddComponent<ThirdPersonController>();
        player.AddComponent<Hiding.CamouflageShading>();
        return player;
    }

    /// <summary>The rig above <paramref name="playerFeet"/> with its main camera behind.</summary>
    public static CameraController CreateCameraRig(Vector3 playerFeet)
    {
        var rigObject = new GameObject("Camera Rig");
        rigObject.Transform.Position = playerFeet + new Vector3(0f, RigHeight, 0f);
        var cameraObject = new GameObject("Main Camera", rigObject.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = CameraOffset;
        cameraObject.Transform.LocalRotation = Rotation.Euler(CameraTilt, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.05f;
        return rigObject.AddComponent<CameraController>();
    }
}
