using Chameleon.Game.Content.Levels;
using Chameleon.Game.Tutorial;
using Chameleon.Game.Tests.Paint;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>
/// Each built-in pose chosen on the wheel in a level, as a player chooses it: the body rests on the floor and
/// its silhouette is the one the pose stands for, measured on the posed skeleton in the character's own frame
/// (x to its right, y up, z forward).
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelPoseTests(ITestOutputHelper output)
{
    private const float FloorTop = 0f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void EveryPose_ChosenOnTheWheel_RestsOnTheFloor_AndShowsItsSilhouette(int option)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[1].Scene);
        rig.Step(20);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click(GameplayInstructionSystem.PoseOptionPrefix + option.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(rig.Poses.poseActive);
        Assert.Equal(option - 1, rig.Poses.selectedPose);
        rig.Step(5);

        float lowest = float.PositiveInfinity;
        var at = new Dictionary<HumanoidBone, Vector3>();
        rig.Do(() =>
        {
            var renderer = rig.Painter.targetRenderer!;
            var baked = new Mesh();
            renderer.BakeMesh(baked);
            var toWorld = renderer.Transform.LocalToWorld;
            foreach (var v in baked.Vertices)
                lowest = MathF.Min(lowest, Vector3.Transform(v, toWorld).Y);
            var animator = rig.Player.GetComponentInChildren<Animator>()!;
            var body = rig.Player.Transform;
            foreach (var bone in new[] { HumanoidBone.Hips, HumanoidBone.Chest, HumanoidBone.Head, HumanoidBone.LeftHand, HumanoidBone.RightHand, HumanoidBone.LeftLowerArm, HumanoidBone.RightLowerArm })
                at[bone] = body.InverseTransformPoint(animator.GetBoneTransform(bone)!.Position);
        });
        output.WriteLine($"pose {option}: lowest {lowest - FloorTop:F3} m; " + string.Join("; ", at.Select(p => $"{p.Key} {p.Value.X:F2},{p.Value.Y:F2},{p.Value.Z:F2}")));
        Assert.True(MathF.Abs(lowest - FloorTop) < 0.03f, $"pose {option}: lowest point {lowest - FloorTop:F3} m from the floor");

        var hips = at[HumanoidBone.Hips];
        var head = at[HumanoidBone.Head];
        var left = at[HumanoidBone.LeftHand];
        var right = at[HumanoidBone.RightHand];
        float lean = head.X - hips.X;
        switch (option)
        {
            case 1: // Statue: upright, arms straight down at the sides.
                Assert.True(head.Y - hips.Y > 0.5f && MathF.Abs(lean) < 0.05f, $"statue leans {lean:F2}");
                Assert.True(left.Y < hips.Y && right.Y < hips.Y, "statue's hands hang below the hips");
                Assert.True(left.X < -0.1f && right.X > 0.1f, "statue's hands at its sides");
                break;
            case 2: // Lean: the body to its right, the right arm reaching out.
                Assert.True(lean > 0.1f, $"lean leans {lean:F2}");
                Assert.True(right.X - hips.X > 0.4f, "the right arm reaches out");
                break;
            case 3: // Plank: lying flat, the head no higher than the body is thick.
                Assert.True(head.Y < 0.4f && MathF.Abs(head.X - hips.X) > 0.5f, $"plank head at {head}");
                break;
            case 4: // Squat: the hips come well down from their standing 0.98 m, the body stays upright over them.
                Assert.True(hips.Y < 0.85f && head.Y - hips.Y > 0.4f, $"squat hips at {hips.Y:F2}");
                break;
            case 5: // Hug: both hands in front of the chest, near the middle.
                Assert.True(left.Z > 0.1f && right.Z > 0.1f && MathF.Abs(left.X) < 0.25f && MathF.Abs(right.X) < 0.25f, $"hug hands at {left}, {right}");
                break;
            case 6: // Tilt: the body to its left.
                Assert.True(lean < -0.15f, $"tilt leans {lean:F2}");
                break;
        }
    }

    // The pose pill says what the wheel and the held pose are doing. Once the pose is ended (END MODE) or the
    // wheel is closed without one (X), its last line no longer holds: it fades out at once, not 2.4 s later.
    [Theory]
    [InlineData(true, 540, 1170)]
    [InlineData(false, 540, 1170)]
    [InlineData(true, 1280, 720)]
    public void ThePosePill_GoesWhenThePoseEndsOrTheWheelClosesEmpty(bool endPose, int width, int height)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[1].Scene, width, height, touch: height > width);
        rig.Step(20);
        float PillAlpha() => rig.Inside(() => rig.Find("Pose Status Pill")?.GetComponent<CanvasGroup>()?.Alpha ?? 0f);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        if (endPose)
            rig.Click(GameplayInstructionSystem.PoseOptionPrefix + "1");
        rig.Step(20);
        Assert.Equal(1f, PillAlpha());

        rig.Click(endPose ? Chameleon.Game.Paint.CharacterBrushPainter.EndPoseButtonName : Chameleon.Game.Content.PoseWheel.PoseWheelBuilder.CloseButtonName);
        Assert.False(rig.Poses.poseActive || rig.Poses.wheelOpen);
        rig.Step((int)(Chameleon.Game.Content.PoseWheel.PoseStatusToast.FadeSeconds / LevelRig.Frame) + 2);
        var line = rig.Inside(() => rig.Poses.statusLabel!.Value);
        Assert.True(PillAlpha() == 0f, $"the pill still shows \"{line}\" after the pose ended");
    }
}
