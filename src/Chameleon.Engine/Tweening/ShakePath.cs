using System.Numerics;

namespace Chameleon.Engine.Tweening;

/// <summary>
/// The waypoints of a shake: from zero through one random offset per shake back to zero, each offset
/// turned away from the previous one by 180° ± up to the randomness, scaled per axis by the strength and,
/// with fade-out, shrinking linearly to nothing.
/// </summary>
internal sealed class ShakePath
{
    private readonly Vector3[] _points;

    private ShakePath(Vector3[] points) => _points = points;

    public static ShakePath Build(Random random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int shakes = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0.01f)));
        var points = new Vector3[shakes + 2];
        float spread = Math.Clamp(randomness, 0f, 180f) * MathF.PI / 180f;
        // A direction on the sphere, turned each time; axes with no strength stay still.
        float yaw = (float)(random.NextDouble() * MathF.Tau);
        float pitch = (float)((random.NextDouble() - 0.5) * MathF.PI);
        for (int i = 1; i <= shakes; i++)
        {
            yaw += MathF.PI + ((float)random.NextDouble() * 2f - 1f) * spread;
            pitch = -pitch + ((float)random.NextDouble() * 2f - 1f) * spread * 0.5f;
            var direction = new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch));
            // One-axis shakes (a rotation about z) would shrink with the sphere's other axes; push them to full swing.
            direction = SpreadOverActiveAxes(direction, strength);
            float fade = fadeOut ? 1f - (i - 1f) / shakes : 1f;
            points[i] = direction * strength * fade;
        }
        return new ShakePath(points);
    }

    /// <summary>The offset at fraction 0..1 of the shake.</summary>
    public Vector3 At(float fraction)
    {
        float x = Math.Clamp(fraction, 0f, 1f) * (_points.Length - 1);
        int i = Math.Min((int)x, _points.Length - 2);
        return Vector3.Lerp(_points[i], _points[i + 1], x - i);
    }

    private static Vector3 SpreadOverActiveAxes(Vector3 d, Vector3 strength)
    {
        int active = (strength.X != 0f ? 1 : 0) + (strength.Y != 0f ? 1 : 0) + (strength.Z != 0f ? 1 : 0);
        if (active != 1)
            return d;
        float sign(float v) => v < 0f ? -1f : 1f;
        float magnitude = 0.5f + 0.5f * MathF.Abs(d.X + d.Y + d.Z) / 1.7320508f;
        return new Vector3(
            strength.X != 0f ? sign(d.X) * magnitude : 0f,
            strength.Y != 0f ? sign(d.Y) * magnitude : 0f,
            strength.Z != 0f ? sign(d.Z) * magnitude : 0f);
    }
}
