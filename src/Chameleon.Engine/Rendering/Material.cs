using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// A shader and the values of its named properties (colours, floats, textures). Values may be set for names
/// the shader does not declare; they are kept but <see cref="HasProperty"/> answers for the shader only.
/// Reading a property that was never set gives the shader's default, or zero (clear colour) when undeclared.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private Shader _shader;

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
    }

    /// <summary>A copy with the same shader and every property value.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    public string Name { get; set; }

    /// <summary>Changing the shader keeps the stored values; properties it declares read them.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            _shader = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Grows on every change.</summary>
    public int Version { get; private set; }

    /// <summary>The shader's main colour (white when it has none).</summary>
    public Color Color
    {
        get => _shader.MainColorProperty is { } name ? GetColor(name) : Color.White;
        set => SetColor(_shader.MainColorProperty ?? "_Color", value);
    }

    public Texture2D? MainTexture
    {
        get => _shader.MainTextureProperty is { } name ? GetTexture(name) : null;
        set => SetTexture(_shader.MainTextureProperty ?? "_MainTex", value);
    }

    public bool HasProperty(string name) => _shader.HasProperty(name);

    public void SetColor(string name, Color value)
    {
        _colors[_shader.Canonical(name)] = value;
        Version++;
    }

    public Color GetColor(string name)
    {
        name = _shader.Canonical(name);
        if (_colors.TryGetValue(name, out var value))
            return value;
        return _shader.TryGetProperty(name, out var p) && p.Type == ShaderPropertyType.Color ? p.DefaultColor : Color.Clear;
    }

    public void SetFloat(string name, float value)
    {
        _floats[_shader.Canonical(name)] = value;
        Version++;
    }

    public float GetFloat(string name)
    {
        name = _shader.Canonical(name);
        if (_floats.TryGetValue(name, out var value))
            return value;
        return _shader.TryGetProperty(name, out var p) && p.Type == ShaderPropertyType.Float ? p.DefaultFloat : 0f;
    }

    public void SetTexture(string name, Texture2D? value)
    {
        _textures[_shader.Canonical(name)] = value;
        Version++;
    }

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(_shader.Canonical(name), out var t) ? t : null;

    /// <summary>Takes every stored value of <paramref name="source"/> (the shader stays as it is).</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var (k, v) in source._colors)
            _colors[k] = v;
        foreach (var (k, v) in source._floats)
            _floats[k] = v;
        foreach (var (k, v) in source._textures)
            _textures[k] = v;
        // Defaults of the source's shader count as its values, so a copy reads the same everywhere.
        foreach (var p in source._shader.Properties)
        {
            switch (p.Type)
            {
                case ShaderPropertyType.Color when !source._colors.ContainsKey(p.Name):
                    _colors[p.Name] = p.DefaultColor;
                    break;
                case ShaderPropertyType.Float when !source._floats.ContainsKey(p.Name):
                    _floats[p.Name] = p.DefaultFloat;
                    break;
            }
        }
        Version++;
    }

    public override string ToString() => $"Material '{Name}' ({_shader.Name})";
}
