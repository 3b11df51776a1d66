using System.Numerics;

namespace Chameleon.Engine.Tweening;

/// <summary>
/// The waypoints of a shake: from zero through one random offset per shake back to zero, each offset
/// turned away from the previous one by 180° ± up to the randomness, scaled per axis by the strength and,
/// with fade-out, shrinking linearly to nothing. The number of shakes is the vibrato, whatever the duration.
/// </summary>
internal sealed class ShakePath
{
    private readonly Vector3[] _points;
    private readonly Random _random;
    private readonly Vector3 _strength;
    private readonly float _spread;
    private readonly bool _fadeOut;

    private ShakePath(Random random, Vector3 strength, int shakes, float randomness, bool fadeOut)
    {
        _points = new Vector3[shakes + 2];
        _random = random;
        _strength = strength;
        _spread = Math.Clamp(randomness, 0f, 180f) * MathF.PI / 180f;
        _fadeOut = fadeOut;
    }

    /// <summary>A path drawn from <paramref name="random"/> (the world's, so seeded runs repeat).</summary>
    public static ShakePath Build(Random random, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var path = new ShakePath(random, strength, Math.Max(1, vibrato), randomness, fadeOut);
        path.Reshuffle();
        return path;
    }

    /// <summary>Draws new random offsets in place, so each loop of an endless shake wobbles its own way.</summary>
    public void Reshuffle()
    {
        int shakes = _points.Length - 2;
        // A direction on the sphere, turned each time; axes with no strength stay still.
        float yaw = (float)(_random.NextDouble() * MathF.Tau);
        float pitch = (float)((_random.NextDouble() - 0.5) * MathF.PI);
        for (int i = 1; i <= shakes; i++)
        {
            yaw += MathF.PI + ((float)_random.NextDouble() * 2f - 1f) * _spread;
            pitch = -pitch + ((float)_random.NextDouble() * 2f - 1f) * _spread * 0.5f;
            var direction = new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch));
            // One-axis shakes (a rotation about z) would shrink with the sphere's other axes; push them to full swing.
            direction = SpreadOverActiveAxes(direction, _strength, (i & 1) == 1);
            float fade = _fadeOut ? 1f - (i - 1f) / shakes : 1f;
            _points[i] = direction * _strength * fade;
        }
    }

    /// <summary>The offset at fraction 0..1 of the shake.</summary>
    public Vector3 At(float fraction)
    {
        float x = Math.Clamp(fraction, 0f, 1f) * (_points.Length - 1);
        int i = Math.Min((int)x, _points.Length - 2);
        return Vector3.Lerp(_points[i], _points[i + 1], x - i);
    }

    // On one axis every shake swings to the other side, or two shakes would merge into one longer swing.
    private static Vector3 SpreadOverActiveAxes(Vector3 d, Vector3 strength, bool odd)
    {
        int active = (strength.X != 0f ? 1 : 0) + (strength.Y != 0f ? 1 : 0) + (strength.Z != 0f ? 1 : 0);
        if (active != 1)
            return d;
        float magnitude = (0.5f + 0.5f * MathF.Abs(d.X + d.Y + d.Z) / 1.7320508f) * (odd ? 1f : -1f);
        return new Vector3(
            strength.X != 0f ? magnitude : 0f,
            strength.Y != 0f ? magnitude : 0f,
            strength.Z != 0f ? magnitude : 0f);
    }
}
