using Chameleon.Engine.Core;

namespace Chameleon.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sortedCanvases = new();
    private readonly List<EventSystem> _eventSystems = new();
    private bool _hierarchyDirty = true;
    private int _fittedWidth = -1;
    private int _fittedHeight = -1;
    private int _layoutVersion;

    /// <summary>The first enabled event system, or null.</summary>
    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    /// <summary>Enabled top-level canvases in drawing order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            Refresh();
            return _sortedCanvases;
        }
    }

    /// <summary>Grows whenever a rectangle's size changes; text layouts compare against it.</summary>
    internal int LayoutVersion => _layoutVersion;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
        _hierarchyDirty = true;
        _fittedWidth = -1;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        // Out of the drawing order at once, not at the next refresh: a canvas of a scene just replaced would keep
        // that whole scene alive until then.
        _sortedCanvases.Remove(canvas);
        _hierarchyDirty = true;
    }

    internal void Register(EventSystem eventSystem)
    {
        if (!_eventSystems.Contains(eventSystem))
            _eventSystems.Add(eventSystem);
    }

    internal void Unregister(EventSystem eventSystem) => _eventSystems.Remove(eventSystem);

    internal void MarkHierarchyDirty() => _hierarchyDirty = true;

    internal void MarkLayoutChanged() => _layoutVersion++;

    /// <summary>
    /// Fits root canvases to the screen and rebuilds drawing orders that changed. Runs before pointers are
    /// processed and before drawing; cheap when nothing changed.
    /// </summary>
    public void Refresh()
    {
        int w = _world.App.ScreenWidth;
        int h = _world.App.ScreenHeight;
        bool resized = w != _fittedWidth || h != _fittedHeight;
        for (int i = 0; i < _canvases.Count; i++)
        {
            // The scaler may follow the screen or its own settings; re-fitting is cheap when nothing moved.
            _canvases[i].FitToScreen(w, h);
        }
        _fittedWidth = w;
        _fittedHeight = h;
        if (!_hierarchyDirty && !resized)
            return;
        _hierarchyDirty = false;
        _sortedCanvases.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsRootCanvas)
                continue;
            canvas.DrawList.Clear();
            Collect(canvas.Transform, canvas.DrawList);
            InsertSorted(canvas);
        }
    }

    // Stable: equal sorting orders keep the order the canvases were enabled in.
    private void InsertSorted(Canvas canvas)
    {
        int index = _sortedCanvases.Count;
        while (index > 0 && _sortedCanvases[index - 1].SortingOrder > canvas.SortingOrder)
            index--;
        _sortedCanvases.Insert(index, canvas);
    }

    private static void Collect(Transform t, List<Graphic> into)
    {
        if (!t.GameObject.ActiveInHierarchy)
            return;
        var components = t.GameObject.GetAllComponents();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                g.Depth = into.Count;
                into.Add(g);
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i], into);
    }

    /// <summary>
    /// The canvas groups' combined state at <paramref name="t"/>: alpha multiplied, interactable and
    /// blocking combined with AND, up to the first group that ignores its parents.
    /// </summary>
    public static void GetGroupState(Transform t, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var node = t; node is not null; node = node.Parent)
        {
            var components = node.GameObject.GetAllComponents();
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup group || !group.IsActiveAndEnabled)
                    continue;
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocksRaycasts &= group.BlocksRaycasts;
                stop |= group.IgnoreParentGroups;
            }
            if (stop)
                return;
        }
    }

    /// <summary>The alpha a graphic is drawn with: its colour, its renderer's tint and the canvas groups above.</summary>
    public static float GetDrawAlpha(Graphic graphic)
    {
        GetGroupState(graphic.Transform, out float groupAlpha, out _, out _);
        return graphic.Color.A * graphic.CanvasRenderer.Color.A * groupAlpha;
    }
}
