namespace Chameleon.Engine.Rendering;

/// <summary>
/// A named way of drawing and the properties it reads. Shaders are shared and immutable; find them with
/// <see cref="Find"/>. Aliases are second names for one property (writing either writes the same value).
/// </summary>
public sealed class Shader
{
    private readonly Dictionary<string, ShaderProperty> _properties = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _aliases = new(StringComparer.Ordinal);

    public Shader(string name, ShaderKind kind, string? mainColorProperty, string? mainTextureProperty, IEnumerable<ShaderProperty> properties,
        IEnumerable<(string Alias, string Property)>? aliases = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Kind = kind;
        foreach (var p in properties)
            _properties[p.Name] = p;
        if (aliases is not null)
        {
            foreach (var (alias, property) in aliases)
            {
                if (!_properties.ContainsKey(property))
                    throw new ArgumentException($"alias '{alias}' names undeclared property '{property}'", nameof(aliases));
                _aliases[alias] = property;
            }
        }
        MainColorProperty = mainColorProperty;
        MainTextureProperty = mainTextureProperty;
        Properties = _properties.Values.ToArray();
    }

    public string Name { get; }

    public ShaderKind Kind { get; }

    /// <summary>The colour that <see cref="Material.Color"/> reads and writes (null: the shader has none).</summary>
    public string? MainColorProperty { get; }

    public string? MainTextureProperty { get; }

    public IReadOnlyList<ShaderProperty> Properties { get; }

    /// <summary>Lit kinds react to the scene's light.</summary>
    public bool IsLit => Kind is ShaderKind.Lit or ShaderKind.VertexColorLit;

    public bool HasProperty(string name) => _properties.ContainsKey(Canonical(name));

    public bool TryGetProperty(string name, out ShaderProperty property) => _properties.TryGetValue(Canonical(name), out property);

    /// <summary>The declared name behind an alias (or the name itself).</summary>
    public string Canonical(string name) => _aliases.TryGetValue(name, out var real) ? real : name;

    /// <summary>The shader with that name from the built-in library, or null.</summary>
    public static Shader? Find(string name) => ShaderLibrary.Find(name);

    public override string ToString() => $"Shader '{Name}'";
}
