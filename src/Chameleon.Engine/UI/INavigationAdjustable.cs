namespace Chameleon.Engine.UI;

/// <summary>A control whose value left and right change while it has the keyboard or controller focus.</summary>
public interface INavigationAdjustable
{
    /// <summary>One step down (−1) or up (+1); false when there is nothing to change, so the focus moves instead.</summary>
    bool AdjustBy(int direction);
}
