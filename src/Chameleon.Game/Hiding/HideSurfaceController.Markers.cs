namespace Chameleon.Game.Hiding;

public sealed partial class HideSurfaceController
{
    /// <summary>A closed circle of 96 points in the ring's own XY plane.</summary>
    public void DrawRing(LineRenderer? ring, float radius)
    {
        if (!IsAlive(ring))
            return;
        ring!.UseWorldSpace = false;
        ring.Loop = true;
        ring.PositionCount = RingPointCount;
        for (int i = 0; i < RingPointCount; i++)
        {
            float angle = 2f * MathF.PI * i / RingPointCount;
            ring.SetPosition(i, new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f));
        }
    }

    public void ApplyMarkerStyle()
    {
        ApplyRingStyle(feetRing, feetMarkerColor);
        ApplyRingStyle(surfaceRing, surfaceMarkerColor);
    }

    public void ApplyRingStyle(LineRenderer? ring, Color color)
    {
        if (!IsAlive(ring))
            return;
        ring!.StartColor = color;
        ring.EndColor = color;
        ring.StartWidth = markerLineWidth;
        ring.EndWidth = markerLineWidth;
    }

    public void SetMarkers(bool visible)
    {
        if (IsAlive(feetMarker))
            feetMarker!.SetActive(visible);
        if (IsAlive(surfaceMarker))
            surfaceMarker!.SetActive(visible);
    }

    /// <summary>While searching: the feet ring flat on the ground under a character that has a surface in reach.</summary>
    public void UpdateMarkers()
    {
        if (!hasSurface)
        {
            SetMarkers(false);
            return;
        }
        if (IsAlive(feetMarker))
        {
            feetMarker!.SetActive(true);
            // Just above the ground so the ring is not lost in it.
            feetMarker.Transform.Position = Transform.Position + Vec.Up * 0.03f;
            feetMarker.Transform.Rotation = Rotation.Euler(90f, Transform.EulerAngles.Y, 0f);
        }
        if (IsAlive(surfaceMarker))
            surfaceMarker!.SetActive(false);
    }

    /// <summary>While attached: the ring in the surface's plane around the contact point, a little out from it.</summary>
    public void UpdateSurfaceMarker(float radius)
    {
        if (!IsAlive(surfaceMarker) || !IsAlive(surfaceRing))
            return;
        surfaceMarker!.SetActive(true);
        surfaceMarker.Transform.Position = currentPoint + currentNormal * 0.035f;
        surfaceMarker.Transform.Rotation = Rotation.LookRotation(currentNormal, Vec.Up);
        DrawRing(surfaceRing, radius);
    }
}
