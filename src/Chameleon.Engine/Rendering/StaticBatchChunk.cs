using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// One merged mesh of a <see cref="StaticBatch"/>: the still renderers of one cell that draw alike (same shader,
/// texture, surface values and layer), their vertices carried into world space and their colours moved into the
/// vertex colours, so one draw stands for all of them. Round members come with coarser merged versions.
/// </summary>
public sealed class StaticBatchChunk
{
    private readonly Mesh[] _detail;
    private readonly LodMember[] _lodMembers;

    internal StaticBatchChunk(Mesh mesh, Mesh[] coarser, LodMember[] lodMembers, Material material, int layer, int memberCount)
    {
        Mesh = mesh;
        _detail = coarser;
        _lodMembers = lodMembers;
        Material = material;
        Layer = layer;
        MemberCount = memberCount;
        // Never attached to an object: the window host resolves a draw's material through a renderer.
        DrawRenderer = new MeshRenderer { Mesh = mesh, SharedMaterials = new[] { material } };
    }

    /// <summary>The merged mesh in world space, members in drawing order (small ones first).</summary>
    public Mesh Mesh { get; }

    /// <summary>White, with the members' shader, texture and surface values.</summary>
    public Material Material { get; }

    public int Layer { get; }

    public int MemberCount { get; }

    public Bounds Bounds => Mesh.Bounds;

    internal MeshRenderer DrawRenderer { get; }

    /// <summary>
    /// The merged mesh to draw for this camera: the coarsest version in which every round member still passes
    /// for itself at its size on screen (see <see cref="Mesh.ForScreenRadius"/>).
    /// </summary>
    public Mesh ForCamera(Camera camera)
    {
        if (_detail.Length == 0)
            return Mesh;
        int level = _detail.Length;
        for (int i = 0; i < _lodMembers.Length && level > 0; i++)
            level = Math.Min(level, _lodMembers[i].CoarsestFor(camera.ScreenRadius(_lodMembers[i].Bounds)));
        return level == 0 ? Mesh : _detail[level - 1];
    }

    /// <summary>A member with coarser versions: its world box and the largest screen radius each version passes at.</summary>
    internal readonly record struct LodMember(Bounds Bounds, float[] MaxScreenRadius)
    {
        // Version k (1-based) of the chunk draws this member's k-th coarser mesh, or its coarsest when it has fewer.
        public int CoarsestFor(float screenRadius)
        {
            int passing = 0;
            for (int k = 0; k < MaxScreenRadius.Length; k++)
            {
                if (screenRadius <= MaxScreenRadius[k])
                    passing = k + 1;
            }
            // Passing at its coarsest, it passes at every version past it too.
            return passing == MaxScreenRadius.Length ? int.MaxValue : passing;
        }
    }
}
