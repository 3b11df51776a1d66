using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex channels (positions, normals, colours, texture coordinates, bone weights) and
/// bind poses. Setting a channel marks it dirty so the window host uploads only what changed; the arrays
/// handed in are kept (not copied), so after editing one in place call the matching setter or
/// <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    private BoneWeight[] _boneWeights = Array.Empty<BoneWeight>();
    private Matrix4x4[] _bindPoses = Array.Empty<Matrix4x4>();
    private MeshDetailLevel[] _detailLevels = Array.Empty<MeshDetailLevel>();
    private int _detailLevelsVersion;
    private int _detailLevelsShapeVersion;
    private bool _detailLevelsFollow;

    public Mesh()
    {
    }

    /// <summary>A private copy keeping every channel.</summary>
    public Mesh(Mesh source)
    {
        Name = source.Name;
        _vertices = (Vector3[])source._vertices.Clone();
        _normals = (Vector3[])source._normals.Clone();
        _colors = (Color[])source._colors.Clone();
        _uv = (Vector2[])source._uv.Clone();
        _triangles = (int[])source._triangles.Clone();
        _boneWeights = (BoneWeight[])source._boneWeights.Clone();
        _bindPoses = (Matrix4x4[])source._bindPoses.Clone();
        Bounds = source.Bounds;
        IsDynamic = source.IsDynamic;
        DirtyChannels = MeshChannels.All;
        // Versions that follow the mesh stand in for the copy too: it has the same shape.
        if (source._detailLevelsFollow && !source.DetailLevels.IsEmpty)
            SetDetailLevels(source._detailLevels);
    }

    public string Name { get; set; } = "Mesh";

    /// <summary>Grows by one on every change, so caches (colliders, GPU copies) know to rebuild.</summary>
    public int Version { get; private set; }

    public MeshChannels DirtyChannels { get; private set; } = MeshChannels.All;

    /// <summary>"Will change often": the GPU copy is made updatable.</summary>
    public bool IsDynamic { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set => Set(ref _vertices, value, MeshChannels.Positions);
    }

    public Vector3[] Normals
    {
        get => _normals;
        set => Set(ref _normals, value, MeshChannels.Normals);
    }

    /// <summary>One colour per vertex (or empty).</summary>
    public Color[] Colors
    {
        get => _colors;
        set => Set(ref _colors, value, MeshChannels.Colors);
    }

    public Vector2[] Uv
    {
        get => _uv;
        set => Set(ref _uv, value, MeshChannels.TexCoords);
    }

    /// <summary>Vertex indices, three per triangle, clockwise seen from the front (left-handed frame).</summary>
    public int[] Triangles
    {
        get => _triangles;
        set => Set(ref _triangles, value, MeshChannels.Triangles);
    }

    public BoneWeight[] BoneWeights
    {
        get => _boneWeights;
        set => Set(ref _boneWeights, value, MeshChannels.Skin);
    }

    /// <summary>Per bone: the inverse of the bone's local-to-mesh matrix in the bind pose.</summary>
    public Matrix4x4[] BindPoses
    {
        get => _bindPoses;
        set => Set(ref _bindPoses, value, MeshChannels.Skin);
    }

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>
    /// Coarser versions to draw in this mesh's place when it looks small, finest first. They stand in only while
    /// the mesh is unchanged since they were set: an edited mesh is always drawn itself. Versions that follow the
    /// mesh (each with a <see cref="MeshDetailLevel.Blend"/>) take its colours as they are drawn, so they stand in
    /// while its shape is unchanged, and a copy of the mesh keeps them.
    /// </summary>
    public ReadOnlySpan<MeshDetailLevel> DetailLevels =>
        (_detailLevelsFollow ? _detailLevelsShapeVersion == ShapeVersion : _detailLevelsVersion == Version) ? _detailLevels : default;

    public void SetDetailLevels(params MeshDetailLevel[] levels)
    {
        _detailLevels = levels ?? Array.Empty<MeshDetailLevel>();
        _detailLevelsVersion = Version;
        _detailLevelsShapeVersion = ShapeVersion;
        _detailLevelsFollow = _detailLevels.Length > 0 && Array.TrueForAll(_detailLevels, l => l.Blend is not null);
    }

    /// <summary>The coarsest version that passes for this mesh at <paramref name="screenRadius"/> pixels, or the mesh itself.</summary>
    public Mesh ForScreenRadius(float screenRadius) => DetailLevelFor(screenRadius)?.Mesh ?? this;

    /// <summary>The coarsest version that passes for this mesh at <paramref name="screenRadius"/> pixels, or null for the mesh itself.</summary>
    public MeshDetailLevel? DetailLevelFor(float screenRadius)
    {
        var levels = DetailLevels;
        for (int i = levels.Length - 1; i >= 0; i--)
        {
            if (screenRadius <= levels[i].MaxScreenRadius)
                return levels[i];
        }
        return null;
    }

    public void MarkChanged(MeshChannels channels)
    {
        DirtyChannels |= channels;
        Version++;
        if ((channels & ShapeChannels) != 0)
            ShapeVersion++;
        if ((channels & MeshChannels.Triangles) != 0)
            TrianglesVersion++;
    }

    private const MeshChannels ShapeChannels = MeshChannels.Positions | MeshChannels.Normals | MeshChannels.Triangles | MeshChannels.Skin;

    /// <summary>Grows by one when positions, normals, triangles or skin weights change (not colours or coordinates), so a skinned pose knows when to be worked out again.</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Grows by one when the triangles change, so a cache of them can tell a new pose from a new shape without comparing.</summary>
    public int TrianglesVersion { get; private set; }

    /// <summary>The host has uploaded these channels.</summary>
    public void ClearDirty(MeshChannels channels) => DirtyChannels &= ~channels;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _colors = Array.Empty<Color>();
        _uv = Array.Empty<Vector2>();
        _triangles = Array.Empty<int>();
        _boneWeights = Array.Empty<BoneWeight>();
        _bindPoses = Array.Empty<Matrix4x4>();
        Bounds = default;
        MarkChanged(MeshChannels.All);
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Clockwise winding in a left-handed frame: (b − a) × (c − a) points out of the front.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].Normalized();
        Normals = normals;
    }

    private void Set<T>(ref T[] field, T[] value, MeshChannels channel)
    {
        field = value ?? Array.Empty<T>();
        MarkChanged(channel);
    }
}
