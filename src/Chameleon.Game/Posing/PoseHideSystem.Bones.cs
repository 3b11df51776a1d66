/*
 * Turns a pose index into local rotations on a humanoid rig. CacheBones runs once from Awake and
 * records twelve bones with the rotations they have at that moment; everything later is computed
 * from those fields. ApplyPose then resets the bones, writes either a preset or a row of the
 * built-in table, and lets GroundPose set the hips' height. SelectPose calls it once and
 * LateUpdate repeats it each frame while a pose is held, over the animation's output. Missing
 * bones are skipped, so an incomplete rig still takes the rest of the pose.
 */
namespace Chameleon.Game.Posing;

public sealed partial class PoseHideSystem
{
    // The twelve posed bones and their local rotations when the component was created.
    public Transform? hips;
    public Transform? spine;
    public Transform? chest;
    public Transform? head;
    public Transform? leftUpperArm;
    public Transform? leftLowerArm;
    public Transform? rightUpperArm;
    public Transform? rightLowerArm;
    public Transform? leftUpperLeg;
    public Transform? leftLowerLeg;
    public Transform? rightUpperLeg;
    public Transform? rightLowerLeg;
    /// <summary>
    /// Base for both the reset and the built-in offsets. Identity is only the value before
    /// CacheBones runs, or for a bone the rig lacks.
    /// </summary>
    public Quaternion hipsStart = Quaternion.Identity;
    public Quaternion spineStart = Quaternion.Identity;
    public Quaternion chestStart = Quaternion.Identity;
    public Quaternion headStart = Quaternion.Identity;
    public Quaternion leftUpperArmStart = Quaternion.Identity;
    public Quaternion leftLowerArmStart = Quaternion.Identity;
    public Quaternion rightUpperArmStart = Quaternion.Identity;
    public Quaternion rightLowerArmStart = Quaternion.Identity;
    public Quaternion leftUpperLegStart = Quaternion.Identity;
    public Quaternion leftLowerLegStart = Quaternion.Identity;
    public Quaternion rightUpperLegStart = Quaternion.Identity;
    public Quaternion rightLowerLegStart = Quaternion.Identity;

    /// <summary>
    /// Checked before each use of the animator here; Bone and ApplyPreset dereference it on the
    /// strength of this test.
    /// </summary>
    private bool HasHumanoidRig => IsAlive(animator) && animator!.IsHuman;

    public void ApplyPose(int poseIndex) => ApplyPose(poseIndex, false);

    /// <summary>
    /// Writes pose <paramref name="poseIndex"/> from the start pose: the slot's preset (or the surface preset when
    /// <paramref name="surfaceHide"/> and there is one), else the built-in pose; an index outside 0..5 only resets.
    /// </summary>
    public void ApplyPose(int poseIndex, bool surfaceHide)
    {
        // Always from the start rotations, never from last frame's pose, so re-applying never compounds.
        ResetPose();
        // A surface hide without its own preset falls back to the slot's preset, and from there to
        // the built-in pose.
        var preset = surfaceHide && surfaceHidePosePreset is not null ? surfaceHidePosePreset : GetPreset(poseIndex);
        // A preset with an empty bone list still counts as applied: the body then stays in the
        // start pose and the built-in row is not used.
        if (!ApplyPreset(preset))
            ApplyBuiltInPose(poseIndex);
        // Has to follow the rotations, because the shift is measured on the mesh as it is skinned
        // in the finished pose.
        GroundPose(poseIndex, surfaceHide);
    }

    /// <summary>
    /// Bounded by the list's own length, so a list with four entries gives null for index 4, just
    /// as an empty slot does; both lead to the built-in pose.
    /// </summary>
    internal PosePreset? GetPreset(int poseIndex) =>
        posePresets is not null && poseIndex >= 0 && poseIndex < posePresets.Count ? posePresets[poseIndex] : null;

    /// <summary>Gives each named bone its rotation outright; false when there is nothing to apply it with.</summary>
    internal bool ApplyPreset(PosePreset? preset)
    {
        if (preset is null || !HasHumanoidRig || preset.bones is null)
            return false;
        // Bones are found through the animator by id, not through the cached fields, and the
        // rotation replaces the start rotation instead of being added to it. If a bone is listed
        // twice, the last entry stands.
        foreach (var entry in preset.bones)
            SetLocal(animator!.GetBoneTransform((HumanoidBone)entry.bone), entry.localRotation);
        return true;
    }

