namespace Chameleon.Engine.Rendering;

/// <summary>
/// A mesh's distinct skin weightings and the one each vertex uses. A body has a few hundred weightings over
/// thousands of vertices, so blending each weighting's bones once and letting its vertices share the result
/// saves most of the blending and most of the weights' memory traffic.
/// </summary>
internal sealed class SkinWeightSets
{
    private readonly Dictionary<BoneWeight, int> _index = new();
    private BoneWeight[] _sets = Array.Empty<BoneWeight>();
    private int[] _vertexSet = Array.Empty<int>();
    private BoneWeight[]? _builtFrom;
    private int _builtLength = -1;
    private Mesh? _builtMesh;
    private int _builtShapeVersion;

    public ReadOnlySpan<BoneWeight> Sets => _sets.AsSpan(0, _index.Count);

    public ReadOnlySpan<int> VertexSet => _vertexSet.AsSpan(0, Math.Max(_builtLength, 0));

    /// <summary>Groups the mesh's weights unless they are the ones grouped last time.</summary>
    public void Update(Mesh mesh)
    {
        var weights = mesh.BoneWeights;
        // The same array under the same shape version: the same weights (an edit in place counts once marked on the mesh).
        if (ReferenceEquals(mesh, _builtMesh) && ReferenceEquals(weights, _builtFrom) && mesh.ShapeVersion == _builtShapeVersion)
            return;
        _index.Clear();
        if (_vertexSet.Length < weights.Length)
            _vertexSet = new int[weights.Length];
        for (int i = 0; i < weights.Length; i++)
        {
            ref readonly var weight = ref weights[i];
            if (!_index.TryGetValue(weight, out int set))
            {
                set = _index.Count;
                if (_sets.Length <= set)
                    Array.Resize(ref _sets, Math.Max(64, _sets.Length * 2));
                _sets[set] = weight;
                _index.Add(weight, set);
            }
            _vertexSet[i] = set;
        }
        _builtFrom = weights;
        _builtLength = weights.Length;
        _builtMesh = mesh;
        _builtShapeVersion = mesh.ShapeVersion;
    }
}
