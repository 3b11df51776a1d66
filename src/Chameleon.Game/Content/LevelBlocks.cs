namespace Chameleon.Game.Content;

/// <summary>Solid, lit building blocks for hand-made levels: every block draws and collides as one box.</summary>
public static class LevelBlocks
{
    /// <summary>
    /// A box of <paramref name="size"/> whose centre is at <paramref name="center"/>; a texture repeats every
    /// <paramref name="tile"/> metres on each face instead of stretching once over it.
    /// </summary>
    public static GameObject Box(string name, Color color, Vector3 center, Vector3 size, Transform? parent = null,
        float yaw = 0f, float pitch = 0f, Texture2D? texture = null, float tile = 1f)
    {
        var block = new GameObject(name, parent);
        block.Transform.Position = center;
        block.Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = TiledBox(size, texture is null ? 0f : tile);
        var material = new Material(ShaderLibrary.Lit) { Name = name, Color = color };
        if (texture is not null)
            material.MainTexture = texture;
        renderer.Material = material;
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    /// <summary>A box standing on the ground: <paramref name="footprint"/> is its centre at floor level.</summary>
    public static GameObject Standing(string name, Color color, Vector3 footprint, Vector3 size, Transform? parent = null,
        float yaw = 0f, Texture2D? texture = null, float tile = 1f) =>
        Box(name, color, footprint + new Vector3(0f, size.Y * 0.5f, 0f), size, parent, yaw, texture: texture, tile: tile);

    /// <summary>A flight of <paramref name="count"/> steps rising along +z from <paramref name="start"/>.</summary>
    public static void Stairs(string name, Color color, Vector3 start, int count, float rise, float tread, float width, Transform? parent = null)
    {
        for (int i = 0; i < count; i++)
        {
            float height = rise * (i + 1);
            var footprint = start + new Vector3(0f, 0f, tread * (i + 0.5f));
            Standing($"{name} {i + 1}", i % 2 == 0 ? color : Shade(color, 0.9f), footprint, new Vector3(width, height, tread), parent);
        }
    }

    /// <summary>The colour darkened (below 1) or lightened (above 1), alpha kept.</summary>
    public static Color Shade(Color color, float factor) =>
        new(MathX.Clamp01(color.R * factor), MathX.Clamp01(color.G * factor), MathX.Clamp01(color.B * factor), color.A);

    /// <summary>A box mesh of <paramref name="size"/>; with a tile above 0 the texture coordinates run in tiles, else 0..1 per face.</summary>
    public static Mesh TiledBox(Vector3 size, float tile)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, Vec.Right, Vec.Up, Vec.Forward, h, tile);
        Face(b, Vec.Left, Vec.Up, Vec.Back, h, tile);
        Face(b, Vec.Up, Vec.Forward, Vec.Right, h, tile);
        Face(b, Vec.Down, Vec.Back, Vec.Right, h, tile);
        Face(b, Vec.Forward, Vec.Up, Vec.Left, h, tile);
        Face(b, Vec.Back, Vec.Up, Vec.Right, h, tile);
        return b.ToMesh("Level Block");
    }

    private static void Face(MeshBuilder b, Vector3 normal, Vector3 up, Vector3 side, Vector3 half, float tile)
    {
        var c = normal * half;
        var s = side * half;
        var u = up * half;
        float su = tile > 0f ? 2f * s.Length() / tile : 1f;
        float sv = tile > 0f ? 2f * u.Length() / tile : 1f;
        int a = b.AddVertex(c - s - u, normal, new Vector2(0f, 0f));
        int d = b.AddVertex(c + s - u, normal, new Vector2(su, 0f));
        int e = b.AddVertex(c + s + u, normal, new Vector2(su, sv));
        int f = b.AddVertex(c - s + u, normal, new Vector2(0f, sv));
        b.AddQuad(a, d, e, f);
    }
}
