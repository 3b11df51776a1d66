/*
 * Stores colour, float and texture overrides in three dictionaries keyed by the name as the caller
 * spelled it. The public getters and Has methods look up that exact spelling, since they are given
 * no shader. The internal TryGet methods receive the shader and translate the stored keys before
 * comparing, so they also find an override written under an alias. CopyFrom makes this block's
 * entries match another block's.
 */
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties, so renderers sharing one material can differ. Names are
/// matched through the material's shader aliases when drawn.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0 && _textures.Count == 0;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>
    /// A null texture is stored as an entry of its own: HasTexture then answers true and IsEmpty
    /// false.
    /// </summary>
    public void SetTexture(string name, Texture2D? value) => _textures[name] = value;

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public bool HasTexture(string name) => _textures.ContainsKey(name);

    /// <summary>The override, or clear (0, 0, 0, 0) when there is none.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    /// <summary>
    /// Gives 0 both for a missing name and for a stored 0; HasFloat tells the two apart.
    /// </summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
        _textures.Clear();
    }

    internal void CopyFrom(MaterialPropertyBlock source)
    {
        // Clearing first drops overrides the source lacks, which the loops below would leave
        // behind.
        Clear();
        foreach (var (k, v) in source._colors)
            _colors[k] = v;
        foreach (var (k, v) in source._floats)
            _floats[k] = v;
        foreach (var (k, v) in source._textures)
            _textures[k] = v;
    }

    // A block written with either spelling of an aliased property overrides it.
    internal bool TryGetColor(Shader shader, string property, out Color value)
    {
        // Only the stored keys are translated, so property must already be the canonical name. A
        // direct lookup would miss aliases, hence the scan.
        foreach (var (k, v) in _colors)
        {
            if (shader.Canonical(k) == property)
            {
                value = v;
                return true;
            }
        }
        value = default;
        return false;
    }

    internal bool TryGetFloat(Shader shader, string property, out float value)
    {
        foreach (var (k, v) in _floats)
        {
            if (shader.Canonical(k) == property)
            {
                value = v;
                return true;
            }
        }
        value = 0f;
        return false;
    }

    /// <summary>
    /// True with a null value means the texture is overridden with none; false means there is no
    /// override.
    /// </summary>
    internal bool TryGetTexture(Shader shader, string property, out Texture2D? value)
    {
        foreach (var (k, v) in _textures)
        {
            if (shader.Canonical(k) == property)
            {
                value = v;
                return true;
            }
        }
        value = null;
        return false;
    }
}
