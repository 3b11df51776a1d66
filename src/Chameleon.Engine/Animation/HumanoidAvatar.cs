using System.Numerics;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Animation;

/// <summary>
/// Which transform of a rig plays which humanoid bone, and each bone's rest rotation (its local rotation when
/// the avatar was made) and rest position. An avatar is humanoid when it maps at least the hips, spine, head, both upper and
/// lower arms and both upper and lower legs.
/// </summary>
public sealed class HumanoidAvatar
{
    private static readonly HumanoidBone[] s_required =
    {
        HumanoidBone.Hips, HumanoidBone.Spine, HumanoidBone.Head,
        HumanoidBone.LeftUpperArm, HumanoidBone.RightUpperArm, HumanoidBone.LeftLowerArm, HumanoidBone.RightLowerArm,
        HumanoidBone.LeftUpperLeg, HumanoidBone.RightUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.RightLowerLeg,
    };

    private readonly Transform?[] _bones = new Transform?[(int)HumanoidBone.LastBone];
    private readonly Quaternion[] _rest = new Quaternion[(int)HumanoidBone.LastBone];
    private readonly Vector3[] _restPosition = new Vector3[(int)HumanoidBone.LastBone];

    public HumanoidAvatar(IEnumerable<(HumanoidBone Bone, Transform Transform)> mapping)
    {
        foreach (var (bone, transform) in mapping)
        {
            if (bone is < 0 or >= HumanoidBone.LastBone)
                throw new ArgumentOutOfRangeException(nameof(mapping), bone, "not a humanoid bone id");
            _bones[(int)bone] = transform;
            _rest[(int)bone] = transform.LocalRotation;
            _restPosition[(int)bone] = transform.LocalPosition;
        }
        IsHuman = Array.TrueForAll(s_required, b => _bones[(int)b] is not null);
    }

    public bool IsHuman { get; }

    /// <summary>The transform of the bone, or null when the rig has none (or the id is out of range).</summary>
    public Transform? GetBone(HumanoidBone bone) =>
        bone is >= 0 and < HumanoidBone.LastBone ? _bones[(int)bone] : null;

    public Quaternion RestRotation(HumanoidBone bone) =>
        bone is >= 0 and < HumanoidBone.LastBone ? _rest[(int)bone] : Quaternion.Identity;

    public Vector3 RestPosition(HumanoidBone bone) =>
        bone is >= 0 and < HumanoidBone.LastBone ? _restPosition[(int)bone] : Vector3.Zero;
}
