using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;

    /// <summary>Fades linearly from the start colour's alpha to nothing over the lifetime.</summary>
    public readonly Color CurrentColor => Color.WithAlpha(Color.A * (1f - MathX.Clamp01(Age / Lifetime)));
}
