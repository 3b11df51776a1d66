/*
 * Finds which graphics lie under a screen point. RaycastAll and RaycastTopmost refresh the UI
 * state, then walk the sorted canvases and their draw lists from the end, because what is drawn
 * last lies on top; IsHit decides for a single graphic.
 */
using System.Numerics;

namespace Chameleon.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Every graphic that can be hit at <paramref name="screenPoint"/>, topmost first: canvases from the
    /// highest sorting order down, and within a canvas from the last drawn back.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        // The caller's list is reused, and earlier contents are lost even when nothing is hit.
        results.Clear();
        Refresh();
        for (int c = _sortedCanvases.Count - 1; c >= 0; c--)
        {
            var canvas = _sortedCanvases[c];
            var graphics = canvas.DrawList;
            for (int g = graphics.Count - 1; g >= 0; g--)
            {
                var graphic = graphics[g];
                if (IsHit(graphic, screenPoint))
                    results.Add(new RaycastResult(graphic.GameObject, graphic, canvas.SortingOrder, graphic.Depth, screenPoint));
            }
        }
    }

    /// <summary>The topmost hit at the point, or an invalid result.</summary>
    public RaycastResult RaycastTopmost(Vector2 screenPoint)
    {
        Refresh();
        for (int c = _sortedCanvases.Count - 1; c >= 0; c--)
        {
            var canvas = _sortedCanvases[c];
            var graphics = canvas.DrawList;
            for (int g = graphics.Count - 1; g >= 0; g--)
            {
                var graphic = graphics[g];
                if (IsHit(graphic, screenPoint))
                    return new RaycastResult(graphic.GameObject, graphic, canvas.SortingOrder, graphic.Depth, screenPoint);
            }
        }
        return default;
    }

    internal bool HitAnything(Vector2 screenPoint) => RaycastTopmost(screenPoint).IsValid;

    /// <summary>
    /// Tests run in turn and the first failure ends them; the graphic's own check comes last and is
    /// given the local point.
    /// </summary>
    private static bool IsHit(Graphic graphic, Vector2 screenPoint)
    {
        if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled)
            return false;
        var rt = graphic.RectTransform;
        if (!rt.ScreenPointToLocal(screenPoint, out var local))
            return false;
        var r = rt.Rect;
        // Edges count as inside: with X from 0 to 100, both 0 and 100 hit.
        if (local.X < r.XMin || local.X > r.XMax || local.Y < r.YMin || local.Y > r.YMax)
            return false;
        GetGroupState(graphic.Transform, out float groupAlpha, out _, out bool blocks);
        if (!blocks)
            return false;
        var renderer = graphic.CanvasRenderer;
        // Any zero factor makes the product zero, so a fully faded group lets the pointer through.
        // Without CullTransparentMesh an invisible graphic still takes hits.
        if (renderer.CullTransparentMesh && graphic.Color.A * renderer.Color.A * groupAlpha <= 0f)
            return false;
        return graphic.IsRaycastLocationValid(local);
    }
}
