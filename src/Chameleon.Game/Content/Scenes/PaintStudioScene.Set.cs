/*
 * Builds the fixed backdrop of the studio: ground, stage, a row of walls and the props in front of
 * them. Build calls BuildSet once, before it creates the palette, the character and the camera.
 * BuildSet parents everything to one object left at the origin, so the coordinates given here are
 * also world coordinates. Block makes the boxes through LevelBlocks, while Prop makes the round
 * shapes and gives them their colliders.
 */
namespace Chameleon.Game.Content.Scenes;

public static partial class PaintStudioScene
{
    public const string RedWallName = "Red Brick Wall";

    // Strong, varied colours so matching one is a real choice; some surfaces textured, so a pick from the
    // screen differs from the flat material colour.
    private static readonly Color s_brick = new(0.78f, 0.2f, 0.16f);
    private static readonly Color s_mortar = new(0.86f, 0.8f, 0.74f);
    private static readonly Color s_teal = new(0.1f, 0.58f, 0.6f);
    private static readonly Color s_mustard = new(0.93f, 0.7f, 0.16f);
    private static readonly Color s_plaster = new(0.96f, 0.84f, 0.6f);
    private static readonly Color s_leaf = new(0.26f, 0.62f, 0.22f);
    private static readonly Color s_violet = new(0.46f, 0.3f, 0.72f);
    private static readonly Color s_paving = new(0.62f, 0.63f, 0.6f);

