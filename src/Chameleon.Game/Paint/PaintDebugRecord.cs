namespace Chameleon.Game.Paint;

/// <summary>
/// The painter's last ray and stroke, for debug drawing and tests. For a miss the hit point is the ray's end
/// at the debug length and the normal is straight up. World space, metres.
/// </summary>
public readonly record struct PaintDebugRecord(
    bool HasRecord,
    bool HitCharacter,
    Vector3 RayOrigin,
    Vector3 RayDirection,
    Vector3 HitPoint,
    Vector3 HitNormal,
    Vector3 PaintCenter,
    float PaintRadius);
