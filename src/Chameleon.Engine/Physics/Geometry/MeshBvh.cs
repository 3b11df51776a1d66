using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Physics.Geometry;

/// <summary>
/// A bounding-volume hierarchy over a private copy of a mesh's triangles, in the mesh's own space. Built by
/// sorting triangle centres along a Morton curve and splitting where the codes first differ: linear time
/// after a radix sort, so a 20k-triangle mesh rebuilds well inside a frame. Every buffer is kept and only
/// grows, so rebuilding each frame allocates nothing once the sizes have settled.
/// </summary>
internal sealed class MeshBvh
{
    private const int LeafSize = 4;
    private const int StackSize = 96;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private bool _hasUv;
    private int[] _corners = Array.Empty<int>();
    private int[] _originalIndex = Array.Empty<int>();
    private int _triangleCount;
    private Node[] _nodes = Array.Empty<Node>();
    private int _nodeCount;

    private Vector3[] _triangleMin = Array.Empty<Vector3>();
    private Vector3[] _triangleMax = Array.Empty<Vector3>();
    private Vector3[] _sortedMin = Array.Empty<Vector3>();
    private Vector3[] _sortedMax = Array.Empty<Vector3>();
    private uint[] _codes = Array.Empty<uint>();
    private uint[] _codesSwap = Array.Empty<uint>();
    private int[] _order = Array.Empty<int>();
    private int[] _orderSwap = Array.Empty<int>();
    private readonly int[] _buckets = new int[1024];

    public int TriangleCount => _triangleCount;

    public bool IsEmpty => _nodeCount == 0;

    /// <summary>Triangles whose corner indices were out of range in the last build (left out).</summary>
    public int SkippedTriangles { get; private set; }

    public Bounds LocalBounds => _nodeCount == 0 ? default : Bounds.FromMinMax(_nodes[0].Min, _nodes[0].Max);

    public void Clear()
    {
        _triangleCount = 0;
        _nodeCount = 0;
        _hasUv = false;
        SkippedTriangles = 0;
    }

    public void Build(Mesh mesh)
    {
        Clear();
        var sourceVertices = mesh.Vertices;
        var sourceTriangles = mesh.Triangles;
        int vertexCount = sourceVertices.Length;
        Grow(ref _vertices, vertexCount);
        Array.Copy(sourceVertices, _vertices, vertexCount);
        var sourceUv = mesh.Uv;
        _hasUv = sourceUv.Length == vertexCount && vertexCount > 0;
        if (_hasUv)
        {
            Grow(ref _uv, vertexCount);
            Array.Copy(sourceUv, _uv, vertexCount);
        }

        int candidates = sourceTriangles.Length / 3;
        Grow(ref _triangleMin, candidates);
        Grow(ref _triangleMax, candidates);
        Grow(ref _order, candidates);
        Grow(ref _orderSwap, candidates);
        Grow(ref _codes, candidates);
        Grow(ref _codesSwap, candidates);

        var centreMin = new Vector3(float.PositiveInfinity);
        var centreMax = new Vector3(float.NegativeInfinity);
        int count = 0;
        int skipped = 0;
        for (int t = 0; t < candidates; t++)
        {
            int ia = sourceTriangles[t * 3];
            int ib = sourceTriangles[t * 3 + 1];
            int ic = sourceTriangles[t * 3 + 2];
            if ((uint)ia >= (uint)vertexCount || (uint)ib >= (uint)vertexCount || (uint)ic >= (uint)vertexCount)
            {
                skipped++;
                continue;
            }
            var a = _vertices[ia];
            var b = _vertices[ib];
            var c = _vertices[ic];
            var min = Vector3.Min(Vector3.Min(a, b), c);
            var max = Vector3.Max(Vector3.Max(a, b), c);
            _triangleMin[t] = min;
            _triangleMax[t] = max;
            var centre = (min + max) * 0.5f;
            centreMin = Vector3.Min(centreMin, centre);
            centreMax = Vector3.Max(centreMax, centre);
            _order[count++] = t;
        }
        SkippedTriangles = skipped;
        _triangleCount = count;
        if (count == 0)
            return;

        var extent = centreMax - centreMin;
        var scale = new Vector3(
            extent.X > 1e-12f ? 1023f / extent.X : 0f,
            extent.Y > 1e-12f ? 1023f / extent.Y : 0f,
            extent.Z > 1e-12f ? 1023f / extent.Z : 0f);
        for (int i = 0; i < count; i++)
        {
            int t = _order[i];
            var q = ((_triangleMin[t] + _triangleMax[t]) * 0.5f - centreMin) * scale;
            _codes[i] = Interleave((uint)q.X) | (Interleave((uint)q.Y) << 1) | (Interleave((uint)q.Z) << 2);
        }
        RadixSort(count);

        Grow(ref _corners, count * 3);
        Grow(ref _originalIndex, count);
        Grow(ref _sortedMin, count);
        Grow(ref _sortedMax, count);
        for (int i = 0; i < count; i++)
        {
            int t = _order[i];
            _originalIndex[i] = t;
            _corners[i * 3] = sourceTriangles[t * 3];
            _corners[i * 3 + 1] = sourceTriangles[t * 3 + 1];
            _corners[i * 3 + 2] = sourceTriangles[t * 3 + 2];
            _sortedMin[i] = _triangleMin[t];
            _sortedMax[i] = _triangleMax[t];
        }

        Grow(ref _nodes, 2 * count);
        _nodeCount = 0;
        BuildNode(0, count);
    }

