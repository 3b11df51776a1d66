namespace Chameleon.Game.Paint;

/// <summary>
/// Marks one renderer of the character as part of a body zone. Colouring goes into the renderer's own
/// overrides, so the shared material, and every other renderer using it, keeps its colour.
/// </summary>
public sealed class BodyPaintPart : Behaviour
{
    public BodyPaintZone zone = BodyPaintZone.Head;
    public Renderer? targetRenderer;

    private MaterialPropertyBlock? _block;

    public BodyPaintZone Zone => zone;

    public void Configure(BodyPaintZone paintZone, Renderer renderer)
    {
        zone = paintZone;
        targetRenderer = renderer;
    }

    public void SetColor(Color color)
    {
        if (!IsAlive(targetRenderer))
            targetRenderer = GetComponent<Renderer>();
        if (!IsAlive(targetRenderer))
            return;
        _block ??= new MaterialPropertyBlock();
        targetRenderer!.GetPropertyBlock(_block);
        _block.SetColor("_BaseColor", color);
        _block.SetColor("_Color", color);
        targetRenderer.SetPropertyBlock(_block);
    }
}
