/*
 * Fixes an origin and direction at construction, from which points along the line are computed.
 */
using System.Numerics;

namespace Chameleon.Engine.Mathematics;

/// <summary>A half-line; the direction is normalised on construction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.Normalized();
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    /// <summary>
    /// Unit Direction makes distance a true length: origin (1, 0, 0), direction given as (0, 0, 2),
    /// distance 3 gives (1, 0, 3).
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} → {Direction})";
}
