using Chameleon.Game.Content.Levels;
using Chameleon.Game.Hiding;
using Chameleon.Game.Tests.Content.Levels;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Gameplay;

/// <summary>
/// Clinging to a level's walls: the wall the camera's sphere touches where it starts does not pull the camera up
/// to the back of the character's head, and nothing stands between it and the character. (Under an awning the
/// awning itself is in the camera's line, and there the camera comes in, as it does for any roof behind it.)
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class ClingCameraTests
{
    public static TheoryData<int, float, float, float> Spots => new()
    {
        { 1, 5f, 12.2f, 0f },
        { 2, 0f, 13.2f, 0f },
        { 3, -4f, 10.25f, 0f },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void ClingingToAWall_TheCameraStaysBackAndSeesTheCharacter(int level, float x, float z, float yaw)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[level].Scene);
        rig.Teleport(new Vector3(x, 0.3f, z), yaw);
        rig.Click(HideSurfaceController.StartClimbingButtonName);
        Assert.True(rig.Surfaces.IsClimbing);
        rig.Step(100);
        Assert.True(rig.Surfaces.IsClimbing);

        var (camera, chest, full, distance) = rig.Inside(() =>
        {
            var main = Camera.Main!;
            var controller = main.GetComponentInParent<Chameleon.Game.Gameplay.CameraController>()!;
            var body = rig.Player.Transform.Position + Vec.Up * 1.1f;
            return (main.Transform.Position, body, controller.defaultCameraLocalPosition.Length(), main.Transform.LocalPosition.Length());
        });
        Assert.True(distance >= 0.75f * full, $"the camera came up to {distance:0.00} m of its {full:0.00} m");

        // Nothing but the character on the line from the camera to its chest, and the chest in view.
        var blockers = rig.Inside(() => Physics.RaycastAll(camera, chest - camera, Vector3.Distance(camera, chest))
            .Where(h => h.Collider is { } c && !c.Transform.IsChildOf(rig.Player.Transform))
            .Select(h => h.Collider!.GameObject.Name).ToArray());
        Assert.True(blockers.Length == 0, $"between the camera and the character: {string.Join(", ", blockers)}");
        var onScreen = rig.Inside(() => Camera.Main!.WorldToViewportPoint(chest));
        Assert.InRange(onScreen.X, 0.1f, 0.9f);
        Assert.InRange(onScreen.Y, 0.1f, 0.9f);
        Assert.True(onScreen.Z > 0f);
    }
}
