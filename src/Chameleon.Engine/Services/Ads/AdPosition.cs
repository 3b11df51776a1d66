namespace Chameleon.Engine.Services.Ads;

/// <summary>Where the second network places a banner view.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
