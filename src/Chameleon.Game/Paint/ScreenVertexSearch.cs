namespace Chameleon.Game.Paint;

/// <summary>The vertex that projects nearest to a screen point: the fallback when the ray misses a thin limb.</summary>
internal static class ScreenVertexSearch
{
    /// <summary>
    /// Index of the vertex whose projection is strictly nearest to <paramref name="pointer"/> and within
    /// <paramref name="limitSquared"/> (pixels²), skipping vertices behind the camera; −1 when none qualifies.
    /// Ties keep the lower index.
    /// </summary>
    public static int FindNearest(ReadOnlySpan<Vector3> positions, in Matrix4x4 toWorld, in ScreenProjector projector,
        Vector2 pointer, float limitSquared)
    {
        var toView = projector.ViewOf(toWorld);
        int best = -1;
        float bestSquared = float.MaxValue;
        for (int i = 0; i < positions.Length; i++)
        {
            var view = Vector3.Transform(positions[i], toView);
            if (!(view.Z > 0f))
                continue;
            var screen = projector.ProjectView(view);
            float dx = screen.X - pointer.X;
            float dy = screen.Y - pointer.Y;
            float d2 = dx * dx + dy * dy;
            if (d2 < bestSquared && d2 <= limitSquared)
            {
                best = i;
                bestSquared = d2;
            }
        }
        return best;
    }
}
