namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// A loaded second-network interstitial or app-open ad. It can be shown once; after a show, a failure or
/// <see cref="Destroy"/> it can no longer be shown. Events are raised on the main thread.
/// </summary>
public sealed class FullScreenAd
{
    private readonly SecondNetwork _network;
    private readonly AdSimulation _simulation;
    private bool _used;

    internal FullScreenAd(SecondNetwork network, AdSimulation simulation, string adUnitId)
    {
        _network = network;
        _simulation = simulation;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public bool IsDestroyed { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;

    public bool CanShowAd() => !_used && !IsDestroyed;

    public void Show()
    {
        if (!CanShowAd())
        {
            _simulation.After(0f, () => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.NotReady, "the ad was already shown or destroyed")));
            return;
        }
        _used = true;
        _simulation.After(0f, () =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            _simulation.After(_network.ShowSeconds, () => OnAdFullScreenContentClosed?.Invoke());
        });
    }

    public void Click() => OnAdClicked?.Invoke();

    public void Destroy() => IsDestroyed = true;
}
