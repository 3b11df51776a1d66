namespace Chameleon.Game.Seeker;

/// <summary>
/// What one look of the seeker found. <see cref="Visibility"/> is 0 (hidden) .. 1 (plainly seen);
/// <see cref="Exposure"/> how much of the body it could see, weighted by distance; <see cref="Contrast"/> the
/// mean colour mismatch of the seen points against what lies behind them (0 matched .. 1 obvious).
/// </summary>
public readonly record struct SeekerLook(float Visibility, float Exposure, float Contrast, int VisiblePoints, int Samples)
{
    public static SeekerLook None => default;
}
