/*
 * Keeps the bind pose in one static table and builds the bone hierarchy from it. BuildLayout fills
 * the table with positions relative to the rig's root, and the constructor turns each row into a
 * game object placed relative to its parent. BindPosition and BindPoses read the same table
 * without needing an instance, which is how CharacterMeshBuilder places its weights and binds the
 * skin to matching joints. Rows must list a parent before its children, since the constructor
 * looks the parent up among the bones already made.
 */
using System.Numerics;
using Chameleon.Engine.Animation;
using Chameleon.Engine.Core;

namespace Chameleon.Game.Content.Character;

/// <summary>
/// The character's skeleton: every bone of the humanoid numbering, built in a T-pose facing +z with the feet on
/// y = 0 and every bone's rotation the identity, so pose angles mean the same on every bone (x swings forward
/// and back, z raises and lowers the arms). <see cref="Bones"/> is indexed by humanoid bone id.
/// </summary>
public sealed class CharacterRig
{
    /// <summary>Bind positions in the rig's own space (metres).</summary>
    private static readonly (HumanoidBone Bone, HumanoidBone? Parent, Vector3 Position)[] s_layout = BuildLayout();

    /// <summary>
    /// Creates the bones as children of the given transform, which stands at the feet. Each call
    /// makes a new set of game objects.
    /// </summary>
    public CharacterRig(Transform root)
    {
        // LastBone serves as the array length, so ids in the layout must be below it.
        Bones = new Transform[(int)HumanoidBone.LastBone];
        foreach (var (bone, parent, position) in s_layout)
        {
            // Only the hips have no parent bone, so they hang directly under the root. For other
            // rows this slot must already be filled, which the table's order ensures.
            var parentTransform = parent is { } p ? Bones[(int)p] : root;
            var go = new GameObject(bone.ToString(), parentTransform);
            // Subtracting positions is enough because no bone is rotated or scaled. The spine gets
            // 1.08 - 0.98 = 0.1 above the hips, while the hips keep their full 0.98 above the
            // root.
            go.Transform.LocalPosition = position - (parent is { } q ? BindPosition(q) : Vector3.Zero);
            Bones[(int)bone] = go.Transform;
        }
    }

    public Transform[] Bones { get; }

    public Transform Hips => Bones[(int)HumanoidBone.Hips];

    /// <summary>
    /// Pairs each array index, read as a bone id, with its transform. The sequence is lazy and is
    /// produced anew each time it is enumerated.
    /// </summary>
    public IEnumerable<(HumanoidBone Bone, Transform Transform)> Mapping =>
        Enumerable.Range(0, Bones.Length).Select(i => ((HumanoidBone)i, Bones[i]));

    /// <summary>Where the bone sits in the bind pose, relative to the rig's root.</summary>
    public static Vector3 BindPosition(HumanoidBone bone)
    {
        // A linear search over the table. An id without a row, such as LastBone itself, ends in
        // the exception below.
        foreach (var entry in s_layout)
        {
            if (entry.Bone == bone)
                return entry.Position;
        }
        throw new ArgumentOutOfRangeException(nameof(bone), bone, "not a bone of the rig");
    }

    /// <summary>Per bone id: the inverse of its bind placement (bones are unrotated, so a translation).</summary>
    public static Matrix4x4[] BindPoses()
    {
        // Each matrix takes a vertex from root space into its bone's space: for the right hand at
        // x = 0.7, a vertex at x = 0.75 lands at 0.05. A bone given a bind rotation would need it
        // inverted here too.
        var poses = new Matrix4x4[(int)HumanoidBone.LastBone];
        foreach (var (bone, _, position) in s_layout)
            poses[(int)bone] = Matrix4x4.CreateTranslation(-position);
        return poses;
    }

