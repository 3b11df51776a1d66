using Chameleon.Game.Content.Character;
using Chameleon.Game.Posing;

namespace Chameleon.Game.Content.PoseWheel;

/// <summary>
/// Front-view stick figures of the built-in poses, drawn into small white textures (tinted by the image that
/// shows them). The joints come from the character's own rig turned by the pose's offsets, so a tile shows the
/// silhouette the pose really gives.
/// </summary>
public static class PoseIcons
{
    public const int Size = 128;

    // Degrees the figure is turned from straight on, so its side shows a little.
    private const float ViewYaw = 30f;

    // Drawn limbs: from joint to joint, and how thick (pixels at 128).
    private static readonly (HumanoidBone From, HumanoidBone To, float Width)[] s_limbs =
    {
        (HumanoidBone.Hips, HumanoidBone.Spine, 9f), (HumanoidBone.Spine, HumanoidBone.Chest, 10f),
        (HumanoidBone.Chest, HumanoidBone.Neck, 10f),
        (HumanoidBone.Neck, HumanoidBone.LeftUpperArm, 7f), (HumanoidBone.Neck, HumanoidBone.RightUpperArm, 7f),
        (HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm, 6.5f), (HumanoidBone.LeftLowerArm, HumanoidBone.LeftHand, 6f),
        (HumanoidBone.RightUpperArm, HumanoidBone.RightLowerArm, 6.5f), (HumanoidBone.RightLowerArm, HumanoidBone.RightHand, 6f),
        (HumanoidBone.Hips, HumanoidBone.LeftUpperLeg, 8f), (HumanoidBone.Hips, HumanoidBone.RightUpperLeg, 8f),
        (HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg, 8f), (HumanoidBone.LeftLowerLeg, HumanoidBone.LeftFoot, 7f),
        (HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg, 8f), (HumanoidBone.RightLowerLeg, HumanoidBone.RightFoot, 7f),
    };

    // The chain from the hips out to each joint drawn; each bone's parent in the rig.
    private static readonly (HumanoidBone Bone, HumanoidBone Parent)[] s_chain =
    {
        (HumanoidBone.Spine, HumanoidBone.Hips), (HumanoidBone.Chest, HumanoidBone.Spine),
        (HumanoidBone.UpperChest, HumanoidBone.Chest), (HumanoidBone.Neck, HumanoidBone.UpperChest),
        (HumanoidBone.Head, HumanoidBone.Neck),
        (HumanoidBone.LeftShoulder, HumanoidBone.UpperChest), (HumanoidBone.LeftUpperArm, HumanoidBone.LeftShoulder),
        (HumanoidBone.LeftLowerArm, HumanoidBone.LeftUpperArm), (HumanoidBone.LeftHand, HumanoidBone.LeftLowerArm),
        (HumanoidBone.RightShoulder, HumanoidBone.UpperChest), (HumanoidBone.RightUpperArm, HumanoidBone.RightShoulder),
        (HumanoidBone.RightLowerArm, HumanoidBone.RightUpperArm), (HumanoidBone.RightHand, HumanoidBone.RightLowerArm),
        (HumanoidBone.LeftUpperLeg, HumanoidBone.Hips), (HumanoidBone.LeftLowerLeg, HumanoidBone.LeftUpperLeg),
        (HumanoidBone.LeftFoot, HumanoidBone.LeftLowerLeg),
        (HumanoidBone.RightUpperLeg, HumanoidBone.Hips), (HumanoidBone.RightLowerLeg, HumanoidBone.RightUpperLeg),
        (HumanoidBone.RightFoot, HumanoidBone.RightLowerLeg),
    };

    private static readonly Texture2D?[] s_cache = new Texture2D?[PoseHideSystem.PoseCount];

    /// <summary>The icon of built-in pose <paramref name="poseIndex"/> (0..5), made once.</summary>
    public static Texture2D For(int poseIndex)
    {
        poseIndex = Math.Clamp(poseIndex, 0, PoseHideSystem.PoseCount - 1);
        return s_cache[poseIndex] ??= Draw(Joints(poseIndex));
    }

