namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// How one format behaves in the simulation. A null fill rate or latency follows the shared values of
/// <see cref="AdSimulation"/>; revenue is in US dollars per impression before the networks put it in their units.
/// </summary>
public sealed class AdFormatSimulation
{
    private float? _fillRate;
    private float? _latencySeconds;
    private float _showFailureRate;
    private double _revenuePerImpression;

    internal AdFormatSimulation(double revenuePerImpression) => _revenuePerImpression = revenuePerImpression;

    /// <summary>Chance, 0..1, that a load of this format fills; null: the shared rate.</summary>
    public float? FillRate
    {
        get => _fillRate;
        set => _fillRate = value is { } v ? (float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f)) : null;
    }

    /// <summary>Seconds of unscaled time from a request to its completion; null: the shared latency.</summary>
    public float? LatencySeconds
    {
        get => _latencySeconds;
        set => _latencySeconds = value is { } v ? (float.IsNaN(v) ? 0f : Math.Max(0f, v)) : null;
    }

    /// <summary>Chance, 0..1, that showing a loaded ad fails to display.</summary>
    public float ShowFailureRate
    {
        get => _showFailureRate;
        set => _showFailureRate = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Average US dollars one impression earns, at least 0; each impression draws within ±50 % of it.</summary>
    public double RevenuePerImpression
    {
        get => _revenuePerImpression;
        set => _revenuePerImpression = double.IsFinite(value) ? Math.Max(0d, value) : 0d;
    }
}
