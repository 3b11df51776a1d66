using System.Numerics;
using Chameleon.Engine.Animation;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;
using D = Chameleon.Game.Content.Character.CharacterDimensions;

namespace Chameleon.Game.Content.Character;

/// <summary>
/// The character's skin: a mannequin of rounded tubes (torso, neck and head, arms, palms and fingers, legs,
/// feet) in the rig's T-pose, about ten thousand vertices, skinned to <see cref="CharacterRig"/> by bone id with
/// weights cross-faded over every joint. Parts overlap where they meet, so bent joints never open a gap.
/// </summary>
internal static class CharacterMeshBuilder
{
    public const string MeshName = "Character Body";

    /// <summary>The box the renderer is measured by on screen (about the hips), roomy enough for any pose.</summary>
    public static readonly Vector3 DrawnBoundsSize = new(1.9f, 2.0f, 1.9f);

    public static Mesh Build()
    {
        var mesh = new MeshBuilder();
        var tubes = new List<TubeBuilder.Tube>();
        var feet = new List<(int First, int End)>();
        AddTorso(tubes, mesh);
        AddHead(tubes, mesh);
        foreach (float side in new[] { -1f, 1f })
        {
            AddArm(tubes, mesh, side);
            AddHand(tubes, mesh, side);
            AddLeg(tubes, mesh, side);
            int firstFootVertex = mesh.VertexCount;
            AddFoot(tubes, mesh, side);
            feet.Add((firstFootVertex, mesh.VertexCount));
        }
        var result = mesh.ToMesh(MeshName, withSkin: true);
        // Soles: each foot's underside is cut flat on the floor.
        var vertices = result.Vertices;
        foreach (var (first, end) in feet)
        {
            for (int i = first; i < end; i++)
                vertices[i].Y = MathF.Max(vertices[i].Y, 0f);
        }
        result.Vertices = vertices;
        result.RecalculateBounds();
        // Averaged face normals: the tubes' radial normals are only right where the radius is constant.
        result.RecalculateNormals();
        result.BindPoses = CharacterRig.BindPoses();
        AddCoarseVersion(result, tubes);
        return result;
    }

    // A coarse version stays whole where it would stray more than this: the nose and the soles, narrow features
    // that halving the rings cuts off.
    private const float MaxCoarseDeviation = 0.006f;

    // Half the rings and half the segments of every tube, a third of the triangles, drawn while its silhouette
    // strays from the full one's by a pixel at most. It is made of the full mesh's own vertices, so it is drawn in
    // the full mesh's pose and with its paint (each kept vertex blends the colours around it).
    private static void AddCoarseVersion(Mesh full, List<TubeBuilder.Tube> tubes)
    {
        var triangles = new List<int>();
        var blends = new Dictionary<int, IReadOnlyList<(int Vertex, float Weight)>>();
        float deviation = 0f;
        foreach (var tube in tubes)
        {
            float strays = TubeBuilder.CoarseDeviation(tube, full.Vertices);
            if (strays > MaxCoarseDeviation)
            {
                AddWhole(full, tube, triangles, blends);
                continue;
            }
            deviation = MathF.Max(deviation, strays);
            TubeBuilder.AddCoarse(tube, full.Vertices, full.Normals, triangles);
            blends[tube.Vertex(0, 0)] = TubeBuilder.CoarseColorBlend(tube, 0, 0);
            blends[tube.Vertex(tube.Rings, 0)] = TubeBuilder.CoarseColorBlend(tube, tube.Rings, 0);
            for (int r = 1; r < tube.Rings; r += 2)
            {
                for (int s = 0; s < tube.Segments; s += 2)
                    blends[tube.Vertex(r, s)] = TubeBuilder.CoarseColorBlend(tube, r, s);
            }
        }
        var coarse = MeshVertexBlend.CreateCoarse(full, triangles.ToArray(), v => blends[v], out var blend);
        float boundsRadius = DrawnBoundsSize.Length() * 0.5f;
        full.SetDetailLevels(new MeshDetailLevel(coarse, boundsRadius / MathF.Max(deviation, 1e-5f), blend));
    }

