using System.Numerics;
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
    private Vector3[] _worldPositions = Array.Empty<Vector3>();
    private Vector3[] _worldNormals = Array.Empty<Vector3>();
    private Bounds? _localBounds;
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
        int n = mesh.VertexCount;
        var positions = into.Vertices.Length == n ? into.Vertices : new Vector3[n];
        bool hasNormals = mesh.Normals.Length == n;
        var normals = hasNormals ? into.Normals.Length == n ? into.Normals : new Vector3[n] : Array.Empty<Vector3>();
        Skin(Transform.WorldToLocal, positions, normals);
        into.Vertices = positions;
        into.Normals = normals;
        // Re-baking into the same target from an unchanged mesh: its triangles are already there.
        var triangles = mesh.Triangles;
        bool trianglesCurrent = ReferenceEquals(into, _lastBakeTarget) && ReferenceEquals(mesh, _lastBakeSource)
            && mesh.Version == _lastBakeSourceVersion && into.Triangles.Length == triangles.Length;
        if (!trianglesCurrent)
        {
            var intoTriangles = into.Triangles.Length == triangles.Length ? into.Triangles : new int[triangles.Length];
            triangles.AsSpan().CopyTo(intoTriangles);
            into.Triangles = intoTriangles;
            _lastBakeTarget = into;
            _lastBakeSource = mesh;
            _lastBakeSourceVersion = mesh.Version;
        }
        into.RecalculateBounds();
    }

    /// <summary>The pose in world space for drawing; valid after <see cref="UpdateWorldPose"/>.</summary>
    internal ReadOnlySpan<Vector3> WorldPositions => _worldPositions;

    internal ReadOnlySpan<Vector3> WorldNormals => _worldNormals;

    /// <summary>Skins into world space for the window host (one call per frame).</summary>
    internal bool UpdateWorldPose()
    {
        var mesh = _mesh;
        if (mesh is null || mesh.VertexCount == 0)
            return false;
        int n = mesh.VertexCount;
        if (_worldPositions.Length != n)
            _worldPositions = new Vector3[n];
        if (_worldNormals.Length != n)
            _worldNormals = new Vector3[n];
        Skin(Matrix4x4.Identity, _worldPositions, _worldNormals);
        return true;
    }

    private void Skin(Matrix4x4 worldToTarget, Span<Vector3> positions, Span<Vector3> normals)
    {
        var mesh = _mesh!;
        var bindPoses = mesh.BindPoses;
        int boneCount = Math.Max(_bones.Length, bindPoses.Length);
        if (_skinMatrices.Length != boneCount)
            _skinMatrices = new Matrix4x4[boneCount];
        var own = Transform.LocalToWorld;
        for (int b = 0; b < boneCount; b++)
        {
            var bone = b < _bones.Length ? _bones[b] : null;
            var bind = b < bindPoses.Length ? bindPoses[b] : Matrix4x4.Identity;
            // A missing bone holds its vertices where the renderer's object puts them.
            var boneToWorld = bone is null ? own : bone.LocalToWorld;
            _skinMatrices[b] = bind * boneToWorld * worldToTarget;
        }
        if (mesh.BoneWeights.Length != mesh.VertexCount || boneCount == 0)
        {
            var whole = own * worldToTarget;
            Skinning.Skin(mesh.Vertices, mesh.Normals, ReadOnlySpan<BoneWeight>.Empty, new ReadOnlySpan<Matrix4x4>(in whole), positions, normals);
            return;
        }
        Skinning.Skin(mesh.Vertices, mesh.Normals, mesh.BoneWeights, _skinMatrices, positions, normals);
    }
}
