using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.UI;

/// <summary>
/// An interface rectangle laid out against its parent's rectangle. Anchors (0..1 of the parent's rectangle)
/// give the reference region; the pivot (0..1 of this rectangle) is the point placed at
/// <see cref="AnchoredPosition"/> from the anchors' reference point; <see cref="SizeDelta"/> is the size
/// beyond the anchors' span. Units are canvas units; under a screen-overlay canvas world space is screen
/// pixels with the origin at the bottom left.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchors' reference point in the parent's space as of the last layout: the local position is
    // stored, and the anchored position is measured from this point, so direct local moves stay honest.
    private Vector2 _anchorReference;
    private Vector2 _size = new(100f, 100f);
    private bool _laidOut;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            var anchored = AnchoredPosition;
            _anchorMin = value;
            Relayout(anchored);
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            var anchored = AnchoredPosition;
            _anchorMax = value;
            Relayout(anchored);
        }
    }

    /// <summary>The point of this rectangle (0..1 on each axis) that sits at the anchored position.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            var anchored = AnchoredPosition;
            _pivot = value;
            Relayout(anchored);
        }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLaidOut();
            return new Vector2(LocalPosition.X, LocalPosition.Y) - _anchorReference;
        }
        set
        {
            EnsureLaidOut();
            var local = LocalPosition;
            LocalPosition = new Vector3(value.X + _anchorReference.X, value.Y + _anchorReference.Y, local.Z);
        }
    }

    /// <summary>Size beyond the span of the anchors; with both anchors at one point, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            var anchored = AnchoredPosition;
            _sizeDelta = value;
            Relayout(anchored);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLaidOut();
            return new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLaidOut();
            return _size;
        }
    }

    /// <summary>Sets anchors to one point and the size to exactly <paramref name="size"/>.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        EnsureLaidOut();
        var parentSize = ParentRectSize();
        SizeDelta = size - (_anchorMax - _anchorMin) * parentSize;
    }

    /// <summary>Stretches over the whole parent rectangle with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>
    /// The four corners in world space, counter-clockwise from the lower left: lower-left, upper-left,
    /// upper-right, lower-right (the span must hold four).
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The world-space bounding rectangle of the corners (screen pixels under an overlay canvas).</summary>
    public Rect GetWorldRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// The screen point in this rectangle's local space (pivot at the origin). False when the rectangle is
    /// seen edge-on (a zero scale or a quarter turn about x or y), with <paramref name="local"/> zero.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        var m = LocalToWorld;
        // The rectangle's plane is local z = 0; intersect the screen ray (along world z) with it.
        var origin = new Vector3(m.M41, m.M42, m.M43);
        var axisX = new Vector3(m.M11, m.M12, m.M13);
        var axisY = new Vector3(m.M21, m.M22, m.M23);
        float det = axisX.X * axisY.Y - axisX.Y * axisY.X;
        // Relative to the axes' lengths: a quarter turn leaves a cosine of about 1e-8, not zero.
        float scale = axisX.Length() * axisY.Length();
        if (MathF.Abs(det) <= 1e-5f * scale || scale <= 0f)
        {
            local = Vector2.Zero;
            return false;
        }
        float dx = screenPoint.X - origin.X;
        float dy = screenPoint.Y - origin.Y;
        local = new Vector2((dx * axisY.Y - dy * axisY.X) / det, (axisX.X * dy - axisX.Y * dx) / det);
        return true;
    }

    /// <summary>Whether the screen point falls inside this rectangle (edges inclusive).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!ScreenPointToLocal(screenPoint, out var local))
            return false;
        var r = Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    internal override void OnSiblingOrderChanged()
    {
        GameObject.World.Ui.MarkHierarchyDirty();
        // A new parent means new anchors to measure from; the anchored position is what stays.
        if (_laidOut)
        {
            var anchored = new Vector2(LocalPosition.X, LocalPosition.Y) - _anchorReference;
            Relayout(anchored);
        }
    }

    /// <summary>Lays this rectangle out again against its parent, keeping the anchored position; children follow.</summary>
    internal void Relayout(Vector2 anchoredPosition)
    {
        _laidOut = true;
        var parentRect = ParentRect();
        var anchorMinPoint = parentRect.Min + parentRect.Size * _anchorMin;
        var anchorMaxPoint = parentRect.Min + parentRect.Size * _anchorMax;
        var span = anchorMaxPoint - anchorMinPoint;
        var size = span + _sizeDelta;
        _anchorReference = anchorMinPoint + span * _pivot;
        var local = LocalPosition;
        var target = new Vector3(_anchorReference.X + anchoredPosition.X, _anchorReference.Y + anchoredPosition.Y, local.Z);
        if (target != local)
            LocalPosition = target;
        bool resized = size != _size;
        _size = size;
        if (resized)
            GameObject.World.Ui.MarkLayoutChanged();
        RelayoutChildren();
    }

    /// <summary>Sets the canvas's own rectangle: size and pivot without anchors (it has no parent rectangle).</summary>
    internal void SetRootLayout(Vector2 size, Vector2 position, float scale)
    {
        EnsureLaidOut();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        var targetScale = new Vector3(scale, scale, 1f);
        if (LocalScale != targetScale)
            LocalScale = targetScale;
        _anchorReference = Vector2.Zero;
        var targetPosition = new Vector3(position.X, position.Y, 0f);
        if (LocalPosition != targetPosition)
            LocalPosition = targetPosition;
        if (_size != size)
        {
            _size = size;
            GameObject.World.Ui.MarkLayoutChanged();
            RelayoutChildren();
        }
    }

    private void RelayoutChildren()
    {
        var children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                if (!child._laidOut)
                {
                    child.EnsureLaidOut();
                    continue;
                }
                var anchored = new Vector2(child.LocalPosition.X, child.LocalPosition.Y) - child._anchorReference;
                child.Relayout(anchored);
            }
        }
    }

    private void EnsureLaidOut()
    {
        if (_laidOut)
            return;
        // First layout: whatever local position the object had counts as the anchored position.
        Relayout(new Vector2(LocalPosition.X, LocalPosition.Y));
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        _sizeDelta = offsetMax - offsetMin;
        var anchored = offsetMin + _sizeDelta * _pivot;
        Relayout(anchored);
    }

    private Rect ParentRect() => Parent is RectTransform parent ? parent.Rect : default;

    private Vector2 ParentRectSize() => Parent is RectTransform parent ? parent.Size : Vector2.Zero;
}
