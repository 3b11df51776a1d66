using Chameleon.Game.Paint;

namespace Chameleon.Game.Seeker;

/// <summary>
/// What one look of the seeker found. <see cref="Visibility"/> is 0 (hidden) .. 1 (plainly seen);
/// <see cref="Exposure"/> how much of the body it could see, weighted by distance; <see cref="Contrast"/> the
/// mean colour mismatch of the seen points against what lies behind them (0 matched .. 1 obvious), the outline
/// weighing more than the interior; <see cref="OutlineContrast"/> that mismatch along the outline alone;
/// <see cref="Motion"/> what movement added; <see cref="OpenShare"/> the share of seen points with open ground or
/// sky behind them rather than a wall or prop; <see cref="WorstZone"/> the body zone that stood out most.
/// </summary>
public readonly record struct SeekerLook(float Visibility, float Exposure, float Contrast, int VisiblePoints, int Samples,
    float Motion = 0f, float OutlineContrast = 0f, float OpenShare = 0f, BodyPaintZone WorstZone = BodyPaintZone.Torso, float WorstZoneContrast = 0f)
{
    public static SeekerLook None => default;
}
