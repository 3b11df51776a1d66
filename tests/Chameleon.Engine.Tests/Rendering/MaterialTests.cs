/*
 * Checks how shaders are found by name, how a Material stores and copies its properties, and how a
 * property block overrides them for one renderer. A shader declares the property names and
 * defaults, and a material holds values on top of them. Most tests therefore need only a Material
 * and read the value back through another route. The last test needs a World with a camera,
 * because an override shows only in the colour the backend records for a draw.
 */
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The row with a literal name pins the spelling itself; in the others a renamed constant would
    /// change the input and the expected name together.
    /// </summary>
    [Theory]
    [InlineData(ShaderLibrary.LitName, ShaderKind.Lit)]
    [InlineData("Tessry/Character Surface Paint", ShaderKind.VertexColorLit)]
    [InlineData(ShaderLibrary.UnlitColorName, ShaderKind.Unlit)]
    [InlineData(ShaderLibrary.UiName, ShaderKind.Ui)]
    [InlineData(ShaderLibrary.LineName, ShaderKind.Line)]
    [InlineData(ShaderLibrary.ParticleName, ShaderKind.Particle)]
    public void Find_ReturnsTheNamedShader(string name, ShaderKind kind)
    {
        var shader = Shader.Find(name);
        Assert.NotNull(shader);
        Assert.Equal(name, shader.Name);
        Assert.Equal(kind, shader.Kind);
    }

    /// <summary>
    /// The lookup is case-sensitive, and an unknown or empty name gives null instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("tessry/character surface paint")]
    [InlineData("Missing")]
    [InlineData("")]
    public void Find_UnknownOrMiscasedName_GivesNull(string name) => Assert.Null(Shader.Find(name));

    [Fact]
    public void PaintMaterialResource_CarriesThePaintShader()
    {
        var material = Resources.Load<Material>("CharacterSurfacePaintMaterial");
        Assert.NotNull(material);
        Assert.Equal("Tessry/Character Surface Paint", material.Shader.Name);
        // A resource is matched by type as well as by name: the name exists, but as a Material, so
        // asking for a texture gives null.
        Assert.Null(Resources.Load<Texture2D>("CharacterSurfacePaintMaterial"));
        Assert.Null(Resources.Load<Material>("NoSuchResource"));
    }

    [Theory]
    [InlineData(ShaderLibrary.LitName, "_BaseColor", true)]
    [InlineData(ShaderLibrary.LitName, "_Color", true)]
    [InlineData(ShaderLibrary.LitName, "_Smoothness", true)]
    [InlineData(ShaderLibrary.CharacterPaintName, "_BaseColor", true)]
    [InlineData(ShaderLibrary.CharacterPaintName, "_Metallic", true)]
    [InlineData(ShaderLibrary.CharacterPaintName, "_Color", false)]
    [InlineData(ShaderLibrary.UnlitColorName, "_BaseColor", false)]
    public void HasProperty_AnswersForTheShader(string shader, string property, bool expected)
    {
        var material = new Material(Shader.Find(shader)!);
        // Setting a name the shader does not declare is accepted, yet HasProperty must still deny
        // it: the answer comes from the shader, not from the values stored on the material.
        material.SetFloat("_Unrelated", 1f);
        Assert.Equal(expected, material.HasProperty(property));
        Assert.False(material.HasProperty("_Unrelated"));
    }

    [Fact]
    public void LitAlias_WritesReachTheMainColour()
    {
        var material = new Material(ShaderLibrary.Lit);
        // On the lit shader "_Color" is a second name for "_BaseColor", so one write must be
        // visible under both and through the Color property.
        material.SetColor("_Color", Color.Red);
        Assert.Equal(Color.Red, material.GetColor("_BaseColor"));
        Assert.Equal(Color.Red, material.Color);
    }

    [Fact]
    public void Copy_HasEveryValueAndThenLivesApart()
    {
        var texture = new Texture2D(2, 2);
        var source = new Material(ShaderLibrary.Lit) { Color = new Color(0.5f, 0.2f, 0.1f) };
        source.SetFloat("_Metallic", 0.7f);
        source.MainTexture = texture;

        var copy = new Material(source);
        // Changing the source after the copy shows that the values are separate. The texture and
        // the shader are shared by reference, as the Same checks below require.
        source.Color = Color.Blue;

        Assert.Equal(new Color(0.5f, 0.2f, 0.1f), copy.Color);
        Assert.Equal(0.7f, copy.GetFloat("_Metallic"));
        Assert.Same(texture, copy.MainTexture);
        Assert.Same(source.Shader, copy.Shader);
    }

    [Fact]
    public void CopyPropertiesFrom_KeepsTheShaderAndTakesDefaultsAsValues()
    {
        var lit = new Material(ShaderLibrary.Lit) { Color = Color.Green };
        var paint = new Material(ShaderLibrary.CharacterPaint);
        // A value that differs from what lit holds; it must be overwritten even though lit never
        // set its own smoothness.
        paint.SetFloat("_Smoothness", 0.9f);

        paint.CopyPropertiesFrom(lit);

        Assert.Same(ShaderLibrary.CharacterPaint, paint.Shader);
        Assert.Equal(Color.Green, paint.GetColor("_BaseColor"));
        // lit passes on its shader's default as if it had been set, so 0.9 does not survive the
        // copy.
        Assert.Equal(ShaderLibrary.Lit.Properties.Single(p => p.Name == "_Smoothness").DefaultFloat, paint.GetFloat("_Smoothness"));
    }

    [Fact]
    public void PropertyBlocks_LetRenderersSharingAMaterialShowDifferentColours()
    {
        using var world = new World();
        var backend = (HeadlessRenderBackend)world.Rendering.Backend;
        new GameObject("Camera").AddComponent<Camera>();
        var shared = new Material(ShaderLibrary.Lit) { Color = Color.White };
        var plain = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, "Plain", Color.White).GetComponent<MeshRenderer>()!;
        var tinted = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, "Tinted", Color.White).GetComponent<MeshRenderer>()!;
        // Both renderers now use the same material object, so any difference in the drawn colour
        // must come from the block.
        plain.Material = shared;
        tinted.Material = shared;
        var block = new MaterialPropertyBlock();
        // The legacy spelling reaches the lit shader's main colour as well.
        block.SetColor("_Color", Color.Red);
        tinted.SetPropertyBlock(block);
        // The renderer took the block's values when it was set, so this later change must not
        // show: red is expected below, not blue.
        block.SetColor("_Color", Color.Blue);

        EngineLoop.Step(world, 1f / 60f);

        Assert.Equal(Color.White, backend.DrawsOf(plain).Single().Color);
        Assert.Equal(Color.Red, backend.DrawsOf(tinted).Single().Color);
        // The override must not be written into the material, or every renderer sharing it would
        // turn red.
        Assert.Equal(Color.White, shared.Color);

        // Passing null removes the override, and the next frame shows the material's own colour
        // again.
        tinted.SetPropertyBlock(null);
        EngineLoop.Step(world, 1f / 60f);
        Assert.Equal(Color.White, backend.DrawsOf(tinted).Single().Color);
    }
}
