using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// Draws the still scenery under its object in few draws. When enabled (and again after <see cref="Rebuild"/>),
/// at its next frame it merges the mesh renderers below it that draw alike (shader, texture, surface values,
/// layer) and stand in the same cell of a horizontal grid into one world-space mesh per group, the members'
/// colours moved into the vertex colours. A software renderer pays some 15–20 µs to issue a draw whatever its
/// size, so a level's props then cost about one draw per look in view rather than one each.
/// Only the drawing is merged: every member keeps its object, mesh, material, collider and components, so what
/// reads the scene (the colour under a hit, names, hide surfaces) sees it as before. A member that moves, is
/// switched off or hidden, changes layer or gets another mesh, material or override leaves the batch and draws by
/// itself from then on; the rest of its group is merged anew.
/// </summary>
public sealed partial class StaticBatch : Behaviour
{
    public const float DefaultCellSize = 16f;

    /// <summary>Indices sent to the GPU are 16-bit: a merged mesh holds at most this many vertices.</summary>
    public const int MaxChunkVertices = ushort.MaxValue;

    private readonly List<Member> _members = new();
    private readonly List<StaticBatchChunk> _chunks = new();
    private readonly Dictionary<GroupKey, Group> _groups = new();
    private bool _buildPending;

    public const float DefaultDetailCellSize = 2f;

    /// <summary>Metres per side of the grid cells that merged meshes are culled by.</summary>
    public float CellSize { get; set; } = DefaultCellSize;

    /// <summary>
    /// The cell size for members with coarser versions (round shapes). A merged mesh is drawn at the detail its
    /// nearest member needs, so these are kept in small cells, where the members are about as far away.
    /// </summary>
    public float DetailCellSize { get; set; } = DefaultDetailCellSize;

    /// <summary>The merged meshes drawn now.</summary>
    public IReadOnlyList<StaticBatchChunk> Chunks => _chunks;

    /// <summary>Renderers drawn through the batch now.</summary>
    public int MemberCount => _members.Count;

    /// <summary>Merges again at the next frame what is under the object then (members that left come back).</summary>
    public void Rebuild() => _buildPending = true;

    /// <summary>
    /// Whether the batch can draw <paramref name="renderer"/>: enabled and shown, one opaque material whose colour
    /// stays within 0..1 (it goes into 8-bit vertex colours) and a mesh shader, and a still mesh small enough for one merged mesh.
    /// </summary>
    public static bool CanBatch(MeshRenderer renderer)
    {
        if (!IsAlive(renderer) || !renderer.IsActiveAndEnabled || !renderer.IsVisibleToCameras || renderer.SharedMaterials.Length != 1)
            return false;
        if (renderer.SharedMaterials[0].Shader.Kind is not (ShaderKind.Lit or ShaderKind.VertexColorLit or ShaderKind.Unlit))
            return false;
        if (renderer.Mesh is not { } mesh || mesh.IsDynamic || mesh.VertexCount == 0 || mesh.Triangles.Length == 0 || mesh.VertexCount > MaxChunkVertices)
            return false;
        var c = renderer.ResolveColor(0);
        return c.A >= 0.999f && c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f;
    }

    internal override void EngineEnable()
    {
        World.Rendering.Add(this);
        _buildPending = true;
    }

    internal override void EngineDisable()
    {
        World.Rendering.Remove(this);
        Release();
    }

    /// <summary>Before each frame is drawn: a pending merge is done, and members that changed leave.</summary>
    internal void Refresh()
    {
        if (_buildPending)
        {
            _buildPending = false;
            Build();
            return;
        }
        bool changed = false;
        for (int i = _members.Count - 1; i >= 0; i--)
        {
            var member = _members[i];
            if (member.IsCurrent(this))
                continue;
            if (IsAlive(member.Renderer) && member.Renderer.StaticBatch == this)
                member.Renderer.StaticBatch = null;
            _members.RemoveAt(i);
            member.Group.Members.Remove(member);
            member.Group.Dirty = true;
            changed = true;
        }
        if (!changed)
            return;
        foreach (var group in _groups.Values)
        {
            if (group.Dirty)
                Merge(group);
        }
    }

    private void Build()
    {
        Release();
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
        {
            if (!CanBatch(renderer))
                continue;
            var member = new Member(renderer);
            var key = KeyOf(renderer, member.Bounds.Center);
            if (!_groups.TryGetValue(key, out var group))
                _groups[key] = group = new Group(key);
            member.Group = group;
            group.Members.Add(member);
            _members.Add(member);
            renderer.StaticBatch = this;
        }
        foreach (var group in _groups.Values)
            Merge(group);
    }

    private void Release()
    {
        foreach (var member in _members)
        {
            if (IsAlive(member.Renderer) && member.Renderer.StaticBatch == this)
                member.Renderer.StaticBatch = null;
        }
        _members.Clear();
        _groups.Clear();
        _chunks.Clear();
    }

    private GroupKey KeyOf(MeshRenderer renderer, Vector3 center)
    {
        var material = renderer.SharedMaterials[0];
        float cell = renderer.Mesh!.DetailLevels.IsEmpty ? CellSize > 0f ? CellSize : DefaultCellSize
            : DetailCellSize > 0f ? DetailCellSize : DefaultDetailCellSize;
        return new GroupKey(material.Shader, renderer.ResolveMainTexture(0), renderer.ResolveFloat(0, "_Metallic"),
            renderer.ResolveFloat(0, "_Smoothness"), renderer.GameObject.Layer, !renderer.Mesh.DetailLevels.IsEmpty, (int)MathF.Floor(center.X / cell), (int)MathF.Floor(center.Z / cell));
    }

    // The group's old meshes go, and its members are merged again, small ones first so that they fill the depth
    // buffer before the large surfaces behind them are shaded.
    private void Merge(Group group)
    {
        group.Dirty = false;
        foreach (var chunk in group.Chunks)
            _chunks.Remove(chunk);
        group.Chunks.Clear();
        if (group.Members.Count == 0)
            return;
        group.Members.Sort((a, b) => a.Bounds.Extents.LengthSquared().CompareTo(b.Bounds.Extents.LengthSquared()));
        var material = new Material(group.Key.Shader) { Name = "Static Batch", Color = Color.White };
        if (group.Key.Texture is not null)
            material.MainTexture = group.Key.Texture;
        material.SetFloat("_Metallic", group.Key.Metallic);
        material.SetFloat("_Smoothness", group.Key.Smoothness);
        int start = 0;
        while (start < group.Members.Count)
        {
            int end = start;
            int vertices = 0;
            while (end < group.Members.Count && vertices + group.Members[end].Mesh.VertexCount <= MaxChunkVertices)
                vertices += group.Members[end++].Mesh.VertexCount;
            var chunk = Combine(group.Members, start, end, material, group.Key.Layer);
            group.Chunks.Add(chunk);
            _chunks.Add(chunk);
            start = end;
        }
    }

    private readonly record struct GroupKey(Shader Shader, Texture2D? Texture, float Metallic, float Smoothness, int Layer, bool Detail, int CellX, int CellZ);

    private sealed class Group(GroupKey key)
    {
        public GroupKey Key { get; } = key;
        public List<Member> Members { get; } = new();
        public List<StaticBatchChunk> Chunks { get; } = new();
        public bool Dirty { get; set; }
    }
}
