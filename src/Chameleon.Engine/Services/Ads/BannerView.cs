using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// A second-network banner over the game at a size and position. It shows nothing until a load fills; it can be
/// shown before that, and then appears as the creative arrives. One impression (and paid event) per creative, at
/// its first sight. Events are raised on the main thread. Create it through <see cref="SecondNetwork.CreateBannerView"/>.
/// </summary>
public sealed class BannerView
{
    private readonly SecondNetwork _network;
    private readonly AdSimulation _simulation;
    private readonly World _world;
    private readonly AdOverlayView _view;
    private AdValue? _value;
    private ResponseInfo? _response;

    internal BannerView(SecondNetwork network, AdSimulation simulation, World world, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        _simulation = simulation;
        _world = world;
        AdUnitId = adUnitId ?? "";
        Size = size;
        _view = world.Services.AdOverlay.AddView(AdFormat.Banner, SecondNetwork.DisplayName, new(size.Width, size.Height), Anchor(position));
        // A tap is a click-through: the landing page opens over the game and, in the simulation, closes at once.
        _view.Tapped = () =>
        {
            OnAdClicked?.Invoke();
            OnAdFullScreenContentOpened?.Invoke();
            simulation.After(0f, () => OnAdFullScreenContentClosed?.Invoke());
        };
        _view.Impression = () =>
        {
            OnAdImpressionRecorded?.Invoke();
            if (_value is not null)
                OnAdPaid?.Invoke(_value);
        };
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public bool IsDestroyed { get; private set; }

    public bool IsShown => _view.Shown;

    public bool IsLoaded => _view.HasCreative;

    /// <summary>The drawn view.</summary>
    public AdOverlayView View => _view;

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdValue>? OnAdPaid;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
            return;
        var refusal = _network.Refusal(AdUnitId);
        _network.CountLoad();
        _simulation.Deliver(AdFormat.Banner, () =>
        {
            if (IsDestroyed)
                return;
            var error = _simulation.LoadError(AdFormat.Banner, refusal);
            if (error is not null)
            {
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            (_value, _response) = _network.Earn(AdFormat.Banner);
            _view.Creative++;
            _view.HasCreative = true;
            OnBannerAdLoaded?.Invoke();
            _world.Services.AdOverlay.Refresh(_view);
        });
    }

    public void Show()
    {
        if (IsDestroyed)
            return;
        _view.Shown = true;
        _world.Services.AdOverlay.Refresh(_view);
    }

    public void Hide() => _view.Shown = false;

    public void SetPosition(AdPosition position) => _view.Anchor = Anchor(position);

    public ResponseInfo? GetResponseInfo() => _response;

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        _view.Shown = false;
        _world.Services.AdOverlay.RemoveView(_view);
    }

    internal static System.Numerics.Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new(0.5f, 1f),
        AdPosition.Bottom => new(0.5f, 0f),
        AdPosition.TopLeft => new(0f, 1f),
        AdPosition.TopRight => new(1f, 1f),
        AdPosition.BottomLeft => new(0f, 0f),
        AdPosition.BottomRight => new(1f, 0f),
        _ => new(0.5f, 0.5f),
    };
}
