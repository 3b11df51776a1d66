namespace Chameleon.Game.Effects;

/// <summary>
/// The looping attention effects of the interface animators. The values are stored in layouts, so their
/// numbers never change. The picture switcher of <see cref="FullImageAnimator"/> knows only the values up
/// to <see cref="TinyNudge"/>.
/// </summary>
public enum AnimationType
{
    None = 0,
    Bounce = 1,
    Shake = 2,
    Scale = 3,
    Fade = 4,
    Rotate = 5,
    Pulse = 6,
    Slide = 7,
    Wiggle = 8,
    Jump = 9,
    Hover = 10,
    Flip = 11,
    Flash = 12,
    ZoomInOut = 13,
    Swing = 14,
    ElasticStretch = 15,
    ElasticStretch2 = 16,
    SideToSideThin = 17,
    CloudMoveEffect = 18,
    PhoneRing = 19,
    PhoneRingTwo = 20,
    Heartbeat = 21,
    PopSettle = 22,
    GlowFade = 23,
    TiltSwing = 24,
    Breathing = 25,
    DoubleTapRing = 26,
    BuzzVibrate = 27,
    TinyNudge = 28,
    AnimateToZeroAndPlay = 29,
    FadeInWithRaycast = 30,
    FlagWave = 31,
    FillLoop = 32,
}
