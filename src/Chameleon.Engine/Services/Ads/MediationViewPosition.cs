namespace Chameleon.Engine.Services.Ads;

/// <summary>The mediation network's nine view positions for banners and the medium rectangle.</summary>
public enum MediationViewPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
