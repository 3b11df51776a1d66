/*
 * Tests the Animator on a small humanoid rig: bone lookup, playback speed, the blending of
 * locomotion clips, the order of animation against Update and LateUpdate, and bool parameters.
 * Each test opens a World, builds a rig with MakeRig and, where motion matters, advances time with
 * EngineLoop.Step in frames of 1/60 second. Results are read from the bones' local transforms or
 * from the weights of the locomotion controller. The World has to exist before the rig, and a test
 * that reads weights passes in its own controller to keep a reference to it.
 */
using System.Numerics;
using Chameleon.Engine.Animation;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The bones the tests treat as a complete humanoid; without the head the rig no longer counts
    /// as human. Pose also reads its rotations in this order.
    /// </summary>
    private static readonly HumanoidBone[] s_required =
    {
        HumanoidBone.Hips, HumanoidBone.Spine, HumanoidBone.Head,
        HumanoidBone.LeftUpperArm, HumanoidBone.RightUpperArm, HumanoidBone.LeftLowerArm, HumanoidBone.RightLowerArm,
        HumanoidBone.LeftUpperLeg, HumanoidBone.RightUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.RightLowerLeg,
    };

    // A flat rig: one transform per bone under the root, named after the bone.
    private static Animator MakeRig(IEnumerable<HumanoidBone> bones, AnimationController? controller = null)
    {
        var root = new GameObject("Player");
        // ToList runs the query once, here. Left lazy, it would create a new set of bone objects
        // each time it was enumerated.
        var mapping = bones.Select(b => (b, new GameObject(b.ToString(), root.Transform).Transform)).ToList();
        var animator = root.AddComponent<Animator>();
        animator.Avatar = new HumanoidAvatar(mapping);
        animator.Controller = controller ?? new HumanoidLocomotion();
        return animator;
    }

    /// <summary>
    /// A snapshot of local rotations only, so a change in bone position, such as the hips dropping,
    /// does not show in it. Each bone in s_required must be mapped on the rig.
    /// </summary>
    private static Quaternion[] Pose(Animator animator) =>
        s_required.Select(b => animator.GetBoneTransform(b)!.LocalRotation).ToArray();

    [Theory]
    [InlineData(HumanoidBone.Hips, 0)]
    [InlineData(HumanoidBone.Head, 10)]
    [InlineData(HumanoidBone.LeftUpperArm, 13)]
    [InlineData(HumanoidBone.RightLowerArm, 16)]
    [InlineData(HumanoidBone.RightLowerLeg, 4)]
    [InlineData(HumanoidBone.Chest, 8)]
    public void GetBoneTransform_FindsTheBoneByItsStandardId(HumanoidBone bone, int id)
    {
        using var world = new World();
        // Chest is not among the required bones, so it is added for its own data row.
        var animator = MakeRig(s_required.Append(HumanoidBone.Chest));

        // Pins the enum's numeric values as well as the lookup, so reordering the enum fails here
        // even if lookup by name still works.
        Assert.Equal(id, (int)bone);
        Assert.Equal(bone.ToString(), animator.GetBoneTransform((HumanoidBone)id)!.GameObject.Name);
    }

    [Fact]
    public void GetBoneTransform_UnmappedOrOutOfRange_GivesNull()
    {
        using var world = new World();
        var animator = MakeRig(s_required);
        // Checked first because a rig that is not human gives null for mapped bones too, which
        // would make the null checks below prove nothing.
        Assert.True(animator.IsHuman);
        Assert.Null(animator.GetBoneTransform(HumanoidBone.LeftThumbDistal));
        Assert.Null(animator.GetBoneTransform(HumanoidBone.LastBone));
        Assert.Null(animator.GetBoneTransform((HumanoidBone)(-1)));
    }

    [Fact]
    public void RigWithoutAHead_IsNotHumanAndHasNoBones()
    {
        using var world = new World();
        var animator = MakeRig(s_required.Where(b => b != HumanoidBone.Head));
        Assert.False(animator.IsHuman);
        // The hips are mapped on this rig, yet the lookup gives null: one missing required bone
        // turns off lookup for the others as well.
        Assert.Null(animator.GetBoneTransform(HumanoidBone.Hips));
    }

    [Fact]
    public void SpeedZero_FreezesThePoseUntilPlaybackResumes()
    {
        using var world = new World();
        var animator = MakeRig(s_required);
        animator.SetBool("run", true);
        // Twenty frames are a third of a second, enough to get the run going before poses are
        // compared.
        for (int i = 0; i < 20; i++)
            EngineLoop.Step(world, 1f / 60f);
        var moving = Pose(animator);
        EngineLoop.Step(world, 1f / 60f);
        // The control for the test: at normal speed a single frame changes the pose, so the
        // equality further down can only come from the freeze.
        Assert.NotEqual(moving, Pose(animator));

        animator.Speed = 0f;
        EngineLoop.Step(world, 1f / 60f);
        var frozen = Pose(animator);
        // Changing a parameter while frozen must not move the pose either, so a blend towards
        // sprint may not advance at speed zero.
        animator.SetBool("sprint", true);
        for (int i = 0; i < 10; i++)
            EngineLoop.Step(world, 1f / 60f);
        // Compares the rotations exactly, with no tolerance, so even a slight drift over the ten
        // frames fails.
        Assert.Equal(frozen, Pose(animator));

        animator.Speed = 1f;
        EngineLoop.Step(world, 1f / 60f);
        Assert.NotEqual(frozen, Pose(animator));
    }

    /// <summary>
    /// The rows also fix which bool wins when several are set: air beats crouch, crouch beats
    /// sprint, and sprint beats run.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, LocomotionClip.Idle)]
    [InlineData(false, true, false, false, LocomotionClip.Run)]
    [InlineData(false, true, true, false, LocomotionClip.Sprint)]
    [InlineData(true, true, true, false, LocomotionClip.Crouch)]
    [InlineData(true, true, false, true, LocomotionClip.Air)]
    public void Locomotion_SettlesOnTheClipTheBoolsChoose(bool crouch, bool run, bool sprint, bool air, LocomotionClip expected)
    {
        using var world = new World();
        var locomotion = new HumanoidLocomotion();
        var animator = MakeRig(s_required, locomotion);
        animator.SetBool("crouch", crouch);
        animator.SetBool("run", run);
        animator.SetBool("sprint", sprint);
        animator.SetBool("air", air);

        // One second of frames, which must be long enough for the fade from the starting clip to
        // finish.
        for (int i = 0; i < 60; i++)
            EngineLoop.Step(world, 1f / 60f);

        Assert.True(locomotion.WeightOf(expected) > 0.99f, $"{expected} weight {locomotion.WeightOf(expected)}");
        float sum = Enum.GetValues<LocomotionClip>().Sum(locomotion.WeightOf);
        // The weights must still add up to 1, to four decimals, so no share is lost or counted
        // twice in the blend.
        Assert.Equal(1f, sum, 4);
    }

    [Fact]
    public void Locomotion_CrossFadesInsteadOfSnapping()
    {
        using var world = new World();
        var locomotion = new HumanoidLocomotion();
        var animator = MakeRig(s_required, locomotion);
        var leg = animator.GetBoneTransform(HumanoidBone.LeftUpperLeg)!;
        // One frame with no bools set puts the leg in its idle pose, so the later angle is
        // measured from animation and not from the unposed rig.
        EngineLoop.Step(world, 1f / 60f);
        var idle = leg.LocalRotation;

        animator.SetBool("run", true);
        animator.SetBool("sprint", true);
        EngineLoop.Step(world, 1f / 60f);

        // After one frame the new clip must have begun to count but may not yet outweigh idle: a
        // snap would give sprint 1 and idle 0, and a fade that never starts would leave sprint at
        // 0.
        Assert.InRange(locomotion.WeightOf(LocomotionClip.Sprint), 0.05f, 0.5f);
        Assert.InRange(locomotion.WeightOf(LocomotionClip.Idle), 0.5f, 0.95f);
        // The weights alone could be right while the pose jumps, so the bone itself must also have
        // turned by less than 10 degrees.
        Assert.True(Rotation.Angle(idle, leg.LocalRotation) < 10f);
    }

    [Fact]
    public void LocomotionCrouch_DropsTheHipsFromRest()
    {
        using var world = new World();
        var animator = MakeRig(s_required);
        var hips = animator.GetBoneTransform(HumanoidBone.Hips)!;
        hips.LocalPosition = new Vector3(0f, 1f, 0f);
        // MakeRig made its avatar before the hips were raised, so a new one is built from the rig
        // with the hips at height 1.
        animator.Avatar = new HumanoidAvatar(s_required.Select(b => (b, animator.Transform.Find(b.ToString())!)));
        animator.SetBool("crouch", true);
        for (int i = 0; i < 60; i++)
            EngineLoop.Step(world, 1f / 60f);
        // From a height of 1, this accepts a drop of 0.2 to 0.5 once the crouch has had a second
        // to settle.
        Assert.InRange(hips.LocalPosition.Y, 0.5f, 0.8f);
    }

    /// <summary>
    /// Writes a different rotation to one bone in Update and in LateUpdate, and records what the
    /// bone held in between. Bone must be set before the first step, because both methods use it
    /// without a null check.
    /// </summary>
    private sealed class Overrider : Behaviour
    {
        public Transform? Bone;
        public Quaternion SeenInLateUpdate;

        protected internal override void Update() => Bone!.LocalRotation = Rotation.Euler(0f, 0f, 45f);

        protected internal override void LateUpdate()
        {
            // Must be read before the write below, or it would only record this method's own
            // rotation.
            SeenInLateUpdate = Bone!.LocalRotation;
            Bone.LocalRotation = Rotation.Euler(10f, 0f, 0f);
        }
    }

    [Fact]
    public void Animation_RunsAfterUpdateAndBeforeLateUpdate()
    {
        using var world = new World();
        var animator = MakeRig(s_required);
        var arm = animator.GetBoneTransform(HumanoidBone.LeftUpperArm)!;
        var overrider = animator.GameObject.AddComponent<Overrider>();
        overrider.Bone = arm;

        EngineLoop.Step(world, 1f / 60f);

        // The animation replaced what Update wrote (the idle arm hangs at about 74°), and LateUpdate's write stands.
        Assert.True(Rotation.Angle(overrider.SeenInLateUpdate, Rotation.Euler(0f, 0f, 45f)) > 20f);
        // The bone still has LateUpdate's 10 degrees after the step, so the animation did not
        // write to it again later in the frame.
        Assert.True(Rotation.Angle(arm.LocalRotation, Rotation.Euler(10f, 0f, 0f)) < 0.01f);
    }

    /// <summary>
    /// A name that was never set reads as false instead of throwing, and names are case-sensitive:
    /// setting "run" leaves "Run" false.
    /// </summary>
    [Fact]
    public void BoolParameters_UnknownNamesReadFalse()
    {
        using var world = new World();
        var animator = MakeRig(s_required);
        Assert.False(animator.GetBool("run"));
        animator.SetBool("run", true);
        Assert.True(animator.GetBool("run"));
        Assert.False(animator.GetBool("Run"));
    }
}
