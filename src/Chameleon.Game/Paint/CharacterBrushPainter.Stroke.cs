namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    public const int MinBrushSize = 4;
    public const int MaxBrushSize = 40;
    public const float MinPaintWorldRadius = 0.015f;
    public const float FallbackMinSurfaceRadius = 0.04f;
    public const float FallbackMaxSurfaceRadius = 0.25f;
    public const float SurfaceRadiusPerTexel = 2.5f;
    public const float DefaultScreenRadius = 48f;

    /// <summary>One stroke step at a surface point; on success uploads the colours and plays the paint feedback.</summary>
    public void PaintAtSurface(Vector3 worldPoint, Vector3 worldNormal) => PaintAtSurface(worldPoint, worldNormal, false);

    /// <summary>The same step, uploading also when <paramref name="alreadyPainted"/> (the stroke's gap was filled this frame).</summary>
    public void PaintAtSurface(Vector3 worldPoint, Vector3 worldNormal, bool alreadyPainted)
    {
        bool painted = PaintAtSurfacePoint(worldPoint, worldNormal);
        if (painted || alreadyPainted)
            UploadVertexColors();
        if (painted)
            PlayPaintFeedback(worldPoint, worldNormal);
    }

    /// <summary>The same step at a ray hit's point and surface normal.</summary>
    public void PaintAtSurface(RaycastHit hit) => PaintAtSurface(hit.Point, hit.Normal);

    /// <summary>
    /// Blends the brush colour (or, in pattern mode, the pattern behind each vertex) into the baked vertices inside the brush sphere that face the brush. True when
    /// at least one colour was written; false before the first bake or when the bake no longer matches the paint.
    /// </summary>
    public bool PaintAtSurfacePoint(Vector3 worldPoint, Vector3 worldNormal)
    {
        if (_bakedMesh is null || _paintMesh is null || _vertexColors is null)
            return false;
        var positions = _bakedMesh.Vertices;
        if (positions.Length != _vertexColors.Length)
            return false;
        var paintTransform = GetPaintTransform();
        var brushNormal = worldNormal.LengthSquared() <= VertexBrush.MissingNormalSquared ? Vec.Up : worldNormal.Normalized();
        float radius = GetPaintWorldRadius(paintTransform);
        StorePaintAreaDebug(worldPoint, brushNormal, radius);
        if (positions.Length == 0)
            return false;
        var placement = paintTransform?.LocalToWorld ?? Matrix4x4.Identity;
        var turn = paintTransform?.Rotation ?? Quaternion.Identity;
        return PaintsPattern
            ? VertexBrush.Paint(positions, _bakedMesh.Normals, placement, turn, _vertexColors, worldPoint, brushNormal, radius, new VertexBrush.Patterned(_pattern!, PatternEye()))
            : VertexBrush.Paint(positions, _bakedMesh.Normals, placement, turn, _vertexColors, worldPoint, brushNormal, radius, brushColor);
    }

    /// <summary>
    /// Nominal surface radius of the brush in metres, before the visual scale. It is measured on the character's
    /// own mesh at rest, which exists from set-up and does not change with the pose: the ring built at set-up
    /// and every later size change give the same radius for the same size. The fixed table is only for a
    /// painter without a character mesh.
    /// </summary>
    public float GetSurfaceRadius()
    {
        var reference = _paintMesh ?? _bakedMesh;
        if (reference is null)
        {
            float t = MathX.Clamp01(brushRadius / (float)MaxBrushSize);
            return FallbackMinSurfaceRadius + (FallbackMaxSurfaceRadius - FallbackMinSurfaceRadius) * t;
        }
        var size = reference.Bounds.Size;
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        int texels = textureSize >= 1 ? textureSize : DefaultTextureSize;
        return MathF.Max(largest * brushRadius / texels * SurfaceRadiusPerTexel, MinPaintWorldRadius);
    }

    /// <summary>The ring's radius in its own units: its first point's distance from its origin.</summary>
    public float GetSurfaceRingLocalRadius()
    {
        if (!IsAlive(surfaceRing) || surfaceRing!.PositionCount == 0)
            return GetSurfaceRadius() * VisualBrushScale;
        var first = surfaceRing.GetPosition(0);
        if (surfaceRing.UseWorldSpace)
            first = surfaceRing.Transform.InverseTransformPoint(first);
        return MathF.Max(first.Length(), 0.001f);
    }

    /// <summary>
    /// Radius of the painted sphere in metres. With a ring it is exactly the ring the player sees; without one
    /// it follows the nominal radius, worked out afresh each stroke.
    /// </summary>
    public float GetPaintWorldRadius(Transform? paintTransform)
    {
        if (IsAlive(surfaceRing))
        {
            float r = _currentSurfaceRingRadius > 0.001f ? _currentSurfaceRingRadius : GetSurfaceRingLocalRadius();
            return MathF.Max(r * LargestAbsComponent(surfaceRing!.Transform.LossyScale), MinPaintWorldRadius);
        }
        float radius = GetSurfaceRadius();
        if (paintTransform is not null)
            radius *= LargestAbsComponent(paintTransform.LossyScale);
        return MathF.Max(radius * VisualBrushScale, MinPaintWorldRadius);
    }

    /// <summary>The brush radius as seen on screen at the character's origin, pixels; 48 when it cannot be measured.</summary>
    public float GetBrushScreenRadius(Camera? camera, Transform? paintTransform)
    {
        if (camera is null || paintTransform is null)
            return DefaultScreenRadius;
        float worldRadius = GetPaintWorldRadius(paintTransform);
        var center = paintTransform.Position;
        var right = camera.Transform.Right.Normalized();
        if (right.LengthSquared() <= 0.001f)
            right = Vec.Right;
        var a = camera.WorldToScreenPoint(center);
        var b = camera.WorldToScreenPoint(center + right * worldRadius);
        float d = new Vector2(b.X - a.X, b.Y - a.Y).Length();
        return float.IsFinite(d) && d > 1f ? d : DefaultScreenRadius;
    }

    private static float LargestAbsComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