    /// <summary>Joint positions of the posed rig in the rig's space (metres).</summary>
    internal static Vector3[] Joints(int poseIndex)
    {
        var local = new Quaternion[(int)HumanoidBone.LastBone];
        Array.Fill(local, Quaternion.Identity);
        foreach (var (bone, euler) in PoseHideSystem.BuiltInPoses[poseIndex])
            local[(int)bone] = Rotation.Euler(euler);

        var position = new Vector3[(int)HumanoidBone.LastBone];
        var world = new Quaternion[(int)HumanoidBone.LastBone];
        position[(int)HumanoidBone.Hips] = CharacterRig.BindPosition(HumanoidBone.Hips);
        world[(int)HumanoidBone.Hips] = local[(int)HumanoidBone.Hips];
        foreach (var (bone, parent) in s_chain)
        {
            var offset = CharacterRig.BindPosition(bone) - CharacterRig.BindPosition(parent);
            position[(int)bone] = position[(int)parent] + Vector3.Transform(offset, world[(int)parent]);
            world[(int)bone] = world[(int)parent] * local[(int)bone];
        }
        return position;
    }

    private static Texture2D Draw(Vector3[] joints)
    {
        // Seen from the front and a little from the figure's right, so bends forward and back show too; the
        // figure's left is on the viewer's right, and limbs further away are drawn dimmer.
        var view = Rotation.Euler(0f, ViewYaw, 0f);
        Vector3 Seen(HumanoidBone b) => Vector3.Transform(joints[(int)b], Quaternion.Inverse(view));
        Vector2 Flat(HumanoidBone b) => new(-Seen(b).X, Seen(b).Y);
        float Depth(HumanoidBone b) => Seen(b).Z;
        var headFlat = Flat(HumanoidBone.Head) + (Flat(HumanoidBone.Head) - Flat(HumanoidBone.Neck)) * 0.9f;
        const float headRadius = 0.12f;

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float nearest = float.MinValue, farthest = float.MaxValue;
        foreach (var (from, to, _) in s_limbs)
        {
            min = Vector2.Min(min, Vector2.Min(Flat(from), Flat(to)));
            max = Vector2.Max(max, Vector2.Max(Flat(from), Flat(to)));
            nearest = MathF.Max(nearest, MathF.Max(Depth(from), Depth(to)));
            farthest = MathF.Min(farthest, MathF.Min(Depth(from), Depth(to)));
        }
        min = Vector2.Min(min, headFlat - new Vector2(headRadius));
        max = Vector2.Max(max, headFlat + new Vector2(headRadius));
        var extent = max - min;
        float scale = (Size - 20f) / MathF.Max(extent.X, extent.Y);
        var centre = (min + max) * 0.5f;
        Vector2 ToPixels(Vector2 p) => (p - centre) * scale + new Vector2(Size * 0.5f);
        // The viewer looks along -z of the view, so a larger z is nearer.
        float Shade(float depth) => nearest - farthest < 1e-4f ? 1f : 0.55f + 0.45f * (depth - farthest) / (nearest - farthest);

        var segments = new (Vector2 A, Vector2 B, float Radius, float Shade)[s_limbs.Length + 1];
        for (int i = 0; i < s_limbs.Length; i++)
        {
            var (from, to, width) = s_limbs[i];
            segments[i] = (ToPixels(Flat(from)), ToPixels(Flat(to)), width * 0.5f * (Size / 128f), Shade((Depth(from) + Depth(to)) * 0.5f));
        }
        var head = ToPixels(headFlat);
        segments[^1] = (head, head, headRadius * scale, 1f);

        var pixels = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float distance = float.MaxValue;
                float shade = 1f;
                float covering = -1f;
                foreach (var (a, b, radius, tone) in segments)
                {
                    float d = SegmentDistance(p, a, b) - radius;
                    if (d < distance)
                    {
                        distance = d;
                        shade = tone;
                    }
                    // Where limbs overlap, the nearer one shows.
                    if (d < 0.5f && tone > covering)
                        covering = tone;
                }
                if (covering >= 0f)
                    shade = covering;
                // One pixel of soft edge, so the small figure reads smooth at any tile size.
                float alpha = Math.Clamp(0.5f - distance, 0f, 1f);
                pixels[y * Size + x] = new Color(shade, shade, shade, alpha);
            }
        }
        var texture = new Texture2D(Size, Size) { Name = "Pose Icon", WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
