namespace Chameleon.Game.Hiding;

/// <summary>
/// The two ring markers of <see cref="HideSurfaceController"/>, built in code for any level: one for the feet,
/// one for the surface, each an object with its ring as a line strip. Call it while the controller is being
/// created, before its set-up runs, so the set-up draws and styles the rings.
/// </summary>
public static class HideSurfaceMarkers
{
    public const string FeetMarkerName = "Climb Feet Marker";
    public const string SurfaceMarkerName = "Climb Surface Marker";

    /// <summary>Fills the controller's empty marker references with new markers.</summary>
    public static void Attach(HideSurfaceController controller)
    {
        if (!EngineObject.IsAlive(controller.feetMarker))
        {
            controller.feetMarker = new GameObject(FeetMarkerName);
            controller.feetRing = Ring(controller.feetMarker);
        }
        if (!EngineObject.IsAlive(controller.surfaceMarker))
        {
            controller.surfaceMarker = new GameObject(SurfaceMarkerName);
            controller.surfaceRing = Ring(controller.surfaceMarker);
        }
    }

    private static LineRenderer Ring(GameObject marker)
    {
        var ring = marker.AddComponent<LineRenderer>();
        ring.SharedMaterial = new Material(ShaderLibrary.Line) { Name = marker.Name };
        return ring;
    }
}