    /// <summary>
    /// Writes all twelve bones, not just those of the last pose, since the next pose may name
    /// fewer. Going from index 3 to index 0, for example, the legs must return to their start
    /// because index 0 names only arms. Also used on its own to drop a pose.
    /// </summary>
    internal void ResetPose()
    {
        // Moves the hips only if GroundPose had placed them, so resetting with no held pose leaves
        // their animated position alone.
        UngroundHips();
        SetLocal(hips, hipsStart);
        SetLocal(spine, spineStart);
        SetLocal(chest, chestStart);
        SetLocal(head, headStart);
        SetLocal(leftUpperArm, leftUpperArmStart);
        SetLocal(leftLowerArm, leftLowerArmStart);
        SetLocal(rightUpperArm, rightUpperArmStart);
        SetLocal(rightLowerArm, rightLowerArmStart);
        SetLocal(leftUpperLeg, leftUpperLegStart);
        SetLocal(leftLowerLeg, leftLowerLegStart);
        SetLocal(rightUpperLeg, rightUpperLegStart);
        SetLocal(rightLowerLeg, rightLowerLegStart);
    }

    /// <summary>
    /// Identity for a missing bone keeps its start field a valid rotation.
    /// </summary>
    internal static Quaternion Local(Transform? bone) => IsAlive(bone) ? bone!.LocalRotation : Quaternion.Identity;

    internal static void SetLocal(Transform? bone, Quaternion rotation)
    {
        if (IsAlive(bone))
            bone!.LocalRotation = rotation;
    }

    /// <summary>Start rotation turned by Euler (x, y, z) degrees about the bone's own axes as they are in the start pose.</summary>
    internal static void Rotate(Transform? bone, Quaternion start, float x, float y, float z)
    {
        // The offset stands on the right of the start rotation, which makes it turn about the
        // bone's own axes; swapped, it would turn about the parent's.
        if (IsAlive(bone))
            bone!.LocalRotation = start * Rotation.Euler(x, y, z);
    }

    /// <summary>
    /// Needs the animator to be set already. Running it while a pose is held would record the posed
    /// rotations as the new start.
    /// </summary>
    private void CacheBones()
    {
        // Without a humanoid rig nothing is cached, so no bone is ever written.
        if (!HasHumanoidRig)
            return;
        hips = Bone(HumanoidBone.Hips, out hipsStart);
        // GroundPose adds its shift to this position, so it must be the unshifted one.
        if (IsAlive(hips))
            hipsStartPosition = hips!.LocalPosition;
        // The mesh GroundPose measures for the body's lowest point; without a renderer the hips
        // keep their height.
        _groundedRenderer = GetComponentInChildren<SkinnedMeshRenderer>();
        spine = Bone(HumanoidBone.Spine, out spineStart);
        chest = Bone(HumanoidBone.Chest, out chestStart);
        head = Bone(HumanoidBone.Head, out headStart);
        leftUpperArm = Bone(HumanoidBone.LeftUpperArm, out leftUpperArmStart);
        leftLowerArm = Bone(HumanoidBone.LeftLowerArm, out leftLowerArmStart);
        rightUpperArm = Bone(HumanoidBone.RightUpperArm, out rightUpperArmStart);
        rightLowerArm = Bone(HumanoidBone.RightLowerArm, out rightLowerArmStart);
        leftUpperLeg = Bone(HumanoidBone.LeftUpperLeg, out leftUpperLegStart);
        leftLowerLeg = Bone(HumanoidBone.LeftLowerLeg, out leftLowerLegStart);
        rightUpperLeg = Bone(HumanoidBone.RightUpperLeg, out rightUpperLegStart);
        rightLowerLeg = Bone(HumanoidBone.RightLowerLeg, out rightLowerLegStart);
    }

    private Transform? Bone(HumanoidBone id, out Quaternion start)
    {
        var bone = animator!.GetBoneTransform(id);
        start = Local(bone);
        return bone;
    }

