/*
 * Turns an already validated level description into live scene objects under one new root.
 * Lighting goes into the current world's shared environment plus a sun object. Textures are built
 * before the blocks, since each block looks its own up by name, and the batch component is added
 * once every block hangs under the root. Required fields are read without checks, so a missing one
 * throws partway, with the root already created.
 */
using Chameleon.Game.Hiding;

namespace Chameleon.Game.Content.Levels;

/// <summary>Builds a level's place from its file: the sky, the fog and the sun, the textures, then every block.</summary>
public static class LevelBuilder
{
    /// <summary>
    /// The place under one root object; hide-surface blocks get their <see cref="HideSurface"/>. The blocks are
    /// drawn merged by the root's <see cref="StaticBatch"/>; each keeps its own renderer and collider.
    /// </summary>
    public static GameObject BuildPlace(LevelFile level)
    {
        var root = new GameObject(level.Name + " Place");
        ApplyLighting(level.Lighting!, root.Transform);
        var textures = BuildTextures(level.Textures);
        foreach (var block in level.Blocks!)
            BuildBlock(block, textures, root.Transform);
        root.AddComponent<StaticBatch>();
        return root;
    }

    private static void ApplyLighting(LevelLighting light, Transform parent)
    {
        var env = World.Current.Rendering.Environment;
        env.SkyTopColor = light.SkyTop!.Value;
        env.SkyHorizonColor = light.SkyHorizon!.Value;
        env.AmbientLight = light.Ambient!.Value;
        // The fog colour doubles as the switch: without one, fog is turned off and the environment
        // keeps its earlier colour and distances.
        env.Fog = light.Fog is not null;
        if (light.Fog is { } fog)
        {
            env.FogColor = fog;
            env.FogStart = light.FogStart;
            env.FogEnd = light.FogEnd;
        }
        var sun = new GameObject("Sun", parent);
        sun.Transform.Rotation = Rotation.Euler(light.SunPitch!.Value, light.SunYaw!.Value, 0f);
        var lamp = sun.AddComponent<Light>();
        lamp.Color = light.SunColor!.Value;
        lamp.Intensity = light.SunIntensity;
    }

    private static Dictionary<string, Texture2D> BuildTextures(Dictionary<string, LevelTexture>? textures)
    {
        // Ordinal comparison makes names case-sensitive, so a block must spell its texture exactly
        // as the level does.
        var built = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        if (textures is null)
            return built;
        foreach (var (name, t) in textures)
        {
            var a = t.A!.Value;
            var b = t.B!.Value;
            // A count of zero or less selects the kind's own default: 8 rows, 6 stripes or 4
            // cells. Any other kind becomes noise, which uses the seed but not the count.
            var texture = t.Kind switch
            {
                LevelTexture.Bricks => ProceduralTextures.Bricks(a, b, rows: t.Count > 0 ? t.Count : 8, seed: t.Seed),
                LevelTexture.Stripes => ProceduralTextures.Stripes(a, b, count: t.Count > 0 ? t.Count : 6),
                LevelTexture.Checks => ProceduralTextures.Checks(a, b, cells: t.Count > 0 ? t.Count : 4),
                _ => ProceduralTextures.Noise(a, b, seed: t.Seed),
            };
            texture.Name = name;
            built[name] = texture;
        }
        return built;
    }

    private static void BuildBlock(LevelBlock block, Dictionary<string, Texture2D> textures, Transform parent)
    {
        var size = block.Size!.Value;
        // Raises the footprint point by half the height: At.y 0 with Size.y 3 puts the centre at
        // 1.5.
        var center = block.At!.Value + new Vector3(0f, size.Y * 0.5f, 0f);
        var color = block.Color!.Value;
        // No texture name leaves the plain colour; a name missing from the dictionary throws.
        Texture2D? texture = block.Texture is { } key ? textures[key] : null;
        GameObject go;
        if (block.Shape == LevelBlock.BoxShape)
        {
            go = LevelBlocks.Box(block.Name!, color, center, size, parent, block.Yaw, block.Pitch, texture, block.Tile);
        }
        else
        {
            go = new GameObject(block.Name!, parent);
            go.Transform.Position = center;
            go.Transform.Rotation = Rotation.Euler(block.Pitch, block.Yaw, 0f);
            var renderer = go.AddComponent<MeshRenderer>();
            bool sphere = block.Shape == LevelBlock.SphereShape;
            // Both meshes measure one unit across, so the scale below equals the size in metres:
            // (2, 3, 2) gives a cylinder 2 m wide and 3 m high. The unit box collider relies on
            // the same scale.
            renderer.Mesh = sphere ? PrimitiveMeshes.Sphere(0.5f) : PrimitiveMeshes.Cylinder(0.5f, 1f);
            go.Transform.LocalScale = size;
            var material = new Material(ShaderLibrary.Lit) { Name = block.Name!, Color = color };
            if (texture is not null)
                material.MainTexture = texture;
            renderer.Material = material;
            // A box round a barrel or a tank: clinging slides along flat faces, which a round collider would not give.
            if (sphere)
                go.AddComponent<SphereCollider>();
            else
                go.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        // Runs after both branches, so a block of any shape can be a hide surface.
        if (block.Hide)
            go.AddComponent<HideSurface>();
    }
}
