namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// A loaded second-network interstitial or app-open ad. It can be shown once; after a show, a failure or
/// <see cref="Destroy"/> it can no longer be shown. A shown ad covers the game until the player closes it.
/// Events are raised on the main thread.
/// </summary>
public sealed class FullScreenAd
{
    private readonly SecondNetwork _network;
    private readonly AdSimulation _simulation;
    private readonly AdValue _value;
    private readonly ResponseInfo _response;
    private bool _used;

    internal FullScreenAd(SecondNetwork network, AdSimulation simulation, string adUnitId, AdFormat format, AdValue value, ResponseInfo response)
    {
        _network = network;
        _simulation = simulation;
        AdUnitId = adUnitId;
        Format = format;
        _value = value;
        _response = response;
    }

    public string AdUnitId { get; }

    /// <summary><see cref="AdFormat.Interstitial"/> or <see cref="AdFormat.AppOpen"/>.</summary>
    public AdFormat Format { get; }

    public bool IsDestroyed { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdValue>? OnAdPaid;

    public bool CanShowAd() => !_used && !IsDestroyed;

    public ResponseInfo GetResponseInfo() => _response;

    public void Show()
    {
        if (!CanShowAd())
        {
            _simulation.After(0f, () => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.NotReady, "the ad was already shown or destroyed")));
            return;
        }
        _used = true;
        if (_simulation.DrawShowFailure(Format))
        {
            _simulation.After(0f, () => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.NotReady, "the ad could not be displayed")));
            return;
        }
        _network.World.Services.AdOverlay.Present(new AdPresentation(Format, SecondNetwork.DisplayName, _simulation.CloseDelaySeconds, 0f)
        {
            OnOpened = () =>
            {
                OnAdFullScreenContentOpened?.Invoke();
                OnAdImpressionRecorded?.Invoke();
                OnAdPaid?.Invoke(_value);
            },
            OnClicked = () => OnAdClicked?.Invoke(),
            OnClosed = () => OnAdFullScreenContentClosed?.Invoke(),
        });
    }

    public void Destroy() => IsDestroyed = true;
}