    public void GetTriangle(int slot, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _vertices[_corners[slot * 3]];
        b = _vertices[_corners[slot * 3 + 1]];
        c = _vertices[_corners[slot * 3 + 2]];
    }

    /// <summary>The mesh's own index of the triangle in a slot.</summary>
    public int OriginalIndex(int slot) => _originalIndex[slot];

    /// <summary>The first texture coordinate at the barycentric weights, zero when the mesh has none.</summary>
    public Vector2 TextureCoord(int slot, Vector3 barycentric)
    {
        if (!_hasUv)
            return Vector2.Zero;
        return _uv[_corners[slot * 3]] * barycentric.X
            + _uv[_corners[slot * 3 + 1]] * barycentric.Y
            + _uv[_corners[slot * 3 + 2]] * barycentric.Z;
    }

    /// <summary>
    /// Nearest triangle along a local-space ray. The direction need not be unit length: distances are in its
    /// units, which lets a caller pass a world ray mapped into mesh space and keep world distances.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool cullBackfaces, out float distance, out int slot, out Vector3 barycentric)
    {
        distance = maxDistance;
        slot = -1;
        barycentric = default;
        if (_nodeCount == 0)
            return false;
        var inverse = PhysicsWorld.SafeInverse(direction);
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref _nodes[stack[--top]];
            if (!RayBox(node.Min, node.Max, origin, inverse, distance, out _))
                continue;
            if (node.Count > 0)
            {
                int end = node.Start + node.Count;
                for (int i = node.Start; i < end; i++)
                {
                    GetTriangle(i, out var a, out var b, out var c);
                    if (RayTriangle(origin, direction, a, b, c, cullBackfaces, distance, out float t, out float u, out float v))
                    {
                        distance = t;
                        slot = i;
                        barycentric = new Vector3(1f - u - v, u, v);
                    }
                }
                continue;
            }
            int left = node.Left;
            int right = node.Right;
            bool hitLeft = RayBox(_nodes[left].Min, _nodes[left].Max, origin, inverse, distance, out float tl);
            bool hitRight = RayBox(_nodes[right].Min, _nodes[right].Max, origin, inverse, distance, out float tr);
            // Nearer child on top of the stack, so its hits shrink the far child's range first.
            if (hitLeft && hitRight)
            {
                if (tl <= tr)
                {
                    stack[top++] = right;
                    stack[top++] = left;
                }
                else
                {
                    stack[top++] = left;
                    stack[top++] = right;
                }
            }
            else if (hitLeft)
            {
                stack[top++] = left;
            }
            else if (hitRight)
            {
                stack[top++] = right;
            }
        }
        return slot >= 0;
    }

    /// <summary>Visits every triangle slot under nodes the visitor lets in.</summary>
    public void Traverse<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IBvhVisitor
    {
        if (_nodeCount == 0)
            return;
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            ref readonly var node = ref _nodes[index];
            if (!visitor.Enter(node.Min, node.Max))
                continue;
            if (node.Count > 0)
            {
                int end = node.Start + node.Count;
                for (int i = node.Start; i < end; i++)
                    visitor.Visit(this, i);
                continue;
            }
            stack[top++] = node.Right;
            stack[top++] = node.Left;
        }
    }

    /// <summary>Möller–Trumbore; a front face is clockwise seen from the ray's side.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, bool cullBackfaces, float maxDistance,
        out float distance, out float u, out float v)
    {
        distance = 0f;
        u = 0f;
        v = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        // det = −direction · (e1 × e2): positive when the ray meets the front.
        if (cullBackfaces ? det <= 1e-12f : MathF.Abs(det) <= 1e-12f)
            return false;
        float inverse = 1f / det;
        var s = origin - a;
        u = Vector3.Dot(s, p) * inverse;
        if (u < 0f || u > 1f)
            return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(direction, q) * inverse;
        if (v < 0f || u + v > 1f)
            return false;
        distance = Vector3.Dot(e2, q) * inverse;
        return distance >= 0f && distance <= maxDistance;
    }

    public static bool RayBox(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float maxDistance, out float enter)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return enter <= exit;
    }

    private int BuildNode(int start, int count)
    {
        int index = _nodeCount++;
        if (count <= LeafSize)
        {
            var min = _sortedMin[start];
            var max = _sortedMax[start];
            for (int i = start + 1; i < start + count; i++)
            {
                min = Vector3.Min(min, _sortedMin[i]);
                max = Vector3.Max(max, _sortedMax[i]);
            }
            _nodes[index] = new Node { Min = min, Max = max, Start = start, Count = count, Left = -1, Right = -1 };
            return index;
        }
        int split = FindSplit(start, start + count - 1);
        int left = BuildNode(start, split - start + 1);
        int right = BuildNode(split + 1, start + count - split - 1);
        _nodes[index] = new Node
        {
            Min = Vector3.Min(_nodes[left].Min, _nodes[right].Min),
            Max = Vector3.Max(_nodes[left].Max, _nodes[right].Max),
            Start = start,
            Count = 0,
            Left = left,
            Right = right,
        };
        return index;
    }

    /// <summary>Last index of the left half: where the highest differing Morton bit flips, else the middle.</summary>
    private int FindSplit(int first, int last)
    {
        uint firstCode = _codes[first];
        uint lastCode = _codes[last];
        if (firstCode == lastCode)
            return (first + last) >> 1;
        int prefix = System.Numerics.BitOperations.LeadingZeroCount(firstCode ^ lastCode);
        int split = first;
        int step = last - first;
        do
        {
            step = (step + 1) >> 1;
            int probe = split + step;
            if (probe < last && System.Numerics.BitOperations.LeadingZeroCount(firstCode ^ _codes[probe]) > prefix)
                split = probe;
        }
        while (step > 1);
        // A split that leaves one side nearly empty next to a much larger one would make the tree deep; the
        // middle keeps it balanced at little cost to locality.
        int size = last - first + 1;
        int leftSize = split - first + 1;
        if (leftSize * 16 < size || (size - leftSize) * 16 < size)
            return (first + last) >> 1;
        return split;
    }

    private void RadixSort(int count)
    {
        var codes = _codes;
        var order = _order;
        var codesOut = _codesSwap;
        var orderOut = _orderSwap;
        for (int shift = 0; shift < 30; shift += 10)
        {
            Array.Clear(_buckets);
            for (int i = 0; i < count; i++)
                _buckets[(codes[i] >> shift) & 1023]++;
            int sum = 0;
            for (int b = 0; b < 1024; b++)
            {
                int n = _buckets[b];
                _buckets[b] = sum;
                sum += n;
            }
            for (int i = 0; i < count; i++)
            {
                int slot = _buckets[(codes[i] >> shift) & 1023]++;
                codesOut[slot] = codes[i];
                orderOut[slot] = order[i];
            }
            (codes, codesOut) = (codesOut, codes);
            (order, orderOut) = (orderOut, order);
        }
        // Three passes leave the sorted data in the swap buffers; hand them back.
        _codes = codes;
        _codesSwap = codesOut;
        _order = order;
        _orderSwap = orderOut;
    }

    private static uint Interleave(uint x)
    {
        x = Math.Min(x, 1023u);
        x = (x | (x << 16)) & 0x030000FF;
        x = (x | (x << 8)) & 0x0300F00F;
        x = (x | (x << 4)) & 0x030C30C3;
        x = (x | (x << 2)) & 0x09249249;
        return x;
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
            array = new T[Math.Max(length, array.Length * 3 / 2)];
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Start;
        public int Count;
        public int Left;
        public int Right;
    }
}
