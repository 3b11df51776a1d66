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
        Vector2 pointer, float limitSquared, Bounds? bounds = null)
    {
        var toView = projector.ViewOf(toWorld);
        if (bounds is { } box && !MayReach(box, toView, projector, pointer, limitSquared))
            return -1;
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

    /// <summary>
    /// False only when no point of <paramref name="box"/> (in the positions' own space) can project within the
    /// limit: with the whole box in front of the camera, every vertex inside it projects inside the screen
    /// rectangle of its corners, so a pointer farther than the limit from that rectangle finds nothing. This is
    /// what spares the sweep over every vertex while the pointer is off the figure.
    /// </summary>
    internal static bool MayReach(Bounds box, in Matrix4x4 toView, in ScreenProjector projector, Vector2 pointer, float limitSquared)
    {
        var min = box.Min;
        var max = box.Max;
        float left = float.PositiveInfinity, right = float.NegativeInfinity, bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var view = Vector3.Transform(local, toView);
            // A corner at or behind the camera: the projection is no longer bounded by the corners.
            if (!(view.Z > 0f))
                return true;
            var screen = projector.ProjectView(view);
            left = MathF.Min(left, screen.X);
            right = MathF.Max(right, screen.X);
            bottom = MathF.Min(bottom, screen.Y);
            top = MathF.Max(top, screen.Y);
        }
        // A pixel of slack for rounding between a vertex and the corners around it.
        const float slack = 1f;
        float dx = MathF.Max(0f, MathF.Max(left - slack - pointer.X, pointer.X - right - slack));
        float dy = MathF.Max(0f, MathF.Max(bottom - slack - pointer.Y, pointer.Y - top - slack));
        return !(dx * dx + dy * dy > limitSquared);
    }
}