    private static void AddWhole(Mesh full, TubeBuilder.Tube tube, List<int> triangles, Dictionary<int, IReadOnlyList<(int Vertex, float Weight)>> blends)
    {
        int first = tube.First, end = tube.Vertex(tube.Rings, 0) + 1;
        var t = full.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if (t[i] < first || t[i] >= end)
                continue;
            triangles.Add(t[i]);
            triangles.Add(t[i + 1]);
            triangles.Add(t[i + 2]);
        }
        for (int v = first; v < end; v++)
            blends[v] = new[] { (v, 1f) };
    }

    private static void AddTorso(List<TubeBuilder.Tube> tubes, MeshBuilder mesh)
    {
        const float bottom = 0.79f, top = 1.53f;
        // Half width (x), half depth (z) and how far the section's centre sits behind the spine line.
        var width = new Profile((0.79f, 0.08f), (0.84f, 0.135f), (0.9f, 0.165f), (0.96f, 0.17f), (1.0f, 0.164f), (1.06f, 0.136f), (1.14f, 0.14f),
            (1.24f, 0.155f), (1.32f, 0.165f), (1.39f, 0.174f), (1.43f, 0.174f), (1.46f, 0.163f), (1.49f, 0.13f), (1.515f, 0.08f), (1.53f, 0.06f));
        var depth = new Profile((0.79f, 0.06f), (0.84f, 0.09f), (0.92f, 0.106f), (1.0f, 0.098f), (1.06f, 0.09f), (1.16f, 0.098f),
            (1.26f, 0.108f), (1.34f, 0.102f), (1.42f, 0.08f), (1.48f, 0.062f), (1.53f, 0.055f));
        var back = new Profile((0.8f, 0.0f), (0.9f, 0.014f), (1.06f, 0.0f), (1.24f, -0.012f), (1.4f, 0.008f), (1.53f, 0.004f));
        var chain = Chain(new Vector3(0f, bottom, 0f), Vec.Up,
            new[] { HumanoidBone.Hips, HumanoidBone.Spine, HumanoidBone.Chest, HumanoidBone.UpperChest }, 0.06f, 0.06f, 0.05f);
        TubeBuilder.Add(tubes, mesh, new Vector3(0f, bottom, 0f), Vec.Up, Vec.Right, top - bottom, rings: 56, segments: 40,
            t =>
            {
                float y = bottom + t * (top - bottom);
                float round = TubeBuilder.RoundEnds(t, 0.09f, 0.03f);
                // A sideways offset of zero: the two side axes are x (A) and backwards (B).
                return (width[y] * round, depth[y] * round, 0f, back[y]);
            },
            (_, p) =>
            {
                var w = chain.WeightAt(p.Y - bottom);
                float ax = MathF.Abs(p.X);
                var arm = p.X < 0f ? HumanoidBone.LeftUpperArm : HumanoidBone.RightUpperArm;
                var leg = p.X < 0f ? HumanoidBone.LeftUpperLeg : HumanoidBone.RightUpperLeg;
                // The top of the shoulder rides partly with the arm, the seat partly with the thigh.
                float shoulder = 0.5f * Smooth(0.11f, 0.18f, ax) * Smooth(1.3f, 1.4f, p.Y);
                float seat = 0.45f * Smooth(0.03f, 0.11f, ax) * Smooth(0.95f, 0.83f, p.Y);
                w = BoneChain.Blend(w, BoneChain.Single(arm), shoulder);
                return BoneChain.Blend(w, BoneChain.Single(leg), seat);
            });
    }

    private static void AddHead(List<TubeBuilder.Tube> tubes, MeshBuilder mesh)
    {
        const float bottom = 1.42f, top = D.Height;
        var width = new Profile((1.42f, 0.056f), (1.52f, 0.05f), (1.56f, 0.056f), (1.59f, 0.074f), (1.63f, 0.086f), (1.69f, 0.093f),
            (1.8f, 0.09f));
        var depth = new Profile((1.42f, 0.06f), (1.52f, 0.054f), (1.56f, 0.062f), (1.59f, 0.084f), (1.64f, 0.1f), (1.7f, 0.106f),
            (1.8f, 0.104f));
        // Negative is forward: the skull sits ahead of the neck, the chin ahead of both.
        var back = new Profile((1.42f, 0f), (1.52f, -0.005f), (1.58f, -0.03f), (1.64f, -0.022f), (1.72f, -0.014f), (1.8f, -0.01f));
        var chain = Chain(new Vector3(0f, bottom, 0f), Vec.Up, new[] { HumanoidBone.UpperChest, HumanoidBone.Neck, HumanoidBone.Head }, 0.03f, 0.035f);
        TubeBuilder.Add(tubes, mesh, new Vector3(0f, bottom, 0f), Vec.Up, Vec.Right, top - bottom, rings: 44, segments: 36,
            t =>
            {
                float y = bottom + t * (top - bottom);
                float round = TubeBuilder.RoundEnds(t, 0f, 0.3f);
                return (width[y] * round, depth[y] * round, 0f, back[y]);
            },
            (_, p) => chain.WeightAt(p.Y - bottom),
            (t, angle) =>
            {
                float y = bottom + t * (top - bottom);
                // Angle 3π/2 faces forward, 0 and π the sides.
                float front = Bell(DeltaAngle(angle, 1.5f * MathF.PI), 0.32f);
                float side = Bell(MathF.Min(DeltaAngle(angle, 0f), DeltaAngle(angle, MathF.PI)), 0.25f);
                float nose = 0.16f * front * Bell(y - 1.655f, 0.018f);
                float brow = 0.035f * Bell(DeltaAngle(angle, 1.5f * MathF.PI), 0.7f) * Bell(y - 1.695f, 0.015f);
                float ears = 0.12f * side * Bell(y - 1.665f, 0.025f);
                return 1f + nose + brow + ears;
            });
    }

    private static void AddArm(List<TubeBuilder.Tube> tubes, MeshBuilder mesh, float side)
    {
        bool left = side < 0f;
        const float inner = 0.09f, outer = D.Wrist + 0.012f;
        var axis = new Vector3(side, 0f, 0f);
        var start = new Vector3(side * inner, D.ShoulderHeight, 0f);
        var thickness = new Profile((0.09f, 0.04f), (0.15f, 0.047f), (0.2f, 0.05f), (0.24f, 0.048f), (0.3f, 0.044f), (0.38f, 0.04f), (0.445f, 0.035f),
            (0.5f, 0.037f), (0.56f, 0.036f), (0.65f, 0.028f), (0.712f, 0.024f));
        var breadth = new Profile((0.09f, 0.05f), (0.15f, 0.055f), (0.2f, 0.053f), (0.24f, 0.048f), (0.3f, 0.044f), (0.38f, 0.041f), (0.445f, 0.037f),
            (0.5f, 0.041f), (0.56f, 0.04f), (0.65f, 0.034f), (0.712f, 0.032f));
        var chain = Chain(start, axis, new[]
        {
            Pick(left, HumanoidBone.LeftShoulder, HumanoidBone.RightShoulder), Pick(left, HumanoidBone.LeftUpperArm, HumanoidBone.RightUpperArm),
            Pick(left, HumanoidBone.LeftLowerArm, HumanoidBone.RightLowerArm), Pick(left, HumanoidBone.LeftHand, HumanoidBone.RightHand),
        }, 0.065f, 0.04f, 0.03f);
        TubeBuilder.Add(tubes, mesh, start, axis, Vec.Up, outer - inner, rings: 40, segments: 22,
            t =>
            {
                float x = inner + t * (outer - inner);
                float round = TubeBuilder.RoundEnds(t, 0.06f, 0.04f);
                return (thickness[x] * round, breadth[x] * round, 0f, 0f);
            },
            (_, p) => chain.WeightAt(Vector3.Dot(p - start, axis)));
    }

    private static void AddHand(List<TubeBuilder.Tube> tubes, MeshBuilder mesh, float side)
    {
        bool left = side < 0f;
        var axis = new Vector3(side, 0f, 0f);
        float y = D.ShoulderHeight;
        var hand = Pick(left, HumanoidBone.LeftHand, HumanoidBone.RightHand);
        var palmStart = new Vector3(side * (D.Wrist - 0.012f), y, 0f);
        const float handLength = 0.19f;
        // One mitten for palm and fingers: at this size separate fingers read as spikes. It bends with the
        // middle finger's bones, so curling those closes the hand.
        int firstFinger = (int)Pick(left, HumanoidBone.LeftThumbProximal, HumanoidBone.RightThumbProximal);
        var middle = (HumanoidBone)(firstFinger + 2 * 3);
        var handChain = Chain(palmStart, axis, new[] { hand, middle, middle + 1, middle + 2 }, 0.012f, 0.01f, 0.008f);
        TubeBuilder.Add(tubes, mesh, palmStart, axis, Vec.Forward, handLength, rings: 22, segments: 20,
            t =>
            {
                float round = TubeBuilder.RoundEnds(t, 0.08f, 0.14f);
                float breadth = MathX.Lerp(0.031f, 0.046f, Smooth(0f, 0.3f, t)) * MathX.Lerp(1f, 0.86f, Smooth(0.55f, 1f, t));
                float thickness = MathX.Lerp(0.021f, 0.016f, Smooth(0f, 0.5f, t)) * MathX.Lerp(1f, 0.72f, Smooth(0.55f, 1f, t));
                return (breadth * round, thickness * round, 0f, 0f);
            },
            (_, p) => handChain.WeightAt(Vector3.Dot(p - palmStart, axis)));

        var thumb = (HumanoidBone)firstFinger;
        var thumbStart = new Vector3(side * (D.Wrist + 0.008f), y - 0.008f, 0.022f);
        var thumbAxis = Vector3.Normalize(new Vector3(side * 0.62f, -0.12f, 0.78f));
        var thumbChain = Chain(thumbStart, thumbAxis, new[] { hand, thumb, thumb + 1, thumb + 2 }, 0.01f, 0.008f, 0.007f);
        AddRod(tubes, mesh, thumbStart, thumbAxis, 0.072f, 0.0135f, thumbChain);
    }

    private static void AddRod(List<TubeBuilder.Tube> tubes, MeshBuilder mesh, Vector3 start, Vector3 axis, float length, float radius, BoneChain chain)
    {
        TubeBuilder.Add(tubes, mesh, start, axis, Vec.Up, length, rings: 10, segments: 8,
            t =>
            {
                float round = TubeBuilder.RoundEnds(t, 0.1f, 0.2f);
                float r = radius * MathX.Lerp(1f, 0.82f, t) * round;
                return (r * 0.9f, r, 0f, 0f);
            },
            (_, p) => chain.WeightAt(Vector3.Dot(p - start, axis)));
    }

    private static void AddLeg(List<TubeBuilder.Tube> tubes, MeshBuilder mesh, float side)
    {
        bool left = side < 0f;
        const float top = 1.0f, bottom = 0.055f;
        var start = new Vector3(side * D.HipWidth, top, 0f);
        var axis = Vec.Down;
        // Keyed by height; B runs forward, so a negative offset pushes the calf back.
        var width = new Profile((0.055f, 0.03f), (0.12f, 0.032f), (0.22f, 0.04f), (0.34f, 0.052f), (0.42f, 0.05f), (0.5f, 0.047f),
            (0.56f, 0.05f), (0.72f, 0.068f), (0.88f, 0.085f), (1.0f, 0.085f));
        var depth = new Profile((0.055f, 0.036f), (0.12f, 0.036f), (0.22f, 0.045f), (0.34f, 0.06f), (0.42f, 0.056f), (0.5f, 0.05f),
            (0.56f, 0.054f), (0.72f, 0.072f), (0.88f, 0.088f), (1.0f, 0.088f));
        var shift = new Profile((0.055f, -0.006f), (0.2f, -0.004f), (0.36f, -0.014f), (0.5f, 0.006f), (0.8f, 0.006f), (1.0f, 0f));
        var chain = Chain(start, axis, new[]
        {
            HumanoidBone.Hips, Pick(left, HumanoidBone.LeftUpperLeg, HumanoidBone.RightUpperLeg),
            Pick(left, HumanoidBone.LeftLowerLeg, HumanoidBone.RightLowerLeg), Pick(left, HumanoidBone.LeftFoot, HumanoidBone.RightFoot),
        }, 0.08f, 0.06f, 0.03f);
        TubeBuilder.Add(tubes, mesh, start, axis, Vec.Right, top - bottom, rings: 48, segments: 26,
            t =>
            {
                float y = top - t * (top - bottom);
                float round = TubeBuilder.RoundEnds(t, 0.05f, 0.03f);
                return (width[y] * round, depth[y] * round, 0f, shift[y]);
            },
            (_, p) => chain.WeightAt(top - p.Y));
    }

    private static void AddFoot(List<TubeBuilder.Tube> tubes, MeshBuilder mesh, float side)
    {
        bool left = side < 0f;
        const float heel = -0.07f, toe = 0.2f;
        var start = new Vector3(side * D.HipWidth, 0f, heel);
        var foot = Pick(left, HumanoidBone.LeftFoot, HumanoidBone.RightFoot);
        var toes = Pick(left, HumanoidBone.LeftToes, HumanoidBone.RightToes);
        var chain = Chain(start, Vec.Forward, new[] { foot, toes }, 0.03f);
        var breadth = new Profile((-0.07f, 0.034f), (-0.02f, 0.036f), (0.06f, 0.04f), (0.12f, 0.045f), (0.2f, 0.036f));
        var height = new Profile((-0.07f, 0.045f), (-0.02f, 0.055f), (0.04f, 0.045f), (0.12f, 0.023f), (0.2f, 0.019f));
        // Each section dips below the floor by 45 % of its half height; the builder then cuts it flat there.
        TubeBuilder.Add(tubes, mesh, start, Vec.Forward, Vec.Right, toe - heel, rings: 22, segments: 18,
            t =>
            {
                float z = heel + t * (toe - heel);
                float round = TubeBuilder.RoundEnds(t, 0.16f, 0.14f);
                float h = height[z];
                return (breadth[z] * round, h * round, side * 0.006f * Smooth(0.05f, 0.18f, z), 0.55f * h);
            },
            (_, p) => chain.WeightAt(p.Z - heel));
    }

    /// <summary>A chain whose joints are the bind positions of its bones (after the first), measured along the axis.</summary>
    private static BoneChain Chain(Vector3 start, Vector3 axis, HumanoidBone[] bones, params float[] bands)
    {
        var joints = new float[bones.Length];
        // The first bone has no joint of its own here, so it also covers whatever lies before the
        // second bone, including the tube's starting pole.
        joints[0] = float.NegativeInfinity;
        for (int i = 1; i < bones.Length; i++)
            joints[i] = Vector3.Dot(CharacterRig.BindPosition(bones[i]) - start, axis);
        return new BoneChain(bones, joints, bands);
    }

    private static HumanoidBone Pick(bool left, HumanoidBone l, HumanoidBone r) => left ? l : r;

    /// <summary>0 below <paramref name="edge0"/>, 1 beyond <paramref name="edge1"/>, smooth between (either order).</summary>
    private static float Smooth(float edge0, float edge1, float x)
    {
        // Reversed edges work because numerator and denominator change sign together: for edges
        // 0.95 and 0.83, x = 0.89 gives -0.06 / -0.12 = 0.5. Equal edges would divide by zero.
        float t = MathX.Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// 1 at x = 0, about 0.37 one width away and 0.02 at two widths, so a feature fades without an
    /// edge.
    /// </summary>
    private static float Bell(float x, float width) => MathF.Exp(-(x * x) / (width * width));

    /// <summary>
    /// Shortest unsigned distance around the circle, from 0 to π. For 6.2 and 0.1 the plain
    /// difference 6.1 exceeds π and becomes about 0.18, so an ear at angle 0 also spreads over
    /// vertices just below 2π.
    /// </summary>
    private static float DeltaAngle(float a, float b)
    {
        float d = MathF.Abs(a - b) % MathF.Tau;
        return d > MathF.PI ? MathF.Tau - d : d;
    }
}
