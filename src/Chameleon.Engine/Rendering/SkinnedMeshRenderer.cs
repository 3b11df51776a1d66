using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by a rig: each vertex follows up to four <see cref="Bones"/> (indices into this
/// array, matching the mesh's bind poses). The world bounds are <see cref="LocalBounds"/> carried by the root
/// bone (or this object when there is none), so they turn with the rig's root.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Transform?[] _bones = Array.Empty<Transform?>();
    private Matrix4x4[] _skinMatrices = Array.Empty<Matrix4x4>();
    private Mesh? _mesh;
    private Bounds? _localBounds;
    // The one skinned pose, relative to this object, shared by the bake and the drawing.
    private Vector3[] _posePositions = Array.Empty<Vector3>();
    private Vector3[] _poseNormals = Array.Empty<Vector3>();
    private bool _poseHasNormals;
    private Bounds _poseBounds;
    private int _poseVersion;
    private bool _wholeMesh;
    private readonly SkinWeightSets _weightSets = new();
    private Vector256<float>[] _blended = Array.Empty<Vector256<float>>();
    // The palette and mesh the pose was skinned with: the same again means the same pose.
    private Matrix4x4[] _posedWith = Array.Empty<Matrix4x4>();
    private int _posedCount;
    private Mesh? _posedMesh;
    private int _posedShapeVersion;
    private Mesh? _lastBakeTarget;
    private Mesh? _lastBakeSource;
    private int _lastBakeSourceVersion;

    /// <summary>The mesh drawn; replacing it makes the drawn copy follow the new one.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    public Transform?[] Bones
    {
        get => _bones;
        set => _bones = value ?? Array.Empty<Transform?>();
    }

    public Transform? RootBone { get; set; }

    /// <summary>Box in the root bone's space; defaults to the mesh's bounds.</summary>
    public Bounds LocalBounds
    {
        get => _localBounds ?? _mesh?.Bounds ?? default;
        set => _localBounds = value;
    }

    public override Bounds Bounds => TransformBounds(LocalBounds, (RootBone ?? Transform).LocalToWorld);

    /// <summary>
    /// The current skinned pose into <paramref name="into"/>: positions and normals relative to this object
    /// (placing them through this object's full transform gives the drawn world positions), plus the triangles.
    /// The target's arrays are reused when they have the right length, so a repeated bake allocates nothing.
    /// It is the same pose that is drawn: the mesh is skinned once per pose, not once per use.
    /// </summary>
    public void BakeMesh(Mesh into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var mesh = _mesh;
        if (mesh is null)
        {
            into.Clear();
            return;
        }
        RefreshPose();
        int n = mesh.VertexCount;
        var positions = into.Vertices.Length == n ? into.Vertices : new Vector3[n];
        _posePositions.AsSpan(0, n).CopyTo(positions);
        var normals = Array.Empty<Vector3>();
        if (_poseHasNormals)
        {
            normals = into.Normals.Length == n ? into.Normals : new Vector3[n];
            _poseNormals.AsSpan(0, n).CopyTo(normals);
        }
        into.Vertices = positions;
        into.Normals = normals;
        // Re-baking into the same target from an unchanged mesh: its triangles are already there.
        var triangles = mesh.Triangles;
        bool trianglesCurrent = ReferenceEquals(into, _lastBakeTarget) && ReferenceEquals(mesh, _lastBakeSource)
            && mesh.ShapeVersion == _lastBakeSourceVersion && into.Triangles.Length == triangles.Length;
        if (!trianglesCurrent)
        {
            var intoTriangles = into.Triangles.Length == triangles.Length ? into.Triangles : new int[triangles.Length];
            triangles.AsSpan().CopyTo(intoTriangles);
            into.Triangles = intoTriangles;
            _lastBakeTarget = into;
            _lastBakeSource = mesh;
            _lastBakeSourceVersion = mesh.ShapeVersion;
        }
        into.Bounds = _poseBounds;
    }

    /// <summary>
    /// Brings the skinned pose up to date and returns its version, which grows only when the pose really
    /// changed: the same bone placements (a held pose, a paused animation) give the same version without any
    /// skinning. 0 while there is nothing to skin.
    /// </summary>
    public int RefreshPose()
    {
        var mesh = _mesh;
        if (mesh is null || mesh.VertexCount == 0)
            return _poseVersion = 0;
        int count = BuildPalette(mesh);
        var palette = _skinMatrices.AsSpan(0, count);
        if (ReferenceEquals(mesh, _posedMesh) && mesh.ShapeVersion == _posedShapeVersion && _poseVersion != 0
            && MemoryMarshal.Cast<Matrix4x4, float>(palette).SequenceEqual(MemoryMarshal.Cast<Matrix4x4, float>(_posedWith.AsSpan(0, _posedCount))))
            return _poseVersion;
        int n = mesh.VertexCount;
        if (_posePositions.Length != n)
            _posePositions = new Vector3[n];
        _poseHasNormals = mesh.Normals.Length == n;
        if (_poseHasNormals && _poseNormals.Length != n)
            _poseNormals = new Vector3[n];
        ReadOnlySpan<int> vertexSet = default;
        ReadOnlySpan<BoneWeight> sets = default;
        if (!_wholeMesh)
        {
            _weightSets.Update(mesh);
            vertexSet = _weightSets.VertexSet;
            sets = _weightSets.Sets;
        }
        if (_blended.Length < 2 * Math.Max(sets.Length, 1))
            _blended = new Vector256<float>[2 * Math.Max(sets.Length, 64)];
        _poseBounds = Skinning.Skin(mesh.Vertices, _poseHasNormals ? mesh.Normals : ReadOnlySpan<Vector3>.Empty, vertexSet, sets, palette,
            _blended, _posePositions, _poseNormals);
        if (_posedWith.Length < count)
            _posedWith = new Matrix4x4[count];
        palette.CopyTo(_posedWith);
        _posedCount = count;
        _posedMesh = mesh;
        _posedShapeVersion = mesh.ShapeVersion;
        // Never 0 again once there is a pose, so 0 keeps meaning "nothing to skin".
        _poseVersion = _poseVersion == int.MaxValue ? 1 : _poseVersion + 1;
        SkinCount++;
        return _poseVersion;
    }

    /// <summary>Times the mesh has been skinned (a pose worked out anew).</summary>
    public int SkinCount { get; private set; }

    /// <summary>The number <see cref="RefreshPose"/> last returned: 0 when there was nothing to skin.</summary>
    public int PoseVersion => _poseVersion;

    /// <summary>The pose relative to this object, as <see cref="RefreshPose"/> last left it; draw it through this object's transform.</summary>
    public ReadOnlySpan<Vector3> PosePositions => _posePositions.AsSpan(0, _poseVersion == 0 ? 0 : _mesh?.VertexCount ?? 0);

    public ReadOnlySpan<Vector3> PoseNormals => _poseHasNormals ? _poseNormals.AsSpan(0, PosePositions.Length) : ReadOnlySpan<Vector3>.Empty;

    // Per-bone matrices from the bind pose to this object's frame; a mesh without skin weights is carried whole.
    private int BuildPalette(Mesh mesh)
    {
        var bindPoses = mesh.BindPoses;
        int boneCount = Math.Max(_bones.Length, bindPoses.Length);
        var own = Transform.LocalToWorld;
        var worldToTarget = Transform.WorldToLocal;
        _wholeMesh = mesh.BoneWeights.Length != mesh.VertexCount || boneCount == 0;
        if (_wholeMesh)
        {
            if (_skinMatrices.Length < 1)
                _skinMatrices = new Matrix4x4[1];
            _skinMatrices[0] = own * worldToTarget;
            return 1;
        }
        if (_skinMatrices.Length < boneCount)
            _skinMatrices = new Matrix4x4[boneCount];
        for (int b = 0; b < boneCount; b++)
        {
            var bone = b < _bones.Length ? _bones[b] : null;
            var bind = b < bindPoses.Length ? bindPoses[b] : Matrix4x4.Identity;
            // A missing bone holds its vertices where the renderer's object puts them.
            var boneToWorld = bone is null ? own : bone.LocalToWorld;
            _skinMatrices[b] = bind * boneToWorld * worldToTarget;
        }
        return boneCount;
    }
}
