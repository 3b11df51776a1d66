using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Physics.Geometry;

/// <summary>
/// A bounding-volume hierarchy over a private copy of a mesh's triangles, in the mesh's own space. Built by
/// sorting triangle centres along a Morton curve and splitting where the codes first differ: linear time
/// after a radix sort, so a 20k-triangle mesh rebuilds well inside a frame. Every buffer is kept and only
/// grows, so rebuilding each frame allocates nothing once the sizes have settled.
/// A mesh handed over again with the same triangle list (the painter's re-baked pose) keeps the tree and only
/// refits its boxes to the new vertices, unless that loosens the boxes too much, when it is built afresh.
/// Depth stays small: a split by code uses up one of the code's 24 bits, and the fallback split halves the
/// range, so no path is longer than 24 + log2(triangles) nodes, well inside the traversal stack.
/// </summary>
internal sealed class MeshBvh
{
    private const int LeafSize = 4;
    private const int StackSize = 96;
    private const int SmallRange = 4 * LeafSize;
    private const int AxisBits = 8;
    private const int AxisCells = 1 << AxisBits;
    private const int RadixBits = 12;
    private const int RadixBuckets = 1 << RadixBits;
    private const ulong RadixMask = RadixBuckets - 1;

    // Refitted boxes may overlap more than freshly split ones; past this much more total box area, build anew.
    private const float RefitCostLimit = 1.5f;

    // Each axis cell index with its bits spread three apart, so codes interleave by shifts and ors.
    private static readonly uint[] s_spread = CreateSpreadTable();

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private bool _hasUv;
    private int[] _corners = Array.Empty<int>();
    private int[] _originalIndex = Array.Empty<int>();
    private int _triangleCount;
    private Node[] _nodes = Array.Empty<Node>();
    private int _nodeCount;

    private uint[] _codes = Array.Empty<uint>();
    // Morton code in the high half, triangle index in the low half: one array to sort instead of two.
    private ulong[] _keys = Array.Empty<ulong>();
    private ulong[] _keysSwap = Array.Empty<ulong>();
    private readonly int[] _buckets = new int[2 * RadixBuckets];

    // What the tree was last built from, so that the same triangles handed over again only refit it.
    private int[] _builtTriangles = Array.Empty<int>();
    private int _builtTriangleLength = -1;
    private int _builtVertexCount;
    private int _builtNodeCount;
    private int _builtTriangleCount;
    private int _builtSkipped;
    private float _builtCost;

    public int TriangleCount => _triangleCount;

    public bool IsEmpty => _nodeCount == 0;

    /// <summary>Triangles whose corner indices were out of range in the last build (left out).</summary>
    public int SkippedTriangles { get; private set; }

    public Bounds LocalBounds => _nodeCount == 0 ? default : Bounds.FromMinMax(_nodes[0].Min, _nodes[0].Max);

    /// <summary>Whether the last <see cref="Build"/> kept the tree and refitted it.</summary>
    public bool LastBuildRefitted { get; private set; }

    /// <summary>Empties the collider; the tree is remembered, so handing the same triangles over again can refit it.</summary>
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
        sourceVertices.AsSpan().CopyTo(_vertices);
        var sourceUv = mesh.Uv;
        _hasUv = sourceUv.Length == vertexCount && vertexCount > 0;
        if (_hasUv)
        {
            Grow(ref _uv, vertexCount);
            sourceUv.AsSpan().CopyTo(_uv);
        }
        LastBuildRefitted = TryRefit(vertexCount, sourceTriangles);
        if (LastBuildRefitted)
            return;
        _builtTriangleLength = -1;
        int candidates = sourceTriangles.Length / 3;
        if (vertexCount == 0 || candidates == 0)
        {
            SkippedTriangles = candidates;
            return;
        }

