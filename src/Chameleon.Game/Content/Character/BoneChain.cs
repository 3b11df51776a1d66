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

    /// <summary><paramref name="a"/> faded towards <paramref name="b"/> by <paramref name="t"/>: shared bones merge, the four strongest stay.</summary>
    public static BoneWeight Blend(BoneWeight a, BoneWeight b, float t)
    {
        if (t <= 0f)
            return a;
        Span<int> bones = stackalloc int[8];
        Span<float> weights = stackalloc float[8];
        int count = 0;
        void Add(Span<int> bones, Span<float> weights, int bone, float weight)
        {
            if (weight <= 0f)
                return;
            for (int i = 0; i < count; i++)
            {
                if (bones[i] == bone)
                {
                    weights[i] += weight;
                    return;
                }
            }
            bones[count] = bone;
            weights[count] = weight;
            count++;
        }
        Add(bones, weights, a.BoneIndex0, a.Weight0 * (1f - t));
        Add(bones, weights, a.BoneIndex1, a.Weight1 * (1f - t));
        Add(bones, weights, a.BoneIndex2, a.Weight2 * (1f - t));
        Add(bones, weights, a.BoneIndex3, a.Weight3 * (1f - t));
        Add(bones, weights, b.BoneIndex0, b.Weight0 * t);
        Add(bones, weights, b.BoneIndex1, b.Weight1 * t);
        Add(bones, weights, b.BoneIndex2, b.Weight2 * t);
        Add(bones, weights, b.BoneIndex3, b.Weight3 * t);
        // Strongest first, then keep four and make them sum to one again.
        for (int i = 1; i < count; i++)
        {
            for (int j = i; j > 0 && weights[j] > weights[j - 1]; j--)
            {
                (weights[j], weights[j - 1]) = (weights[j - 1], weights[j]);
                (bones[j], bones[j - 1]) = (bones[j - 1], bones[j]);
            }
        }
        int kept = Math.Min(count, 4);
        float sum = 0f;
        for (int i = 0; i < kept; i++)
            sum += weights[i];
        var result = new BoneWeight();
        for (int i = 0; i < kept; i++)
        {
            float w = weights[i] / sum;
            switch (i)
            {
                case 0: result.BoneIndex0 = bones[i]; result.Weight0 = w; break;
                case 1: result.BoneIndex1 = bones[i]; result.Weight1 = w; break;
                case 2: result.BoneIndex2 = bones[i]; result.Weight2 = w; break;
                default: result.BoneIndex3 = bones[i]; result.Weight3 = w; break;
            }
        }
        return result;
    }
}
