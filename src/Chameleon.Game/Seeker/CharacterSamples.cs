using Chameleon.Game.Paint;

namespace Chameleon.Game.Seeker;

/// <summary>
/// A fixed, seeded spread of the character's drawn vertices, posed as the rig holds them now: world position,
/// normal and drawn colour (vertex colour × the renderer's main colour), unlit. Only skinned renderers that are
/// drawn count (the zone painter swaps the whole body for per-zone renderers, and the seeker sees whichever is
/// drawn). Each renderer gets samples in proportion to its vertices, one per equal stretch of its vertex list:
/// the generated figure lists its vertices ring by ring along each limb, so that spreads them over the body.
/// Only the sampled vertices are skinned, the same way <see cref="SkinnedMeshRenderer.BakeMesh"/> does.
/// </summary>
public sealed class CharacterSamples
{
    private readonly GameObject _player;
    private readonly int _wanted;
    private readonly int _seed;
    private readonly List<SkinnedMeshRenderer> _found = new();
    private SkinnedMeshRenderer[] _renderers = Array.Empty<SkinnedMeshRenderer>();
    private int[] _vertexCounts = Array.Empty<int>();
    private int[] _rendererOf = Array.Empty<int>();
    private int[] _vertexOf = Array.Empty<int>();

    public CharacterSamples(GameObject player, int count, int seed)
    {
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _wanted = Math.Max(1, count);
        _seed = seed;
    }

    /// <summary>Samples placed by the last <see cref="Update"/>.</summary>
    public int Count { get; private set; }

    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();

    public Color[] Colors { get; private set; } = Array.Empty<Color>();

    /// <summary>The normals the lit shader shades each sample with: its own, blended as its renderer is (see <see cref="Renderer.ShadingNormal"/>).</summary>
    public Vector3[] ShadedNormals { get; private set; } = Array.Empty<Vector3>();

    /// <summary>The body zone of each sample (the zone of the bone that moves it most).</summary>
    public BodyPaintZone[] Zones { get; private set; } = Array.Empty<BodyPaintZone>();

    /// <summary>
    /// Poses the samples. The spread is chosen again (same seed, so the same choice for the same renderers)
    /// only when the set of drawn renderers has changed since the last choice.
    /// </summary>
    public int Update()
    {
        if (!StillDrawn())
            Choose();
        for (int i = 0; i < _rendererOf.Length; i++)
        {
            var renderer = _renderers[_rendererOf[i]];
            Skin(renderer, _vertexOf[i], out Positions[i], out Normals[i]);
            ShadedNormals[i] = SurfaceColor.BlendedNormal(Normals[i], renderer.ShadingNormal, renderer.ShadingBlend);
            Colors[i] = DrawnColor(renderer, _vertexOf[i]);
        }
        Count = _rendererOf.Length;
        return Count;
    }

    private static bool IsDrawn(SkinnedMeshRenderer r) =>
        EngineObject.IsAlive(r) && r.IsActiveAndEnabled && r.IsVisibleToCameras && r.SharedMesh is { VertexCount: > 0 };

    // A renderer that stops being drawn (the zone painter hiding the whole body, or the reverse) changes the
    // choice; one that merely appears beside the others is not looked for, to keep the look free of searches.
    private bool StillDrawn()
    {
        if (_renderers.Length == 0)
            return false;
        for (int i = 0; i < _renderers.Length; i++)
        {
            if (!IsDrawn(_renderers[i]) || _renderers[i].SharedMesh!.VertexCount != _vertexCounts[i])
                return false;
        }
        return true;
    }

