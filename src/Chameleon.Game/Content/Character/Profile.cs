namespace Chameleon.Game.Content.Character;

/// <summary>A smooth curve through keys (position, value), Catmull-Rom between them, flat outside.</summary>
internal sealed class Profile
{
    private readonly float[] _at;
    private readonly float[] _value;

    public Profile(params (float At, float Value)[] keys)
    {
        _at = keys.Select(k => k.At).ToArray();
        _value = keys.Select(k => k.Value).ToArray();
    }

    public float this[float at] => Evaluate(at);

    public float Evaluate(float at)
    {
        int n = _at.Length;
        if (at <= _at[0])
            return _value[0];
        if (at >= _at[n - 1])
            return _value[n - 1];
        int i = 0;
        while (_at[i + 1] < at)
            i++;
        float t = (at - _at[i]) / (_at[i + 1] - _at[i]);
        float p0 = _value[Math.Max(0, i - 1)], p1 = _value[i], p2 = _value[i + 1], p3 = _value[Math.Min(n - 1, i + 2)];
        // Tangents scaled to the uneven key spacing so the curve does not overshoot between close keys.
        float d = _at[i + 1] - _at[i];
        float m1 = (p2 - p0) / (_at[i + 1] - _at[Math.Max(0, i - 1)]) * d;
        float m2 = (p3 - p1) / (_at[Math.Min(n - 1, i + 2)] - _at[i]) * d;
        float t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * p1 + (t3 - 2f * t2 + t) * m1 + (-2f * t3 + 3f * t2) * p2 + (t3 - t2) * m2;
    }
}
