/*
 * Checks that climbing takes over from posing and painting when both are active on one character.
 * The climber is added to the pose system's own object, with a wall 0.5 m ahead.
 */
using Chameleon.Game.Hiding;
using Chameleon.Game.Posing;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tests.Posing;

namespace Chameleon.Game.Tests.Hiding;

[Collection(SharedBrushColorCollection.Name)]
public class HideSurfacePaintingTests
{
    [Fact]
    public void AttachingWhilePaintingAPose_ClosesThePalette_DropsThePose_AndOffersWallPoses()
    {
        HideSurfaceController climber = null!;
        using var rig = new PoseRig(configure: poses =>
        {
            climber = poses.GameObject.AddComponent<HideSurfaceController>();
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1.5f, 0.8f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.6f);
            wall.AddComponent<HideSurface>();
        });
        rig.Do(rig.Poses.SelectPose2);
        // These frames open the palette and also let the climber's scan find the wall, without
        // which StartClimbing would not attach.
        rig.Step(2);
        Assert.True(rig.Palette.ActiveSelf);

        rig.Do(climber.StartClimbing);

        Assert.True(climber.attached);
        Assert.False(rig.Palette.ActiveSelf);
        Assert.False(rig.Painter!.BrushModeEnabled);
        Assert.False(rig.Poses.poseActive);
        Assert.False(rig.Controller.IsPosing());
        // Opening the wheel while attached must ask for a wall pose, which shows that the pose
        // system knows about the climb.
        rig.Do(rig.Poses.ToggleWheel);
        Assert.Equal(PoseHideSystem.SelectWallPoseMessage, rig.Status.Value);
    }
}
