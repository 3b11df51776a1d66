namespace Chameleon.Game.Posing;

/// <summary>
/// A pose authored as data: the local rotations it gives to bones of the humanoid numbering. Applied, it
/// replaces those bones' rotations outright; bones it does not name keep the start pose.
/// </summary>
public sealed class PosePreset
{
    public List<PoseBoneRotation>? bones = new();
}
