namespace Chameleon.Game.Paint;

/// <summary>The parts of the body the zone painter colours as a whole.</summary>
public enum BodyPaintZone
{
    Head = 0,
    Torso = 1,
    LeftArm = 2,
    RightArm = 3,
    Legs = 4,
}
