namespace Chameleon.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre, a full turn at fill 1.</summary>
    Radial360,
}
