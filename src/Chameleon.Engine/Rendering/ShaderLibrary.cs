/*
 * Builds a fixed table of shaders once, when the class is first used, and hands out the same
 * instances from then on. The named properties and Find both read that table, which is only filled
 * in Build. Materials and renderers then rely on what is declared here: property names, defaults,
 * aliases and the main colour and texture.
 */
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>The built-in shaders, by name. Shared by every world (shaders never change).</summary>
public static class ShaderLibrary
{
    public const string LitName = "Lit";
    public const string CharacterPaintName = "Tessry/Character Surface Paint";
    public const string UnlitColorName = "Unlit/Color";
    public const string UiName = "UI/Default";
    public const string LineName = "Lines/Colored";
    public const string ParticleName = "Particles/Fade";

    private static readonly Dictionary<string, Shader> s_shaders = Build();

    /// <summary>
    /// These accessors index the table directly, so a name constant without an entry in Build
    /// throws KeyNotFoundException, where Find would return null.
    /// </summary>
    public static Shader Lit => s_shaders[LitName];

    public static Shader CharacterPaint => s_shaders[CharacterPaintName];

    public static Shader UnlitColor => s_shaders[UnlitColorName];

    public static Shader Ui => s_shaders[UiName];

    public static Shader Line => s_shaders[LineName];

    public static Shader Particle => s_shaders[ParticleName];

    public static IEnumerable<string> Names => s_shaders.Keys;

    /// <summary>Exact, case-sensitive name; null when there is no such shader.</summary>
    public static Shader? Find(string? name) =>
        name is not null && s_shaders.TryGetValue(name, out var shader) ? shader : null;

    private static Dictionary<string, Shader> Build()
    {
        var white = Color.White;
        // Only Lit has aliases: there "_Color" resolves to "_BaseColor", while on the character
        // paint shader "_Color" stays as it is and HasProperty returns false. A null main texture,
        // as in the paint and line shaders, makes Renderer.ResolveMainTexture return null for
        // their materials.
        var shaders = new[]
        {
            // "_Color" and "_MainTex" are kept as second names so either spelling reaches the drawn value.
            new Shader(LitName, ShaderKind.Lit, "_BaseColor", "_BaseMap", new ShaderProperty[]
            {
                new("_BaseColor", ShaderPropertyType.Color, white),
                new("_BaseMap", ShaderPropertyType.Texture),
                new("_Metallic", ShaderPropertyType.Float, DefaultFloat: 0f),
                new("_Smoothness", ShaderPropertyType.Float, DefaultFloat: 0.3f),
            }, new[] { ("_Color", "_BaseColor"), ("_MainTex", "_BaseMap") }),
            new Shader(CharacterPaintName, ShaderKind.VertexColorLit, "_BaseColor", null, new ShaderProperty[]
            {
                new("_BaseColor", ShaderPropertyType.Color, white),
                new("_Metallic", ShaderPropertyType.Float, DefaultFloat: 0f),
                new("_Smoothness", ShaderPropertyType.Float, DefaultFloat: 0.35f),
            }),
            new Shader(UnlitColorName, ShaderKind.Unlit, "_Color", "_MainTex", new ShaderProperty[]
            {
                new("_Color", ShaderPropertyType.Color, white),
                new("_MainTex", ShaderPropertyType.Texture),
            }),
            new Shader(UiName, ShaderKind.Ui, "_Color", "_MainTex", new ShaderProperty[]
            {
                new("_Color", ShaderPropertyType.Color, white),
                new("_MainTex", ShaderPropertyType.Texture),
            }),
            new Shader(LineName, ShaderKind.Line, "_Color", null, new ShaderProperty[]
            {
                new("_Color", ShaderPropertyType.Color, white),
            }),
            new Shader(ParticleName, ShaderKind.Particle, "_Color", "_MainTex", new ShaderProperty[]
            {
                new("_Color", ShaderPropertyType.Color, white),
                new("_MainTex", ShaderPropertyType.Texture),
            }),
        };
        // Keys come from each shader's own Name, compared ordinally. Two shaders with one name
        // would throw here, inside the static initializer, and leave the whole class unusable.
        return shaders.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }
}
