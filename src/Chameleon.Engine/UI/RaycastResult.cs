using System.Numerics;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.UI;

/// <summary>One graphic under a screen point. Results come topmost first.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, int SortingOrder, int Depth, Vector2 ScreenPosition)
{
    public bool IsValid => GameObject is not null && !GameObject.IsDestroyed;
}
