using System.Numerics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin bottom-left) and interface rectangles. Canvases are screen
/// overlays, so the camera arguments are accepted for the callers' sake and only used for world points of
/// 3D objects (<see cref="WorldToScreenPoint"/>).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in the rectangle's local space (pivot at the origin); false when seen edge-on.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        _ = camera;
        return rect.ScreenPointToLocal(screenPoint, out localPoint);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        _ = camera;
        return rect.ContainsScreenPoint(screenPoint);
    }

    /// <summary>
    /// A world point on screen: through <paramref name="camera"/> for a 3D point, or as it is for an interface
    /// point (overlay world space is already screen pixels) when the camera is null.
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
            return new Vector2(worldPoint.X, worldPoint.Y);
        var screen = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>A point of the rectangle's local space (pivot at the origin) on screen.</summary>
    public static Vector2 LocalPointToScreen(RectTransform rect, Vector2 localPoint)
    {
        var world = Vector3.Transform(new Vector3(localPoint, 0f), rect.LocalToWorld);
        return new Vector2(world.X, world.Y);
    }
}
