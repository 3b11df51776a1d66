namespace Chameleon.Game.Effects;

/// <summary>How a panel of <see cref="FullImageAnimator"/> enters. Stored in layouts by number.</summary>
public enum PanelOpenAnimationStyle
{
    None = 0,
    ZoomIn = 1,
    SlideUp = 2,
    FadeIn = 3,
    BouncePop = 4,
    RotateIn = 5,
    SlideFromLeft = 6,
    SlideFromRight = 7,
    FlipOpen = 8,
    DropBounce = 9,
    ScaleRotatePop = 10,
    SlideFromTop = 11,
    SlideFromBottom = 12,
    DrawerLeft = 13,
    DrawerRight = 14,
}