    private void Choose()
    {
        var drawn = new List<SkinnedMeshRenderer>();
        if (EngineObject.IsAlive(_player))
        {
            _player.GetComponentsInChildren(_found);
            foreach (var r in _found)
            {
                if (IsDrawn(r))
                    drawn.Add(r);
            }
        }
        _renderers = drawn.ToArray();
        _vertexCounts = new int[_renderers.Length];
        long total = 0;
        for (int i = 0; i < _renderers.Length; i++)
        {
            _vertexCounts[i] = _renderers[i].SharedMesh!.VertexCount;
            total += _vertexCounts[i];
        }
        var random = new Random(_seed);
        var rendererOf = new List<int>();
        var vertexOf = new List<int>();
        for (int i = 0; i < _renderers.Length && total > 0; i++)
        {
            int n = _vertexCounts[i];
            int share = (int)Math.Clamp(Math.Round((double)_wanted * n / total, MidpointRounding.ToEven), 1, n);
            for (int k = 0; k < share; k++)
            {
                int from = (int)((long)n * k / share);
                int to = (int)((long)n * (k + 1) / share);
                rendererOf.Add(i);
                vertexOf.Add(from + random.Next(Math.Max(1, to - from)));
            }
        }
        _rendererOf = rendererOf.ToArray();
        _vertexOf = vertexOf.ToArray();
        Positions = new Vector3[_rendererOf.Length];
        Normals = new Vector3[_rendererOf.Length];
        Colors = new Color[_rendererOf.Length];
        ShadedNormals = new Vector3[_rendererOf.Length];
        Zones = new BodyPaintZone[_rendererOf.Length];
        for (int i = 0; i < _rendererOf.Length; i++)
        {
            var weights = _renderers[_rendererOf[i]].SharedMesh!.BoneWeights;
            Zones[i] = _vertexOf[i] < weights.Length ? BodyZoneMeshes.ZoneOf(weights[_vertexOf[i]]) : BodyPaintZone.Torso;
        }
    }

    /// <summary>Linear blend skinning of one vertex into world space, as the renderer draws it.</summary>
    private static void Skin(SkinnedMeshRenderer renderer, int vertex, out Vector3 position, out Vector3 normal)
    {
        var mesh = renderer.SharedMesh!;
        var local = mesh.Vertices[vertex];
        var localNormal = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals[vertex] : Vector3.Zero;
        var bones = renderer.Bones;
        var bindPoses = mesh.BindPoses;
        int boneCount = Math.Max(bones.Length, bindPoses.Length);
        var own = renderer.Transform.LocalToWorld;
        if (mesh.BoneWeights.Length != mesh.VertexCount || boneCount == 0)
        {
            position = Vector3.Transform(local, own);
            normal = Vector3.TransformNormal(localNormal, own).Normalized();
            return;
        }
        var w = mesh.BoneWeights[vertex];
        var p = Vector3.Zero;
        var n = Vector3.Zero;
        var skin = new BoneSkin(bones, bindPoses, boneCount, own, local, localNormal);
        if (w.Weight0 >= 0.9999f)
        {
            skin.Add(w.BoneIndex0, 1f, ref p, ref n);
        }
        else
        {
            skin.Add(w.BoneIndex0, w.Weight0, ref p, ref n);
            if (w.Weight1 > 0f)
                skin.Add(w.BoneIndex1, w.Weight1, ref p, ref n);
            if (w.Weight2 > 0f)
                skin.Add(w.BoneIndex2, w.Weight2, ref p, ref n);
            if (w.Weight3 > 0f)
                skin.Add(w.BoneIndex3, w.Weight3, ref p, ref n);
        }
        position = p;
        normal = n.Normalized();
    }

    private readonly ref struct BoneSkin(Transform?[] bones, Matrix4x4[] bindPoses, int boneCount, Matrix4x4 own, Vector3 local, Vector3 localNormal)
    {
        public void Add(int bone, float weight, ref Vector3 position, ref Vector3 normal)
        {
            Matrix4x4 m;
            if ((uint)bone < (uint)boneCount)
            {
                var bind = bone < bindPoses.Length ? bindPoses[bone] : Matrix4x4.Identity;
                var boneTransform = bone < bones.Length ? bones[bone] : null;
                // A missing bone holds its vertices where the renderer's object puts them.
                m = bind * (boneTransform is null ? own : boneTransform.LocalToWorld);
            }
            else
            {
                m = Matrix4x4.Identity;
            }
            position += Vector3.Transform(local, m) * weight;
            normal += Vector3.TransformNormal(localNormal, m) * weight;
        }
    }

    private static Color DrawnColor(SkinnedMeshRenderer renderer, int vertex)
    {
        var mesh = renderer.SharedMesh!;
        var color = renderer.SharedMaterial is null ? Color.White : renderer.ResolveColor(0);
        if (mesh.Colors.Length == mesh.VertexCount)
            color *= mesh.Colors[vertex];
        if (renderer.ResolveMainTexture(0) is { IsReadable: true } texture && mesh.Uv.Length == mesh.VertexCount)
            color *= SurfaceColor.Sample(texture, mesh.Uv[vertex]);
        return color.WithAlpha(1f);
    }
}