    /// <summary>
    /// Lists the trunk first, then each side from shoulder to fingers and from thigh to toes, which
    /// keeps parents ahead of children. Positions are absolute, so moving one row leaves its
    /// children where they are in the bind pose.
    /// </summary>
    private static (HumanoidBone, HumanoidBone?, Vector3)[] BuildLayout()
    {
        var list = new List<(HumanoidBone, HumanoidBone?, Vector3)>
        {
            (HumanoidBone.Hips, null, new Vector3(0f, CharacterDimensions.Hips, 0f)),
            (HumanoidBone.Spine, HumanoidBone.Hips, new Vector3(0f, CharacterDimensions.Spine, 0f)),
            (HumanoidBone.Chest, HumanoidBone.Spine, new Vector3(0f, CharacterDimensions.Chest, 0f)),
            (HumanoidBone.UpperChest, HumanoidBone.Chest, new Vector3(0f, CharacterDimensions.UpperChest, 0f)),
            (HumanoidBone.Neck, HumanoidBone.UpperChest, new Vector3(0f, CharacterDimensions.Neck, 0.005f)),
            (HumanoidBone.Head, HumanoidBone.Neck, new Vector3(0f, CharacterDimensions.Head, 0.01f)),
            (HumanoidBone.LeftEye, HumanoidBone.Head, new Vector3(-0.035f, CharacterDimensions.Head + 0.11f, 0.09f)),
            (HumanoidBone.RightEye, HumanoidBone.Head, new Vector3(0.035f, CharacterDimensions.Head + 0.11f, 0.09f)),
            (HumanoidBone.Jaw, HumanoidBone.Head, new Vector3(0f, CharacterDimensions.Head + 0.02f, 0.04f)),
        };
        foreach (var side in new[] { -1f, 1f })
        {
            bool left = side < 0f;
            HumanoidBone Pick(HumanoidBone l, HumanoidBone r) => left ? l : r;
            float y = CharacterDimensions.ShoulderHeight;
            list.Add((Pick(HumanoidBone.LeftShoulder, HumanoidBone.RightShoulder), HumanoidBone.UpperChest, new Vector3(side * CharacterDimensions.Clavicle, y, 0f)));
            list.Add((Pick(HumanoidBone.LeftUpperArm, HumanoidBone.RightUpperArm), Pick(HumanoidBone.LeftShoulder, HumanoidBone.RightShoulder), new Vector3(side * CharacterDimensions.ShoulderJoint, y, 0f)));
            list.Add((Pick(HumanoidBone.LeftLowerArm, HumanoidBone.RightLowerArm), Pick(HumanoidBone.LeftUpperArm, HumanoidBone.RightUpperArm), new Vector3(side * CharacterDimensions.Elbow, y, 0f)));
            list.Add((Pick(HumanoidBone.LeftHand, HumanoidBone.RightHand), Pick(HumanoidBone.LeftLowerArm, HumanoidBone.RightLowerArm), new Vector3(side * CharacterDimensions.Wrist, y, 0f)));
            var hand = Pick(HumanoidBone.LeftHand, HumanoidBone.RightHand);
            // Fingers: thumb, index, middle, ring, little; three bones each, ids in that order.
            int firstFinger = (int)Pick(HumanoidBone.LeftThumbProximal, HumanoidBone.RightThumbProximal);
            for (int finger = 0; finger < 5; finger++)
            {
                // Each finger starts again from the hand; within a finger, each bone becomes the
                // parent of the next.
                HumanoidBone? parent = hand;
                for (int joint = 0; joint < 3; joint++)
                {
                    // For example, the last index bone is finger 1, joint 2, at firstFinger + 5.
                    // The ids must therefore be consecutive on each side.
                    var bone = (HumanoidBone)(firstFinger + finger * 3 + joint);
                    // The thumb steps outwards and forwards from just past the wrist. The other
                    // fingers lie side by side, with z running 0.033, 0.011, -0.011 and -0.033
                    // from index to little, and their joints at 0.795, 0.825 and 0.855 from the
                    // centre line.
                    Vector3 p = finger == 0
                        ? new Vector3(side * (CharacterDimensions.Wrist + 0.02f + 0.025f * joint), y - 0.012f, 0.03f + 0.022f * joint)
                        : new Vector3(side * (CharacterDimensions.Wrist + 0.095f + 0.03f * joint), y, 0.055f - 0.022f * finger);
                    list.Add((bone, parent, p));
                    parent = bone;
                }
            }
            list.Add((Pick(HumanoidBone.LeftUpperLeg, HumanoidBone.RightUpperLeg), HumanoidBone.Hips, new Vector3(side * CharacterDimensions.HipWidth, CharacterDimensions.HipJoint, 0f)));
            list.Add((Pick(HumanoidBone.LeftLowerLeg, HumanoidBone.RightLowerLeg), Pick(HumanoidBone.LeftUpperLeg, HumanoidBone.RightUpperLeg), new Vector3(side * CharacterDimensions.HipWidth, CharacterDimensions.Knee, 0.005f)));
            list.Add((Pick(HumanoidBone.LeftFoot, HumanoidBone.RightFoot), Pick(HumanoidBone.LeftLowerLeg, HumanoidBone.RightLowerLeg), new Vector3(side * CharacterDimensions.HipWidth, CharacterDimensions.Ankle, -0.01f)));
            // The toes sit 0.03 above the floor and ToeJoint forward of the root, so
            // CharacterMeshBuilder's foot tube, starting at z = -0.07, finds this joint 0.19 along
            // its length.
            list.Add((Pick(HumanoidBone.LeftToes, HumanoidBone.RightToes), Pick(HumanoidBone.LeftFoot, HumanoidBone.RightFoot), new Vector3(side * CharacterDimensions.HipWidth, 0.03f, CharacterDimensions.ToeJoint)));
        }
        return list.ToArray();
    }
}
