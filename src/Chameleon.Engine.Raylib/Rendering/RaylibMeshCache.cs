using System.Numerics;
using Chameleon.Engine.Core;
using EngineColor = Chameleon.Engine.Mathematics.Color;
using EngineMesh = Chameleon.Engine.Rendering.Mesh;
using MeshChannels = Chameleon.Engine.Rendering.MeshChannels;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Chameleon.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes. A copy is made on first draw; after that only the channels the mesh marks
/// dirty are sent again (a colour change sends the colour buffer alone). Triangles are reversed on upload:
/// the game's fronts are clockwise, GL's counter-clockwise. Copies unused for a while are freed.
/// </summary>
public sealed class RaylibMeshCache : IDisposable
{
    // GL buffer slots of a raylib mesh.
    private const int PositionBuffer = 0;
    private const int TexCoordBuffer = 1;
    private const int NormalBuffer = 2;
    private const int ColorBuffer = 3;
    private const int MaxVertices = ushort.MaxValue;
    private const int FramesBeforeEviction = 300;

    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private readonly Dictionary<(object Owner, EngineMesh Coarse), FollowingEntry> _following = new(FollowingKeyComparer.Instance);
    private readonly List<(object, EngineMesh)> _staleFollowing = new();
    private readonly HashSet<EngineMesh> _warned = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    private sealed class Entry
    {
        public RlMesh Gpu;
        public EngineMesh Source = null!;
        public int VertexCount;
        public int IndexCount;
        public int LastUsed;
        // The skinned pose the buffers hold; 0 none yet.
        public int SentPose;
    }

    // A coarse version drawn for a skinned renderer: its pose and colours come from the full mesh.
    private sealed class FollowingEntry
    {
        public RlMesh Gpu;
        public EngineMesh Full = null!;
        public int LastUsed;
        public int SentPose;
        public int SentColorsVersion = -1;
    }

    private sealed class FollowingKeyComparer : IEqualityComparer<(object Owner, EngineMesh Coarse)>
    {
        public static readonly FollowingKeyComparer Instance = new();

        public bool Equals((object Owner, EngineMesh Coarse) x, (object Owner, EngineMesh Coarse) y) =>
            ReferenceEquals(x.Owner, y.Owner) && ReferenceEquals(x.Coarse, y.Coarse);

