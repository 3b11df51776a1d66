using Chameleon.Engine.Animation;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Game.Content.Character;

/// <summary>
/// Bones along one axis (a limb, the spine): each owns the stretch from its joint to the next, and weights
/// cross-fade over a band around every joint, so bent joints fold smoothly instead of creasing.
/// </summary>
internal sealed class BoneChain
{
    private readonly HumanoidBone[] _bones;
    private readonly float[] _joints;
    private readonly float[] _bands;

    /// <param name="joints">Where each bone starts along the axis, increasing.</param>
    /// <param name="bands">Half-width of the blend at each joint after the first.</param>
    public BoneChain(HumanoidBone[] bones, float[] joints, float[] bands)
    {
        _bones = bones;
        _joints = joints;
        _bands = bands;
    }

    public BoneWeight WeightAt(float at)
    {
        for (int k = 1; k < _bones.Length; k++)
        {
            float joint = _joints[k];
            float band = _bands[k - 1];
            if (at < joint - band)
                return Single(_bones[k - 1]);
            if (at <= joint + band)
            {
                float s = MathX.SmoothStep(0f, 1f, (at - (joint - band)) / (2f * band));
                return new BoneWeight
                {
                    BoneIndex0 = (int)_bones[k - 1],
                    Weight0 = 1f - s,
                    BoneIndex1 = (int)_bones[k],
                    Weight1 = s,
                };
            }
        }
        return Single(_bones[^1]);
    }

    public static BoneWeight Single(HumanoidBone bone) => new() { BoneIndex0 = (int)bone, Weight0 = 1f };
}
