using Chameleon.Engine.Core;

namespace Chameleon.Engine.UI;

/// <summary>
/// Alpha, interactivity and hit blocking for a whole subtree. Values multiply (alpha) or combine with AND
/// (interactable, blocks raycasts) with the groups above, unless <see cref="IgnoreParentGroups"/> stops the
/// cascade here. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>0 transparent … 1 opaque; multiplies every graphic below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Selectables below react to the pointer only while this is true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics below can be hit by pointer rays only while this is true.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