        public int GetHashCode((object Owner, EngineMesh Coarse) key) =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Owner), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Coarse));
    }

    public int Count => _entries.Count + _following.Count;

    /// <summary>Starts a frame: copies not drawn for a while are freed.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
            return;
        _stale.Clear();
        foreach (var (key, entry) in _entries)
        {
            if (_frame - entry.LastUsed > FramesBeforeEviction)
                _stale.Add(key);
        }
        foreach (var key in _stale)
        {
            Raylib_cs.Raylib.UnloadMesh(_entries[key].Gpu);
            _entries.Remove(key);
        }
        _staleFollowing.Clear();
        foreach (var (key, entry) in _following)
        {
            if (_frame - entry.LastUsed > FramesBeforeEviction)
                _staleFollowing.Add(key);
        }
        foreach (var key in _staleFollowing)
        {
            Raylib_cs.Raylib.UnloadMesh(_following[key].Gpu);
            _following.Remove(key);
        }
    }

    /// <summary>
    /// The GPU copy of <paramref name="coarse"/> drawn for <paramref name="owner"/> in place of the skinned
    /// <paramref name="full"/> mesh: its triangles and coordinates its own, its positions and normals the full pose's
    /// at the vertices it stands on (sent when the pose changed), its colours blended from the full mesh's (sent when
    /// the full mesh changed). The full mesh's own pending uploads are left for when it is drawn itself again.
    /// </summary>
    public bool TryGetFollowing(object owner, EngineMesh full, EngineMesh coarse, Chameleon.Engine.Rendering.MeshVertexBlend blend, int poseVersion,
        ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, out RlMesh gpu)
    {
        gpu = default;
        int n = coarse.VertexCount;
        if (n == 0 || n > MaxVertices || blend.VertexCount != n || positions.Length != full.VertexCount)
            return false;
        if (!_following.TryGetValue((owner, coarse), out var entry) || !ReferenceEquals(entry.Full, full))
        {
            if (entry is not null)
                Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
            var created = Create(coarse, skinned: true);
            entry = new FollowingEntry { Gpu = created.Gpu, Full = full };
            _following[(owner, coarse)] = entry;
        }
        if (entry.SentPose != poseVersion || entry.SentPose == 0)
        {
            blend.Gather(positions, entry.Gpu.VerticesAs<Vector3>());
            Raylib_cs.Raylib.UpdateMeshBuffer(entry.Gpu, PositionBuffer, (ReadOnlySpan<Vector3>)entry.Gpu.VerticesAs<Vector3>(), 0);
            if (normals.Length == full.VertexCount)
            {
                blend.Gather(normals, entry.Gpu.NormalsAs<Vector3>());
                Raylib_cs.Raylib.UpdateMeshBuffer(entry.Gpu, NormalBuffer, (ReadOnlySpan<Vector3>)entry.Gpu.NormalsAs<Vector3>(), 0);
            }
            entry.SentPose = poseVersion;
        }
        if (entry.SentColorsVersion != full.Version)
        {
            var blended = _blendScratch.Length >= n ? _blendScratch : _blendScratch = new EngineColor[n];
            blend.BlendColors(full.Colors, blended);
            var target = entry.Gpu.ColorsAs<RlColor>();
            for (int i = 0; i < n; i++)
                target[i] = ToBytes(blended[i]);
            Raylib_cs.Raylib.UpdateMeshBuffer(entry.Gpu, ColorBuffer, (ReadOnlySpan<RlColor>)target, 0);
            entry.SentColorsVersion = full.Version;
        }
        entry.LastUsed = _frame;
        gpu = entry.Gpu;
        return true;
    }

    private EngineColor[] _blendScratch = Array.Empty<EngineColor>();

    /// <summary>The GPU copy of a mesh drawn as it is; false when it cannot be drawn (empty, too large).</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu) => TryGet(mesh, mesh, default, default, out gpu);

    /// <summary>
    /// The GPU copy of a skinned renderer (<paramref name="key"/>): colours, coordinates and triangles from the
    /// mesh, positions and normals from the skinned pose, sent only when <paramref name="poseVersion"/> differs
    /// from the one last sent (a held pose is not sent again).
    /// </summary>
    public bool TryGetSkinned(object key, EngineMesh mesh, int poseVersion, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, out RlMesh gpu) =>
        TryGet(key, mesh, positions, normals, out gpu, skinned: true, poseVersion);

    /// <summary>Called once the frame's draws are done: the channels sent are no longer dirty.</summary>
    public void EndFrame()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.LastUsed == _frame)
                entry.Source.ClearDirty(MeshChannels.All);
        }
    }

    private bool TryGet(object key, EngineMesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, out RlMesh gpu, bool skinned = false, int poseVersion = 0)
    {
        gpu = default;
        int n = mesh.VertexCount;
        if (n == 0 || mesh.Triangles.Length == 0)
            return false;
        if (n > MaxVertices)
        {
            if (_warned.Add(mesh))
                Log.Warning($"Mesh '{mesh.Name}' has {n} vertices; the window host draws at most {MaxVertices} per mesh");
            return false;
        }
        if (_entries.TryGetValue(key, out var entry) && (entry.VertexCount != n || entry.IndexCount != mesh.Triangles.Length || entry.Source != mesh))
        {
            Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
            _entries.Remove(key);
            entry = null;
        }
        if (entry is null)
        {
            entry = Create(mesh, skinned);
            _entries[key] = entry;
        }
        else
        {
            Update(entry, mesh.DirtyChannels, skinned);
        }
        if (skinned && (entry.SentPose != poseVersion || entry.SentPose == 0) && positions.Length == n)
        {
            positions.CopyTo(entry.Gpu.VerticesAs<Vector3>());
            if (normals.Length == n)
                normals.CopyTo(entry.Gpu.NormalsAs<Vector3>());
            Raylib_cs.Raylib.UpdateMeshBuffer(entry.Gpu, PositionBuffer, (ReadOnlySpan<Vector3>)entry.Gpu.VerticesAs<Vector3>(), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(entry.Gpu, NormalBuffer, (ReadOnlySpan<Vector3>)entry.Gpu.NormalsAs<Vector3>(), 0);
            entry.SentPose = poseVersion;
        }
        entry.LastUsed = _frame;
        gpu = entry.Gpu;
        return true;
    }

    private static Entry Create(EngineMesh mesh, bool skinned)
    {
        int n = mesh.VertexCount;
        var gpu = new RlMesh(n, mesh.Triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.Vertices.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
        FillNormals(mesh, gpu);
        FillColors(mesh, gpu);
        FillTexCoords(mesh, gpu);
        FillIndices(mesh, gpu);
        // Skinned copies and meshes marked for frequent change get updatable buffers.
        Raylib_cs.Raylib.UploadMesh(ref gpu, skinned || mesh.IsDynamic);
        return new Entry { Gpu = gpu, Source = mesh, VertexCount = n, IndexCount = mesh.Triangles.Length };
    }

    private static void Update(Entry entry, MeshChannels dirty, bool skinned)
    {
        var mesh = entry.Source;
        var gpu = entry.Gpu;
        if ((dirty & MeshChannels.Triangles) != 0)
        {
            // Index buffers are not updatable in place here: rebuild the copy.
            Raylib_cs.Raylib.UnloadMesh(gpu);
            var fresh = Create(mesh, skinned);
            entry.Gpu = fresh.Gpu;
            entry.SentPose = 0;
            return;
        }
        if (!skinned && (dirty & MeshChannels.Positions) != 0)
        {
            mesh.Vertices.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu, PositionBuffer, (ReadOnlySpan<Vector3>)gpu.VerticesAs<Vector3>(), 0);
        }
        if (!skinned && (dirty & MeshChannels.Normals) != 0)
        {
            FillNormals(mesh, gpu);
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu, NormalBuffer, (ReadOnlySpan<Vector3>)gpu.NormalsAs<Vector3>(), 0);
        }
        if ((dirty & MeshChannels.Colors) != 0)
        {
            FillColors(mesh, gpu);
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu, ColorBuffer, (ReadOnlySpan<RlColor>)gpu.ColorsAs<RlColor>(), 0);
        }
        if ((dirty & MeshChannels.TexCoords) != 0)
        {
            FillTexCoords(mesh, gpu);
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu, TexCoordBuffer, (ReadOnlySpan<Vector2>)gpu.TexCoordsAs<Vector2>(), 0);
        }
    }

    private static void FillNormals(EngineMesh mesh, RlMesh gpu)
    {
        var target = gpu.NormalsAs<Vector3>();
        if (mesh.Normals.Length == mesh.VertexCount)
            mesh.Normals.AsSpan().CopyTo(target);
        else
            target.Fill(new Vector3(0f, 1f, 0f));
    }

    /// <summary>Engine colours (floats) into the copy's RGBA bytes; a mesh without colours draws white.</summary>
    internal static void FillColors(EngineMesh mesh, RlMesh gpu)
    {
        var target = gpu.ColorsAs<RlColor>();
        var colors = mesh.Colors;
        if (colors.Length != mesh.VertexCount)
        {
            target.Fill(new RlColor(255, 255, 255, 255));
            return;
        }
        for (int i = 0; i < colors.Length; i++)
            target[i] = ToBytes(colors[i]);
    }

    private static RlColor ToBytes(EngineColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private static void FillTexCoords(EngineMesh mesh, RlMesh gpu)
    {
        var target = gpu.TexCoordsAs<Vector2>();
        if (mesh.Uv.Length == mesh.VertexCount)
        {
            // Engine v runs up the texture; GL samples the uploaded (top-down) image with v down.
            var uv = mesh.Uv;
            for (int i = 0; i < uv.Length; i++)
                target[i] = new Vector2(uv[i].X, 1f - uv[i].Y);
        }
        else
        {
            target.Clear();
        }
    }

    private static void FillIndices(EngineMesh mesh, RlMesh gpu)
    {
        var target = gpu.IndicesAs<ushort>();
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            target[i] = (ushort)t[i];
            target[i + 1] = (ushort)t[i + 2];
            target[i + 2] = (ushort)t[i + 1];
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
        _entries.Clear();
        foreach (var entry in _following.Values)
            Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
        _following.Clear();
    }
}