    /// <summary>
    /// The built-in poses, one row per slot: bone and Euler offset (degrees) from its start rotation. Bones a
    /// pose does not name stay at their start rotation.
    /// </summary>
    internal static readonly (HumanoidBone Bone, Vector3 Euler)[][] BuiltInPoses =
    {
        new[]
        {
            (HumanoidBone.LeftUpperArm, new Vector3(0f, 0f, 72f)), (HumanoidBone.RightUpperArm, new Vector3(0f, 0f, -72f)),
            (HumanoidBone.LeftLowerArm, new Vector3(0f, 0f, 18f)), (HumanoidBone.RightLowerArm, new Vector3(0f, 0f, -18f)),
        },
        new[]
        {
            (HumanoidBone.Spine, new Vector3(0f, 0f, -24f)), (HumanoidBone.Head, new Vector3(0f, 0f, 16f)),
            (HumanoidBone.LeftUpperArm, new Vector3(0f, 0f, 95f)), (HumanoidBone.RightUpperArm, new Vector3(0f, 0f, -35f)),
        },
        new[]
        {
            (HumanoidBone.Hips, new Vector3(0f, 0f, 90f)), (HumanoidBone.Spine, new Vector3(0f, 0f, 15f)),
            (HumanoidBone.LeftUpperArm, new Vector3(0f, 0f, 80f)), (HumanoidBone.RightUpperArm, new Vector3(0f, 0f, -80f)),
        },
        new[]
        {
            (HumanoidBone.Spine, new Vector3(28f, 0f, 0f)),
            (HumanoidBone.LeftUpperLeg, new Vector3(-52f, 0f, 0f)), (HumanoidBone.RightUpperLeg, new Vector3(-52f, 0f, 0f)),
            (HumanoidBone.LeftLowerLeg, new Vector3(62f, 0f, 0f)), (HumanoidBone.RightLowerLeg, new Vector3(62f, 0f, 0f)),
            // The squat names no arms, and the rig starts in a T-pose: lowered and reaching a little forward.
            (HumanoidBone.LeftUpperArm, new Vector3(-30f, 0f, 70f)), (HumanoidBone.RightUpperArm, new Vector3(-30f, 0f, -70f)),
            (HumanoidBone.LeftLowerArm, new Vector3(0f, 40f, 0f)), (HumanoidBone.RightLowerArm, new Vector3(0f, -40f, 0f)),
        },
        new[]
        {
            (HumanoidBone.LeftUpperArm, new Vector3(-25f, 0f, 105f)), (HumanoidBone.RightUpperArm, new Vector3(-25f, 0f, -105f)),
            (HumanoidBone.LeftLowerArm, new Vector3(-20f, 0f, 22f)), (HumanoidBone.RightLowerArm, new Vector3(-20f, 0f, -22f)),
        },
        new[]
        {
            (HumanoidBone.Spine, new Vector3(0f, 0f, 35f)), (HumanoidBone.LeftUpperArm, new Vector3(0f, 0f, 25f)),
            (HumanoidBone.RightUpperArm, new Vector3(0f, 0f, -100f)), (HumanoidBone.RightLowerArm, new Vector3(0f, 0f, -30f)),
        },
    };

    private void ApplyBuiltInPose(int poseIndex)
    {
        if (poseIndex < 0 || poseIndex >= BuiltInPoses.Length)
            return;
        // Index 1, for example, turns the spine by -24 degrees and the head by 16 about Z and sets
        // both upper arms, while the legs keep the start rotation ResetPose gave them.
        foreach (var (bone, euler) in BuiltInPoses[poseIndex])
        {
            var (transform, start) = Posed(bone);
            Rotate(transform, start, euler.X, euler.Y, euler.Z);
        }
    }

    /// <summary>
    /// Pairs a bone with its recorded start rotation. A bone newly used in the table needs an arm
    /// here as well as its fields and its lines in CacheBones and ResetPose; otherwise the default
    /// returns null and Rotate silently skips it.
    /// </summary>
    private (Transform? Bone, Quaternion Start) Posed(HumanoidBone bone) => bone switch
    {
        HumanoidBone.Hips => (hips, hipsStart),
        HumanoidBone.Spine => (spine, spineStart),
        HumanoidBone.Chest => (chest, chestStart),
        HumanoidBone.Head => (head, headStart),
        HumanoidBone.LeftUpperArm => (leftUpperArm, leftUpperArmStart),
        HumanoidBone.LeftLowerArm => (leftLowerArm, leftLowerArmStart),
        HumanoidBone.RightUpperArm => (rightUpperArm, rightUpperArmStart),
        HumanoidBone.RightLowerArm => (rightLowerArm, rightLowerArmStart),
        HumanoidBone.LeftUpperLeg => (leftUpperLeg, leftUpperLegStart),
        HumanoidBone.LeftLowerLeg => (leftLowerLeg, leftLowerLegStart),
        HumanoidBone.RightUpperLeg => (rightUpperLeg, rightUpperLegStart),
        HumanoidBone.RightLowerLeg => (rightLowerLeg, rightLowerLegStart),
        _ => (null, Quaternion.Identity),
    };
}
