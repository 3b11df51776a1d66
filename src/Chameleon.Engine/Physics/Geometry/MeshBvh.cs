using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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
    // Up to sixteen triangles to a leaf: a refit (the painter's every new pose) reads each vertex fewer times and
    // fits half the nodes of eight, and a build does less bookkeeping, for a ray that tests a few more triangles
    // (on the character: refit 0.025 -> 0.019 ms, a ray 1.1 -> 1.35 us).
    private const int LeafSize = 16;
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
    private int _triangleCount;
    private Node[] _nodes = Array.Empty<Node>();
    private int _nodeCount;

    // Per pair of neighbouring sorted codes, how many leading bits they share.
    private byte[] _sharedBits = Array.Empty<byte>();
    private int[] _leafOrder = Array.Empty<int>();
    private int _leafCount;
    // The inner nodes in the order of their indices.
    private int[] _innerOrder = Array.Empty<int>();
    private int _innerCount;
    // Each leaf's distinct vertices, made at the first refit after a build: a leaf's triangles share most of
    // their corners, so a refit reads about half the vertices it would through the corners.
    private int[] _leafVertexStart = Array.Empty<int>();
    private int[] _leafVertices = Array.Empty<int>();
    private int[] _vertexStamp = Array.Empty<int>();
    private bool _leafVerticesReady;
    // Morton code in the high half, triangle index in the low half: one array to sort instead of two. Once sorted,
    // a slot's key is also where its mesh triangle index is kept.
    private ulong[] _keys = Array.Empty<ulong>();
    private ulong[] _keysSwap = Array.Empty<ulong>();
    private readonly int[] _buckets = new int[2 * RadixBuckets];

    // What the tree was last built from, so that the same triangles handed over again only refit it.
    private int[] _builtTriangles = Array.Empty<int>();
    // The mesh, its triangle array and their version at the last build: all three unchanged, the triangles are too.
    private Mesh? _builtMesh;
    private int[]? _builtTriangleArray;
    private int _builtTrianglesVersion;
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
        // One spare vertex, so that any vertex can be read as four floats.
        Grow(ref _vertices, vertexCount + 1);
        sourceVertices.AsSpan().CopyTo(_vertices);
        var sourceUv = mesh.Uv;
        _hasUv = sourceUv.Length == vertexCount && vertexCount > 0;
        if (_hasUv)
        {
            Grow(ref _uv, vertexCount);
            sourceUv.AsSpan().CopyTo(_uv);
        }
        bool sameTriangles = ReferenceEquals(mesh, _builtMesh) && ReferenceEquals(sourceTriangles, _builtTriangleArray)
            && mesh.TrianglesVersion == _builtTrianglesVersion;
        LastBuildRefitted = TryRefit(vertexCount, sourceTriangles, sameTriangles);
        if (LastBuildRefitted)
            return;
        _builtTriangleLength = -1;
        int candidates = sourceTriangles.Length / 3;
        if (vertexCount == 0 || candidates == 0)
        {
            SkippedTriangles = candidates;
            return;
        }

        BoundsOf(_vertices, vertexCount, out var vertexMin, out var vertexMax);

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
        int count = MakeKeys(sourceTriangles.AsSpan(0, candidates * 3), _vertices, vertexCount, origin, scale, _keys);
        SkippedTriangles = candidates - count;
        _triangleCount = count;
        if (count == 0)
            return;
        RadixSort(count);

        // The tree's shape needs only the sorted codes; the triangles are then put in their slots leaf by leaf,
        // each leaf's box made from the corners as they are copied.
        Grow(ref _sharedBits, count);
        CountSharedBits(_keys, count, _sharedBits);
        Grow(ref _nodes, 2 * count);
        Grow(ref _leafOrder, count);
        Grow(ref _innerOrder, count);
        int leaves = BuildTopology(count);
        _leafCount = leaves;
        _leafVerticesReady = false;
        _builtCost = FitBounds(FillLeaves(sourceTriangles, leaves));
        Grow(ref _builtTriangles, sourceTriangles.Length);
        sourceTriangles.AsSpan().CopyTo(_builtTriangles);
        _builtTriangleLength = sourceTriangles.Length;
        _builtMesh = mesh;
        _builtTriangleArray = sourceTriangles;
        _builtTrianglesVersion = mesh.TrianglesVersion;
        _builtVertexCount = vertexCount;
        _builtNodeCount = _nodeCount;
        _builtTriangleCount = _triangleCount;
        _builtSkipped = SkippedTriangles;
    }

    // The passes over whole arrays are methods of their own, never inlined: inside the long build method their
    // loop counters and running values would be kept in memory instead of registers.

    /// <summary>
    /// The box around the vertices. Boxes here take the hardware's own min and max: the strict ones take three
    /// instructions each on the running value, which was most of fitting a leaf. Two running boxes, so that
    /// each vertex does not wait for the one before it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void BoundsOf(Vector3[] vertices, int vertexCount, out Vector3 min, out Vector3 max)
    {
        ref float float0 = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(vertices));
        var min0 = Vector128.LoadUnsafe(ref float0);
        var max0 = min0;
        var min1 = min0;
        var max1 = min0;
        int i = 1;
        for (; i + 1 < vertexCount; i += 2)
        {
            var v0 = Vector128.LoadUnsafe(ref float0, (nuint)i * 3);
            var v1 = Vector128.LoadUnsafe(ref float0, (nuint)i * 3 + 3);
            min0 = Vector128.MinNative(v0, min0);
            max0 = Vector128.MaxNative(v0, max0);
            min1 = Vector128.MinNative(v1, min1);
            max1 = Vector128.MaxNative(v1, max1);
        }
        if (i < vertexCount)
        {
            var v = Vector128.LoadUnsafe(ref float0, (nuint)i * 3);
            min0 = Vector128.MinNative(v, min0);
            max0 = Vector128.MaxNative(v, max0);
        }
        min = Vector128.MinNative(min0, min1).AsVector3();
        max = Vector128.MaxNative(max0, max1).AsVector3();
    }

    /// <summary>For each pair of neighbouring sorted keys, how many leading bits their codes share.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static void CountSharedBits(ulong[] keys, int count, byte[] sharedBits)
    {
        ref ulong key0 = ref MemoryMarshal.GetArrayDataReference(keys);
        ref byte shared0 = ref MemoryMarshal.GetArrayDataReference(sharedBits);
        int pairs = count - 1;
        int i = 0;
        for (; i + 16 <= pairs; i += 16)
        {
            var bits = Vector128.Narrow(
                Vector128.Narrow(SharedBits(ref key0, i), SharedBits(ref key0, i + 4)),
                Vector128.Narrow(SharedBits(ref key0, i + 8), SharedBits(ref key0, i + 12)));
            bits.StoreUnsafe(ref shared0, (nuint)i);
        }
        for (; i < pairs; i++)
            Unsafe.Add(ref shared0, i) = (byte)BitOperations.LeadingZeroCount((uint)(Unsafe.Add(ref key0, i) >> 32) ^ (uint)(Unsafe.Add(ref key0, i + 1) >> 32));
    }

    /// <summary>
    /// The leading bits shared by the codes of keys i to i + 3 and their next neighbours. A code has 24 bits, so the
    /// difference converts to a float exactly and its exponent is the highest bit set.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<uint> SharedBits(ref ulong key0, int i)
    {
        var codes = Vector128.Narrow(Vector128.LoadUnsafe(ref key0, (nuint)i) >>> 32, Vector128.LoadUnsafe(ref key0, (nuint)i + 2) >>> 32);
        var next = Vector128.Narrow(Vector128.LoadUnsafe(ref key0, (nuint)i + 1) >>> 32, Vector128.LoadUnsafe(ref key0, (nuint)i + 3) >>> 32);
        var exponent = Vector128.ConvertToSingle((codes ^ next).AsInt32()).AsUInt32() >>> 23;
        // 31 - (exponent - 127) bits above the highest one; no difference at all converts to 0, held to 32.
        return Vector128.Min(Vector128.Create(158u) - exponent, Vector128.Create(32u));
    }

    /// <summary>
    /// The sort keys of the triangles whose corners are all in range: Morton code high, triangle index low.
    /// <paramref name="vertices"/> holds a spare element past <paramref name="vertexCount"/>, so every vertex can
    /// be read as four floats.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static int MakeKeys(ReadOnlySpan<int> triangles, Vector3[] vertices, int vertexCount, Vector3 origin, Vector3 scale, ulong[] keys)
    {
        int candidates = triangles.Length / 3;
        int count = 0;
        int t = 0;
        if (Avx2.IsSupported && vertices.Length > vertexCount)
            MakeKeysEightAtATime(triangles, vertices, vertexCount, origin, scale, keys, ref t, ref count);
        for (; t < candidates; t++)
            count = MakeKey(triangles, vertices, vertexCount, origin, scale, keys, t, count);
        return count;
    }

    /// <summary>
    /// Eight triangles at a time: their corner sums turned into columns of x, y and z, so the quantising and the bit
    /// spreading are done for all eight at once. A group with a corner out of range is left to the one-by-one path.
    /// </summary>
    private static void MakeKeysEightAtATime(ReadOnlySpan<int> triangles, Vector3[] vertices, int vertexCount, Vector3 origin, Vector3 scale, ulong[] keys,
        ref int next, ref int written)
    {
        ref int triangle0 = ref MemoryMarshal.GetReference(triangles);
        ref float float0 = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(vertices));
        ref ulong key0 = ref MemoryMarshal.GetArrayDataReference(keys);
        var limit = Vector128.Create((uint)vertexCount);
        var originX = Vector256.Create(origin.X);
        var originY = Vector256.Create(origin.Y);
        var originZ = Vector256.Create(origin.Z);
        var scaleX = Vector256.Create(scale.X);
        var scaleY = Vector256.Create(scale.Y);
        var scaleZ = Vector256.Create(scale.Z);
        var index = Vector128.Create(0u, 1u, 2u, 3u) + Vector128.Create((uint)next);
        var four = Vector128.Create(4u);
        var eight = Vector128.Create(8u);
        int candidates = triangles.Length / 3;
        int count = written;
        int t = next;
        for (; t <= candidates - 8; t += 8, index += eight)
        {
            ref int corner = ref Unsafe.Add(ref triangle0, t * 3);
            var outOfRange = Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref corner).AsUInt32(), limit)
                | Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref corner, 4).AsUInt32(), limit)
                | Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref corner, 8).AsUInt32(), limit)
                | Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref corner, 12).AsUInt32(), limit)
                | Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref corner, 16).AsUInt32(), limit)
                | Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref corner, 20).AsUInt32(), limit);
            if (outOfRange != Vector128<uint>.Zero)
            {
                for (int k = t; k < t + 8; k++)
                    count = MakeKey(triangles, vertices, vertexCount, origin, scale, keys, k, count);
                continue;
            }
            var s0 = CornerSum(ref float0, ref corner);
            var s1 = CornerSum(ref float0, ref Unsafe.Add(ref corner, 3));
            var s2 = CornerSum(ref float0, ref Unsafe.Add(ref corner, 6));
            var s3 = CornerSum(ref float0, ref Unsafe.Add(ref corner, 9));
            var s4 = CornerSum(ref float0, ref Unsafe.Add(ref corner, 12));
            var s5 = CornerSum(ref float0, ref Unsafe.Add(ref corner, 15));
            var s6 = CornerSum(ref float0, ref Unsafe.Add(ref corner, 18));
            var s7 = CornerSum(ref float0, ref Unsafe.Add(ref corner, 21));
            var xy01 = Sse.UnpackLow(s0, s1);
            var xy23 = Sse.UnpackLow(s2, s3);
            var zw01 = Sse.UnpackHigh(s0, s1);
            var zw23 = Sse.UnpackHigh(s2, s3);
            var xy45 = Sse.UnpackLow(s4, s5);
            var xy67 = Sse.UnpackLow(s6, s7);
            var zw45 = Sse.UnpackHigh(s4, s5);
            var zw67 = Sse.UnpackHigh(s6, s7);
            var x = Vector256.Create(Sse.MoveLowToHigh(xy01, xy23), Sse.MoveLowToHigh(xy45, xy67));
            var y = Vector256.Create(Sse.MoveHighToLow(xy23, xy01), Sse.MoveHighToLow(xy67, xy45));
            var z = Vector256.Create(Sse.MoveLowToHigh(zw01, zw23), Sse.MoveLowToHigh(zw45, zw67));
            var code = Spread(Cell(x, originX, scaleX)) | (Spread(Cell(y, originY, scaleY)) << 1) | (Spread(Cell(z, originZ, scaleZ)) << 2);
            // Index and code interleaved read back as ulongs: the code in the high half.
            var lowCodes = code.GetLower();
            var highCodes = code.GetUpper();
            Sse2.UnpackLow(index, lowCodes).AsUInt64().StoreUnsafe(ref key0, (nuint)count);
            Sse2.UnpackHigh(index, lowCodes).AsUInt64().StoreUnsafe(ref key0, (nuint)count + 2);
            var index4 = index + four;
            Sse2.UnpackLow(index4, highCodes).AsUInt64().StoreUnsafe(ref key0, (nuint)count + 4);
            Sse2.UnpackHigh(index4, highCodes).AsUInt64().StoreUnsafe(ref key0, (nuint)count + 6);
            count += 8;
        }
        next = t;
        written = count;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> CornerSum(ref float float0, ref int corner) =>
        Vector128.LoadUnsafe(ref float0, (nuint)(uint)corner * 3)
        + Vector128.LoadUnsafe(ref float0, (nuint)(uint)Unsafe.Add(ref corner, 1) * 3)
        + Vector128.LoadUnsafe(ref float0, (nuint)(uint)Unsafe.Add(ref corner, 2) * 3);

    /// <summary>Truncated towards zero as a cast would be, then held to the grid (a value that is not a number goes to 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Cell(Vector256<float> sum, Vector256<float> origin, Vector256<float> scale) =>
        Vector256.Min(Vector256.Max(Vector256.ConvertToInt32Native((sum - origin) * scale), Vector256<int>.Zero), Vector256.Create(AxisCells - 1)).AsUInt32();

    /// <summary>An axis cell's eight bits moved three apart, as <see cref="s_spread"/> holds them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Spread(Vector256<uint> cell)
    {
        cell = (cell | (cell << 8)) & Vector256.Create(0x0300F00Fu);
        cell = (cell | (cell << 4)) & Vector256.Create(0x030C30C3u);
        return (cell | (cell << 2)) & Vector256.Create(0x09249249u);
    }

    /// <summary>One triangle's key, written at <paramref name="count"/> when its corners are in range; the new count.</summary>
    private static int MakeKey(ReadOnlySpan<int> triangles, Vector3[] vertices, int vertexCount, Vector3 origin, Vector3 scale, ulong[] keys, int t, int count)
    {
        uint ia = (uint)triangles[t * 3], ib = (uint)triangles[t * 3 + 1], ic = (uint)triangles[t * 3 + 2];
        uint limit = (uint)vertexCount;
        if (ia >= limit || ib >= limit || ic >= limit)
            return count;
        var sum = (vertices[ia] + vertices[ib] + vertices[ic]).AsVector128Unsafe();
        var cell = Vector128.Min(Vector128.Max(Vector128.ConvertToInt32Native((sum - origin.AsVector128Unsafe()) * scale.AsVector128Unsafe()), Vector128<int>.Zero), Vector128.Create(AxisCells - 1));
        uint code = s_spread[cell.GetElement(0)] | (s_spread[cell.GetElement(1)] << 1) | (s_spread[cell.GetElement(2)] << 2);
        keys[count] = ((ulong)code << 32) | (uint)t;
        return count + 1;
    }

    private bool TryRefit(int vertexCount, int[] sourceTriangles, bool knownSame)
    {
        if (_builtTriangleLength < 0 || _builtNodeCount == 0 || vertexCount != _builtVertexCount
            || sourceTriangles.Length != _builtTriangleLength
            || !knownSame && !sourceTriangles.AsSpan().SequenceEqual(_builtTriangles.AsSpan(0, _builtTriangleLength)))
            return false;
        _nodeCount = _builtNodeCount;
        _triangleCount = _builtTriangleCount;
        SkippedTriangles = _builtSkipped;
        if (!_leafVerticesReady)
            CollectLeafVertices(vertexCount);
        if (FitBounds(FitLeavesFromVertices()) <= _builtCost * RefitCostLimit)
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
    public int OriginalIndex(int slot) => (int)(uint)_keys[slot];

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
    private int BuildTopology(int count)
    {
        var nodes = _nodes;
        var leafOrder = _leafOrder;
        int leaves = 0;
        nodes[0] = new Node { Start = 0, Count = count };
        int nodeCount = 1;
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        int index = 0;
        while (true)
        {
            ref var node = ref nodes[index];
            int start = node.Start;
            int size = node.Count;
            if (size <= LeafSize)
            {
                // Left before right: the leaves come out in slot order.
                leafOrder[leaves++] = index;
                if (top == 0)
                    break;
                index = stack[--top];
                continue;
            }
            // A few triangles in a row of the Morton order lie close together anyway: halving them queries as fast
            // as splitting at their code and saves the search, which is most of the build's splitting time.
            int split = size <= SmallRange ? start + (size >> 1) - 1 : FindSplit(start, start + size - 1);
            int left = nodeCount;
            nodeCount += 2;
            // Only the slots: the boxes are all written when the leaves are filled and the tree is fitted.
            ref var leftNode = ref nodes[left];
            leftNode.Start = start;
            leftNode.Count = split - start + 1;
            ref var rightNode = ref nodes[left + 1];
            rightNode.Start = split + 1;
            rightNode.Count = start + size - split - 1;
            node.Count = 0;
            node.Start = left;
            // The left child next, the right one later.
            stack[top++] = left + 1;
            index = left;
        }
        _nodeCount = nodeCount;
        // The inner nodes by index: every child has a higher index than its parent, and in this order the refit
        // goes through the nodes nearly as they lie in memory, which keeps it linear on meshes far larger than
        // the caches (by depth, it went over the whole array once per level).
        int inner = 0;
        for (int i = 0; i < nodeCount; i++)
        {
            if (nodes[i].Count == 0)
                _innerOrder[inner++] = i;
        }
        _innerCount = inner;
        return leaves;
    }

    /// <summary>Puts each sorted triangle's corners in its slot and fits every leaf's box to them.</summary>
    private float FillLeaves(int[] sourceTriangles, int leaves)
    {
        Grow(ref _corners, _triangleCount * 3);
        ref ulong sorted = ref MemoryMarshal.GetArrayDataReference(_keys);
        ref int triangle0 = ref MemoryMarshal.GetArrayDataReference(sourceTriangles);
        ref int corners = ref MemoryMarshal.GetArrayDataReference(_corners);
        ref float float0 = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(_vertices));
        var nodes = _nodes;
        var leafOrder = _leafOrder;
        float area = 0f;
        for (int leaf = 0; leaf < leaves; leaf++)
        {
            ref var node = ref nodes[leafOrder[leaf]];
            var min = Vector128.Create(float.PositiveInfinity);
            var max = Vector128.Create(float.NegativeInfinity);
            int end = node.Start + node.Count;
            for (int slot = node.Start; slot < end; slot++)
            {
                int t = (int)(uint)Unsafe.Add(ref sorted, slot);
                ref int from = ref Unsafe.Add(ref triangle0, t * 3);
                ref int to = ref Unsafe.Add(ref corners, slot * 3);
                int a = from, b = Unsafe.Add(ref from, 1), c = Unsafe.Add(ref from, 2);
                to = a;
                Unsafe.Add(ref to, 1) = b;
                Unsafe.Add(ref to, 2) = c;
                var va = Vector128.LoadUnsafe(ref float0, (nuint)(uint)a * 3);
                var vb = Vector128.LoadUnsafe(ref float0, (nuint)(uint)b * 3);
                var vc = Vector128.LoadUnsafe(ref float0, (nuint)(uint)c * 3);
                min = Vector128.MinNative(Vector128.MinNative(va, vb), Vector128.MinNative(vc, min));
                max = Vector128.MaxNative(Vector128.MaxNative(va, vb), Vector128.MaxNative(vc, max));
            }
            node.Min = min.AsVector3();
            node.Max = max.AsVector3();
            area += HalfArea(node.Max - node.Min);
        }
        return area;
    }

    /// <summary>Lists each leaf's corners once, in the order they are first met.</summary>
    private void CollectLeafVertices(int vertexCount)
    {
        Grow(ref _leafVertexStart, _leafCount + 1);
        Grow(ref _leafVertices, _triangleCount * 3);
        Grow(ref _vertexStamp, vertexCount);
        Array.Clear(_vertexStamp, 0, vertexCount);
        var stamp = _vertexStamp;
        var corners = _corners;
        var list = _leafVertices;
        int written = 0;
        for (int leaf = 0; leaf < _leafCount; leaf++)
        {
            _leafVertexStart[leaf] = written;
            ref readonly var node = ref _nodes[_leafOrder[leaf]];
            int mark = leaf + 1;
            int end = (node.Start + node.Count) * 3;
            for (int c = node.Start * 3; c < end; c++)
            {
                int vertex = corners[c];
                if (stamp[vertex] == mark)
                    continue;
                stamp[vertex] = mark;
                list[written++] = vertex;
            }
        }
        _leafVertexStart[_leafCount] = written;
        _leafVerticesReady = true;
    }

    /// <summary>Every leaf's box from its distinct vertices, two running boxes at a time so each load need not wait on the last.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private float FitLeavesFromVertices()
    {
        ref float float0 = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(_vertices));
        ref int list0 = ref MemoryMarshal.GetArrayDataReference(_leafVertices);
        ref int start0 = ref MemoryMarshal.GetArrayDataReference(_leafVertexStart);
        ref int order0 = ref MemoryMarshal.GetArrayDataReference(_leafOrder);
        ref var node0 = ref MemoryMarshal.GetArrayDataReference(_nodes);
        int start = start0;
        var area0 = Vector128<float>.Zero;
        for (int leaf = 0; leaf < _leafCount; leaf++)
        {
            int end = Unsafe.Add(ref start0, leaf + 1);
            var min0 = Vector128.LoadUnsafe(ref float0, (nuint)(uint)Unsafe.Add(ref list0, start) * 3);
            var max0 = min0;
            var min1 = min0;
            var max1 = min0;
            int k = start + 1;
            for (; k + 1 < end; k += 2)
            {
                var a = Vector128.LoadUnsafe(ref float0, (nuint)(uint)Unsafe.Add(ref list0, k) * 3);
                var b = Vector128.LoadUnsafe(ref float0, (nuint)(uint)Unsafe.Add(ref list0, k + 1) * 3);
                min0 = Vector128.MinNative(a, min0);
                max0 = Vector128.MaxNative(a, max0);
                min1 = Vector128.MinNative(b, min1);
                max1 = Vector128.MaxNative(b, max1);
            }
            if (k < end)
            {
                var a = Vector128.LoadUnsafe(ref float0, (nuint)(uint)Unsafe.Add(ref list0, k) * 3);
                min0 = Vector128.MinNative(a, min0);
                max0 = Vector128.MaxNative(a, max0);
            }
            ref var node = ref Unsafe.Add(ref node0, Unsafe.Add(ref order0, leaf));
            var min = Vector128.MinNative(min0, min1);
            var max = Vector128.MaxNative(max0, max1);
            node.Min = min.AsVector3();
            node.Max = max.AsVector3();
            var size = max - min;
            area0 = Vector128.FusedMultiplyAdd(size, Vector128.Shuffle(size, Vector128.Create(1, 2, 0, 3)), area0);
            start = end;
        }
        return area0.GetElement(0) + area0.GetElement(1) + area0.GetElement(2);
    }

    /// <summary>
    /// Fits the inner boxes to their children bottom-up, the leaves' boxes (of total half area
    /// <paramref name="leafArea"/>) being fitted already. Returns the tree's cost: the boxes' total surface area over
    /// the root's, which grows as boxes overlap, whatever the mesh's size. A node is read and written as one
    /// register: its box is the first six floats.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private float FitBounds(float leafArea)
    {
        if (_nodeCount == 0)
            return 0f;
        ref float node0 = ref Unsafe.As<Node, float>(ref MemoryMarshal.GetArrayDataReference(_nodes));
        const int Floats = 8;
        var maxLanes = Vector256.Create(0, 0, 0, -1, -1, -1, 0, 0).AsSingle();
        var boxLanes = Vector256.Create(-1, -1, -1, -1, -1, -1, 0, 0).AsSingle();
        // Lanes 0-2 become the size; the rest come to zero and add nothing.
        var maxToMin = Vector256.Create(3, 4, 5, 3, 4, 5, 6, 7);
        var turn = Vector256.Create(1, 2, 0, 3, 4, 5, 6, 7);
        var area = Vector256<float>.Zero;
        // The inner nodes alone, children before their parent, with no branch between leaves and inner nodes to
        // mispredict.
        ref int inner0 = ref MemoryMarshal.GetArrayDataReference(_innerOrder);
        for (int k = _innerCount - 1; k >= 0; k--)
        {
            ref float at = ref Unsafe.Add(ref node0, Unsafe.Add(ref inner0, k) * Floats);
            var node = Vector256.LoadUnsafe(ref at);
            int left = node.AsInt32().GetElement(6);
            var a = Vector256.LoadUnsafe(ref node0, (nuint)(left * Floats));
            var b = Vector256.LoadUnsafe(ref node0, (nuint)((left + 1) * Floats));
            var box = Vector256.ConditionalSelect(maxLanes, Vector256.MaxNative(a, b), Vector256.MinNative(a, b));
            Vector256.ConditionalSelect(boxLanes, box, node).StoreUnsafe(ref at);
            var size = Vector256.Shuffle(box, maxToMin) - box;
            area = Vector256.FusedMultiplyAdd(size, Vector256.Shuffle(size, turn), area);
        }
        float total = leafArea + area.GetElement(0) + area.GetElement(1) + area.GetElement(2);
        float root = HalfArea(_nodes[0].Max - _nodes[0].Min);
        return root > 1e-20f ? total / root : 0f;
    }

    private static float HalfArea(Vector3 size) => size.X * size.Y + size.Y * size.Z + size.Z * size.X;

    /// <summary>Last index of the left half: where the highest differing Morton bit flips, else the middle.</summary>
    private int FindSplit(int first, int last)
    {
        uint firstCode = (uint)(_keys[first] >> 32);
        uint lastCode = (uint)(_keys[last] >> 32);
        if (firstCode == lastCode)
            return (first + last) >> 1;
        // The codes are sorted, so the highest bit on which the range's ends differ flips between exactly one pair
        // of neighbours, the only pair sharing no more leading bits than the ends do: a byte search finds it.
        byte prefix = (byte)BitOperations.LeadingZeroCount(firstCode ^ lastCode);
        int split = first + new ReadOnlySpan<byte>(_sharedBits, first, last - first).IndexOf(prefix);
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
