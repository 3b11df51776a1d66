namespace Chameleon.Game.Content;

/// <summary>Solid, lit building blocks for hand-made levels: every block draws and collides as one box.</summary>
public static class LevelBlocks
{
    /// <summary>A box of <paramref name="size"/> whose centre is at <paramref name="center"/>.</summary>
    public static GameObject Box(string name, Color color, Vector3 center, Vector3 size, Transform? parent = null, float yaw = 0f, float pitch = 0f)
    {
        var block = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, name, color, parent);
        block.Transform.Position = center;
        block.Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
        block.Transform.LocalScale = size;
        block.AddComponent<BoxCollider>();
        return block;
    }

    /// <summary>A box standing on the ground: <paramref name="footprint"/> is its centre at floor level.</summary>
    public static GameObject Standing(string name, Color color, Vector3 footprint, Vector3 size, Transform? parent = null, float yaw = 0f) =>
        Box(name, color, footprint + new Vector3(0f, size.Y * 0.5f, 0f), size, parent, yaw);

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
}
