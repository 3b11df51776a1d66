namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    /// <summary>
    /// Gives every vertex of one body zone the colour outright and uploads it: the zone painter's APPLY on a body
    /// that the brush paints, so both colour the same surface. Returns how many vertices changed colour source.
    /// </summary>
    public int PaintZoneVertices(BodyPaintZone zone, Color color)
    {
        if (_paintMesh is null || _vertexColors is null)
            PrepareSurfacePaint();
        if (_paintMesh is null || _vertexColors is null)
            return 0;
        var weights = _paintMesh.BoneWeights;
        if (weights.Length != _vertexColors.Length)
            return 0;
        int painted = 0;
        // An edit of its own (or part of the one already open): a fill is undone in one step.
        bool own = !_history.IsOpen;
        OpenEdit();
        for (int i = 0; i < weights.Length; i++)
        {
            if (BodyZoneMeshes.ZoneOf(weights[i]) != zone)
                continue;
            _vertexColors[i] = color.WithAlpha(1f);
            painted++;
        }
        if (own)
            CloseEdit();
        if (painted > 0)
            UploadVertexColors();
        return painted;
    }
}