    /// <summary>
    /// The character stands at the origin and the camera looks along -z, so a more negative z is
    /// further back and a negative x appears on the right of the screen.
    /// </summary>
    private static void BuildSet()
    {
        var set = new GameObject("Studio Set").Transform;

        // Centred 0.05 below zero and 0.1 thick, so its top is exactly y = 0, the level the props
        // rest on.
        Block("Paving", set, new Vector3(0f, -0.05f, -2f), new Vector3(40f, 0.1f, 30f), Color.White,
            ProceduralTextures.Noise(s_paving, new Color(0.7f, 0.71f, 0.67f), seed: 11), tile: 2f);
        // The top of the tiles is 0.01 + 0.02 / 2 = 0.02, the same height as CharacterPosition.Y;
        // change both together or the feet sink or float.
        Block("Stage Tiles", set, new Vector3(0f, 0.01f, 0f), new Vector3(2.2f, 0.02f, 2.2f), Color.White,
            ProceduralTextures.Checks(new Color(0.95f, 0.95f, 0.92f), new Color(0.2f, 0.24f, 0.3f)), tile: 1.1f);

        // Back row: brick, a plaster wall with a teal door under a striped awning, a violet wall.
        Block(RedWallName, set, new Vector3(-2.6f, 1.75f, -3.2f), new Vector3(4.6f, 3.5f, 0.4f), Color.White,
            ProceduralTextures.Bricks(s_brick, s_mortar, seed: 5), tile: 1.2f);
        Block("Plaster Wall", set, new Vector3(2.4f, 1.9f, -3.3f), new Vector3(5.4f, 3.8f, 0.4f), Color.White,
            ProceduralTextures.Noise(s_plaster, new Color(0.92f, 0.78f, 0.54f), seed: 4), tile: 1.6f);
        // The plaster's front face is at z = -3.3 + 0.2 = -3.1 and the door's at -3.06 + 0.05 =
        // -3.01, so the door stands 0.09 proud and the two faces do not flicker against each
        // other.
        Block("Teal Door", set, new Vector3(2.0f, 1.1f, -3.06f), new Vector3(1.2f, 2.2f, 0.1f), s_teal);
        Block("Door Frame", set, new Vector3(2.0f, 2.26f, -3.04f), new Vector3(1.44f, 0.14f, 0.14f), new Color(0.95f, 0.95f, 0.92f));
        var awning = Block("Striped Awning", set, new Vector3(2.0f, 2.62f, -2.7f), new Vector3(2.2f, 0.08f, 0.9f), Color.White,
            ProceduralTextures.Stripes(new Color(0.92f, 0.18f, 0.22f), new Color(0.98f, 0.96f, 0.92f), count: 5), tile: 2.2f);
        // Block only offers yaw, so the slope is set afterwards; this replaces the whole rotation,
        // which is harmless while the awning has no yaw.
        awning.Transform.Rotation = Rotation.Euler(-22f, 0f, 0f);
        Block("Violet Wall", set, new Vector3(7.2f, 1.6f, -2.4f), new Vector3(4.2f, 3.2f, 0.4f), s_violet, yaw: -35f);
        Block("Graffiti Wall", set, new Vector3(-7.2f, 1.6f, -2.2f), new Vector3(4.2f, 3.2f, 0.4f), Color.White,
            ProceduralTextures.Noise(new Color(0.95f, 0.3f, 0.62f), new Color(0.2f, 0.75f, 0.9f), seed: 9), tile: 1.4f, yaw: 35f);

        // Props in front of the walls.
        Block("Mustard Crate", set, new Vector3(-2.3f, 0.45f, -2.2f), new Vector3(0.9f, 0.9f, 0.9f), s_mustard, yaw: 12f);
        // Stacked on the crate above: 1.2 - 0.6 / 2 = 0.9, which is that crate's top. Resizing the
        // lower crate means moving this one.
        Block("Small Mustard Crate", set, new Vector3(-2.2f, 1.2f, -2.25f), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.86f, 0.58f, 0.12f), yaw: -8f);
        Block("Green Crate", set, new Vector3(-3.4f, 0.35f, -1.9f), new Vector3(0.7f, 0.7f, 0.7f), new Color(0.22f, 0.55f, 0.36f), yaw: 30f);
        Prop(PrimitiveType.Cylinder, "Blue Barrel", set, new Vector3(3.6f, 0.55f, -2.3f), new Vector3(0.7f, 0.55f, 0.7f), new Color(0.16f, 0.4f, 0.85f));
        Prop(PrimitiveType.Cylinder, "Plant Pot", set, new Vector3(0.55f, 0.28f, -2.7f), new Vector3(0.5f, 0.28f, 0.5f), new Color(0.76f, 0.4f, 0.22f));
        // Its lowest point, 0.95 - 1.1 / 2 = 0.4, is below the pot's rim, so the plant looks
        // rooted instead of hovering.
        Prop(PrimitiveType.Sphere, "Plant", set, new Vector3(0.55f, 0.95f, -2.7f), new Vector3(0.95f, 1.1f, 0.95f), s_leaf);
        Prop(PrimitiveType.Sphere, "Hedge", set, new Vector3(5.2f, 0.55f, -2.0f), new Vector3(1.6f, 1.1f, 1.1f), new Color(0.2f, 0.5f, 0.2f));
    }

    /// <summary>
    /// Textured callers pass white so that the texture alone sets the colour; the others rely on
    /// the plain colour.
    /// </summary>
    private static GameObject Block(string name, Transform parent, Vector3 center, Vector3 size, Color color,
        Texture2D? texture = null, float tile = 1f, float yaw = 0f) =>
        LevelBlocks.Box(name, color, center, size, parent, yaw, texture: texture, tile: tile);

    /// <summary>
    /// The centre is a world position and the scale multiplies the primitive's own mesh, so unlike
    /// Block's size it need not be in metres.
    /// </summary>
    private static GameObject Prop(PrimitiveType type, string name, Transform parent, Vector3 center, Vector3 scale, Color color)
    {
        var go = PrimitiveMeshes.CreateObject(type, name, color, parent);
        go.Transform.Position = center;
        go.Transform.LocalScale = scale;
        // Only spheres get a sphere collider; any other type, cylinders included, is given a
        // capsule.
        if (type == PrimitiveType.Sphere)
            go.AddComponent<SphereCollider>();
        else
            go.AddComponent<CapsuleCollider>();
        return go;
    }
}
