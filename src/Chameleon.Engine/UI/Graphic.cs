using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.UI;

/// <summary>
/// Something drawn in an interface rectangle. Graphics draw in hierarchy order (parents before children,
/// siblings in order) within their canvas, and are hit in the reverse order. A graphic is hit only when
/// <see cref="RaycastTarget"/> is set, the point is inside its rectangle, every canvas group above blocks
/// raycasts, and it is not culled as fully transparent.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private CanvasRenderer? _renderer;

    /// <summary>Base colour; the renderer's tint and canvas-group alpha multiply it when drawn.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether pointer rays can hit this graphic (the hit-test flag).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (Transform is RectTransform rt)
                return rt;
            return GameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>The draw state of this graphic, added on first use.</summary>
    public CanvasRenderer CanvasRenderer
    {
        get
        {
            if (_renderer is null || _renderer.IsDestroyed)
                _renderer = GameObject.GetComponent<CanvasRenderer>() ?? GameObject.AddComponent<CanvasRenderer>();
            return _renderer;
        }
    }

    /// <summary>The top-level canvas this graphic draws on, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            var c = GameObject.GetComponentInParent<Canvas>();
            return c?.RootCanvas;
        }
    }

    /// <summary>Index in its canvas's draw order as of the last rebuild (higher draws later).</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>Sets only the alpha of <see cref="Color"/>.</summary>
    public void SetAlpha(float alpha) => _color = _color.WithAlpha(alpha);

    /// <summary>
    /// Fine hit test after the rectangle test, with the point in local space (pivot at the origin).
    /// Images with an alpha threshold refuse clear pixels here.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    internal override void EngineAwake()
    {
        if (Transform is not UI.RectTransform)
            GameObject.AddComponent<RectTransform>();
        _ = CanvasRenderer;
    }

    internal override void EngineEnable() => World.Ui.MarkHierarchyDirty();

    internal override void EngineDisable() => World.Ui.MarkHierarchyDirty();
}