        var vertices = new ReadOnlySpan<Vector3>(_vertices, 0, vertexCount);
        var vertexMin = vertices[0];
        var vertexMax = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            vertexMin = Vector3.Min(vertexMin, vertices[i]);
            vertexMax = Vector3.Max(vertexMax, vertices[i]);
        }

        // Codes from the sum of the three corners (three times the centroid), quantised over the vertices' box:
        // no separate pass over the triangles to find the box of their centres.
        var extent = (vertexMax - vertexMin) * 3f;
        var origin = vertexMin * 3f;
        const float Top = AxisCells - 1;
        var scale = new Vector3(
            extent.X > 1e-12f ? Top / extent.X : 0f,
            extent.Y > 1e-12f ? Top / extent.Y : 0f,
            extent.Z > 1e-12f ? Top / extent.Z : 0f);

        Grow(ref _keys, candidates);
        Grow(ref _keysSwap, candidates);
        var triangles = new ReadOnlySpan<int>(sourceTriangles, 0, candidates * 3);
        var keys = new Span<ulong>(_keys, 0, candidates);
        var spread = s_spread.AsSpan();
        int count = 0;
        for (int t = 0; t < candidates; t++)
        {
            int ia = triangles[t * 3];
            int ib = triangles[t * 3 + 1];
            int ic = triangles[t * 3 + 2];
            if ((uint)ia >= (uint)vertexCount || (uint)ib >= (uint)vertexCount || (uint)ic >= (uint)vertexCount)
                continue;
            var q = (vertices[ia] + vertices[ib] + vertices[ic] - origin) * scale;
            // Through int: a float-to-unsigned conversion is a helper call on many machines.
            ulong code = spread[Math.Clamp((int)q.X, 0, AxisCells - 1)]
                | (spread[Math.Clamp((int)q.Y, 0, AxisCells - 1)] << 1)
                | (spread[Math.Clamp((int)q.Z, 0, AxisCells - 1)] << 2);
            keys[count++] = (code << 32) | (uint)t;
        }
        SkippedTriangles = candidates - count;
        _triangleCount = count;
        if (count == 0)
            return;
        RadixSort(count);

        Grow(ref _corners, count * 3);
        Grow(ref _originalIndex, count);
        Grow(ref _codes, count);
        var sorted = new ReadOnlySpan<ulong>(_keys, 0, count);
        var corners = new Span<int>(_corners, 0, count * 3);
        var originalIndex = new Span<int>(_originalIndex, 0, count);
        var codes = new Span<uint>(_codes, 0, count);
        for (int i = 0; i < sorted.Length; i++)
        {
            ulong key = sorted[i];
            int t = (int)(uint)key;
            codes[i] = (uint)(key >> 32);
            originalIndex[i] = t;
            corners[i * 3] = triangles[t * 3];
            corners[i * 3 + 1] = triangles[t * 3 + 1];
            corners[i * 3 + 2] = triangles[t * 3 + 2];
        }

        Grow(ref _nodes, 2 * count);
        BuildTopology(count);
        _builtCost = FitBounds();
        Grow(ref _builtTriangles, sourceTriangles.Length);
        sourceTriangles.AsSpan().CopyTo(_builtTriangles);
        _builtTriangleLength = sourceTriangles.Length;
        _builtVertexCount = vertexCount;
        _builtNodeCount = _nodeCount;
        _builtTriangleCount = _triangleCount;
        _builtSkipped = SkippedTriangles;
    }

    private bool TryRefit(int vertexCount, int[] sourceTriangles)
    {
        if (_builtTriangleLength < 0 || _builtNodeCount == 0 || vertexCount != _builtVertexCount
            || sourceTriangles.Length != _builtTriangleLength
            || !sourceTriangles.AsSpan().SequenceEqual(_builtTriangles.AsSpan(0, _builtTriangleLength)))
            return false;
        _nodeCount = _builtNodeCount;
        _triangleCount = _builtTriangleCount;
        SkippedTriangles = _builtSkipped;
        if (FitBounds() <= _builtCost * RefitCostLimit)
            return true;
        _nodeCount = 0;
        _triangleCount = 0;
        SkippedTriangles = 0;
        return false;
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
            int left = node.Start;
            int right = left + 1;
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
            stack[top++] = node.Start + 1;
            stack[top++] = node.Start;
        }
    }

    /// <summary>
    /// Opens the nodes nearest to the visitor's point first and skips every node that cannot come closer than the
    /// best found so far, so a nearest-point search reads a handful of leaves instead of most of the mesh. Nodes
    /// and triangles are met in the same order as <see cref="Traverse"/> would among equals.
    /// </summary>
    public void TraverseNearestFirst<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IBvhNearestVisitor
    {
        if (_nodeCount == 0)
            return;
        Span<int> stack = stackalloc int[StackSize];
        Span<float> bounds = stackalloc float[StackSize];
        int top = 0;
        stack[top] = 0;
        bounds[top++] = visitor.LowerBoundSquared(_nodes[0].Min, _nodes[0].Max);
        while (top > 0)
        {
            top--;
            int index = stack[top];
            if (bounds[top] > visitor.BestSquared)
                continue;
            ref readonly var node = ref _nodes[index];
            if (node.Count > 0)
            {
                int end = node.Start + node.Count;
                for (int i = node.Start; i < end; i++)
                    visitor.Visit(this, i);
                continue;
            }
            int left = node.Start;
            int right = node.Start + 1;
            float toLeft = visitor.LowerBoundSquared(_nodes[left].Min, _nodes[left].Max);
            float toRight = visitor.LowerBoundSquared(_nodes[right].Min, _nodes[right].Max);
            // The nearer child goes on top; on a tie the left one, as the plain traversal would.
            if (toRight < toLeft)
            {
                (left, right) = (right, left);
                (toLeft, toRight) = (toRight, toLeft);
            }
            if (toRight <= visitor.BestSquared)
            {
                stack[top] = right;
                bounds[top++] = toRight;
            }
            if (toLeft <= visitor.BestSquared)
            {
                stack[top] = left;
                bounds[top++] = toLeft;
            }
        }
    }

    /// <summary>
    /// Watertight ray–triangle test (Woop, Benthin and Wald): a ray through an edge or a corner shared by two
    /// triangles hits at least one of them, whatever the rounding, so a ray along a mirrored body's seam cannot
    /// slip between its halves. A front face is clockwise seen from the ray's side. <paramref name="u"/> and
    /// <paramref name="v"/> are the weights of <paramref name="b"/> and <paramref name="c"/>.
    /// </summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, bool cullBackfaces, float maxDistance,
        out float distance, out float u, out float v)
    {
        distance = 0f;
        u = 0f;
        v = 0f;
        // The ray's main axis becomes z; x and y swap when it runs backwards along it, which keeps the winding.
        var size = Vector3.Abs(direction);
        int kz = size.X > size.Y ? (size.X > size.Z ? 0 : 2) : (size.Y > size.Z ? 1 : 2);
        float dz = direction[kz];
        if (dz == 0f || !float.IsFinite(dz))
            return false;
        int kx = kz == 2 ? 0 : kz + 1;
        int ky = kx == 2 ? 0 : kx + 1;
        if (dz < 0f)
            (kx, ky) = (ky, kx);
        float sx = direction[kx] / dz;
        float sy = direction[ky] / dz;
        float sz = 1f / dz;

        // Corners relative to the origin, sheared so the ray is the z axis.
        var pa = a - origin;
        var pb = b - origin;
        var pc = c - origin;
        float ax = pa[kx] - sx * pa[kz], ay = pa[ky] - sy * pa[kz];
        float bx = pb[kx] - sx * pb[kz], by = pb[ky] - sy * pb[kz];
        float cx = pc[kx] - sx * pc[kz], cy = pc[ky] - sy * pc[kz];

        // Edge functions: each is computed from its edge's two corners alone, the same in both triangles that
        // share the edge, so no ray passes between them.
        float eu = cx * by - cy * bx;
        float ev = ax * cy - ay * cx;
        float ew = bx * ay - by * ax;
        if (eu == 0f || ev == 0f || ew == 0f)
        {
            // Exactly on an edge in single precision: decide it in double.
            eu = (float)((double)cx * by - (double)cy * bx);
            ev = (float)((double)ax * cy - (double)ay * cx);
            ew = (float)((double)bx * ay - (double)by * ax);
        }
        // Positive edge functions mean a front face.
        bool front = eu >= 0f && ev >= 0f && ew >= 0f;
        if (!front && (cullBackfaces || !(eu <= 0f && ev <= 0f && ew <= 0f)))
            return false;
        float det = eu + ev + ew;
        if (det == 0f)
            return false;
        float t = (eu * sz * pa[kz] + ev * sz * pb[kz] + ew * sz * pc[kz]) / det;
        if (!(t >= 0f && t <= maxDistance))
            return false;
        distance = t;
        u = ev / det;
        v = ew / det;
        return true;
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

    /// <summary>
    /// Splits ranges top-down. A node's children are always created after it, so their indices are higher, which
    /// lets <see cref="FitBounds"/> fill in the boxes bottom-up in one backward sweep.
    /// </summary>
    private void BuildTopology(int count)
    {
        var nodes = _nodes;
        nodes[0] = new Node { Start = 0, Count = count };
        _nodeCount = 1;
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            int start = nodes[index].Start;
            int size = nodes[index].Count;
            if (size <= LeafSize)
                continue;
            // A few triangles in a row of the Morton order lie close together anyway: halving them queries as fast
            // as splitting at their code and saves the search, which is most of the build's splitting time.
            int split = size <= SmallRange ? start + (size >> 1) - 1 : FindSplit(start, start + size - 1);
            int left = _nodeCount;
            int right = left + 1;
            _nodeCount += 2;
            nodes[left] = new Node { Start = start, Count = split - start + 1 };
            nodes[right] = new Node { Start = split + 1, Count = start + size - split - 1 };
            nodes[index].Count = 0;
            nodes[index].Start = left;
            stack[top++] = right;
            stack[top++] = left;
        }
    }

    /// <summary>
    /// Fits every box to its triangles, bottom-up. Returns the tree's cost: the boxes' total surface area over the
    /// root's, which grows as boxes overlap, whatever the mesh's size.
    /// </summary>
    private float FitBounds()
    {
        var nodes = new Span<Node>(_nodes, 0, _nodeCount);
        var vertices = _vertices.AsSpan();
        var corners = _corners.AsSpan();
        float area = 0f;
        for (int i = nodes.Length - 1; i >= 0; i--)
        {
            ref var node = ref nodes[i];
            if (node.Count == 0)
            {
                ref readonly var left = ref nodes[node.Start];
                ref readonly var right = ref nodes[node.Start + 1];
                node.Min = Vector3.Min(left.Min, right.Min);
                node.Max = Vector3.Max(left.Max, right.Max);
                area += HalfArea(node.Max - node.Min);
                continue;
            }
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            int end = (node.Start + node.Count) * 3;
            for (int c = node.Start * 3; c < end; c++)
            {
                var v = vertices[corners[c]];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            node.Min = min;
            node.Max = max;
            area += HalfArea(max - min);
        }
        float root = nodes.Length > 0 ? HalfArea(nodes[0].Max - nodes[0].Min) : 0f;
        return root > 1e-20f ? area / root : 0f;
    }

    private static float HalfArea(Vector3 size) => size.X * size.Y + size.Y * size.Z + size.Z * size.X;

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

    /// <summary>Sorts the first <paramref name="count"/> keys by their 24-bit code: two 12-bit passes, both counted in one read.</summary>
    private void RadixSort(int count)
    {
        var buckets = _buckets.AsSpan();
        buckets.Clear();
        var keys = new Span<ulong>(_keys, 0, count);
        var swap = new Span<ulong>(_keysSwap, 0, count);
        var low = buckets[..RadixBuckets];
        var high = buckets[RadixBuckets..];
        for (int i = 0; i < keys.Length; i++)
        {
            ulong key = keys[i];
            low[(int)((key >> 32) & RadixMask)]++;
            high[(int)((key >> (32 + RadixBits)) & RadixMask)]++;
        }
        ToOffsets(low);
        ToOffsets(high);
        for (int i = 0; i < keys.Length; i++)
        {
            ulong key = keys[i];
            swap[low[(int)((key >> 32) & RadixMask)]++] = key;
        }
        for (int i = 0; i < swap.Length; i++)
        {
            ulong key = swap[i];
            keys[high[(int)((key >> (32 + RadixBits)) & RadixMask)]++] = key;
        }
    }

    private static void ToOffsets(Span<int> histogram)
    {
        int sum = 0;
        for (int b = 0; b < histogram.Length; b++)
        {
            int n = histogram[b];
            histogram[b] = sum;
            sum += n;
        }
    }

    private static uint[] CreateSpreadTable()
    {
        var table = new uint[AxisCells];
        for (uint x = 0; x < AxisCells; x++)
        {
            uint spread = 0;
            for (int bit = 0; bit < AxisBits; bit++)
                spread |= ((x >> bit) & 1u) << (3 * bit);
            table[x] = spread;
        }
        return table;
    }

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
            array = new T[Math.Max(length, array.Length * 3 / 2)];
    }

    /// <summary>32 bytes, two to a cache line. Siblings sit side by side, so an inner node keeps only the first.</summary>
    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;

        /// <summary>First triangle slot of a leaf; for an inner node its left child (the right one follows it).</summary>
        public int Start;

        /// <summary>Triangles in a leaf; 0 marks an inner node.</summary>
        public int Count;
    }
}
