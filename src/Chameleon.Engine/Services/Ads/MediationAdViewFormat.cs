using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// The mediation network's banners or its medium rectangle, one view per ad unit. A created view starts hidden,
/// loads by itself and loads again every <see cref="AdSimulation.RefreshSeconds"/>, reporting each load (refreshes
/// included) through <see cref="OnAdLoadedEvent"/> and each failure through <see cref="OnAdLoadFailedEvent"/>.
/// Revenue is paid at each creative's first sight. Main thread only; events are raised on the main thread.
/// </summary>
public sealed class MediationAdViewFormat
{
    private readonly MediationNetwork _network;
    private readonly AdSimulation _simulation;
    private readonly World _world;
    private readonly AdFormat _format;
    private readonly Dictionary<string, ViewState> _views = new(StringComparer.Ordinal);

    internal MediationAdViewFormat(MediationNetwork network, AdSimulation simulation, World world, AdFormat format)
    {
        _network = network;
        _simulation = simulation;
        _world = world;
        _format = format;
    }

    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, AdError>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    /// <summary>The SDK's name of the format in impression data.</summary>
    public string FormatLabel => _format == AdFormat.MediumRectangle ? "MREC" : "BANNER";

    /// <summary>Loads started, refreshes included (tests and diagnostics).</summary>
    public int LoadRequests { get; private set; }

    /// <summary>Views created so far, re-creations included.</summary>
    public int Created { get; private set; }

    public bool Exists(string adUnitId) => _views.ContainsKey(adUnitId ?? "");

    public bool IsShown(string adUnitId) => _views.TryGetValue(adUnitId ?? "", out var v) && v.View.Shown;

    /// <summary>The drawn view of the ad unit, if it exists.</summary>
    public AdOverlayView? ViewOf(string adUnitId) => _views.TryGetValue(adUnitId ?? "", out var v) ? v.View : null;

    /// <summary>Creates the view (hidden) at <paramref name="position"/> and starts loading; an existing view of the id is replaced.</summary>
    public void Create(string adUnitId, MediationViewPosition position)
    {
        adUnitId ??= "";
        Destroy(adUnitId);
        Created++;
        var size = _format == AdFormat.MediumRectangle ? AdOverlay.MediumRectangleSize : AdOverlay.BannerSize;
        var state = new ViewState(_world.Services.AdOverlay.AddView(_format, MediationNetwork.DisplayName, size, Anchor(position)));
        _views[adUnitId] = state;
        state.View.Tapped = () =>
        {
            if (state.Info is { } info)
                OnAdClickedEvent?.Invoke(adUnitId, info);
        };
        state.View.Impression = () =>
        {
            if (state.Info is { } info)
                OnAdRevenuePaidEvent?.Invoke(adUnitId, info);
        };
        Load(adUnitId, state);
    }

    public void Show(string adUnitId) => Set(adUnitId, shown: true);

    public void Hide(string adUnitId) => Set(adUnitId, shown: false);

    public void Destroy(string adUnitId)
    {
        if (!_views.Remove(adUnitId ?? "", out var state))
            return;
        state.Destroyed = true;
        _world.Services.AdOverlay.RemoveView(state.View);
    }

    public void SetBackgroundColor(string adUnitId, Color color)
    {
        if (_views.TryGetValue(adUnitId ?? "", out var state))
            state.View.Background = color;
    }

    public void UpdatePosition(string adUnitId, MediationViewPosition position)
    {
        if (_views.TryGetValue(adUnitId ?? "", out var state))
            state.View.Anchor = Anchor(position);
    }

    private void Set(string adUnitId, bool shown)
    {
        if (!_views.TryGetValue(adUnitId ?? "", out var state))
            return;
        state.View.Shown = shown;
        _world.Services.AdOverlay.Refresh(state.View);
    }

    private void Load(string adUnitId, ViewState state)
    {
        LoadRequests++;
        var refusal = _simulation.Refusal(_network.IsInitialized, adUnitId);
        _simulation.Deliver(_format, () =>
        {
            if (state.Destroyed)
                return;
            var error = _simulation.LoadError(_format, refusal);
            if (error is null)
            {
                var (usd, source) = _simulation.DrawRevenue(_format);
                state.Info = new AdInfo(adUnitId, FormatLabel, source, usd);
                state.View.Creative++;
                state.View.HasCreative = true;
                _world.Services.AdOverlay.Refresh(state.View);
                OnAdLoadedEvent?.Invoke(adUnitId, state.Info);
            }
            else
            {
                // A failed refresh keeps the creative on screen, as the SDK does.
                OnAdLoadFailedEvent?.Invoke(adUnitId, error);
            }
            _simulation.After(_simulation.RefreshSeconds, () =>
            {
                if (!state.Destroyed)
                    Load(adUnitId, state);
            });
        });
    }

    internal static Vector2 Anchor(MediationViewPosition position) => position switch
    {
        MediationViewPosition.TopLeft => new Vector2(0f, 1f),
        MediationViewPosition.TopCenter => new Vector2(0.5f, 1f),
        MediationViewPosition.TopRight => new Vector2(1f, 1f),
        MediationViewPosition.Centered => new Vector2(0.5f, 0.5f),
        MediationViewPosition.CenterLeft => new Vector2(0f, 0.5f),
        MediationViewPosition.CenterRight => new Vector2(1f, 0.5f),
        MediationViewPosition.BottomLeft => new Vector2(0f, 0f),
        MediationViewPosition.BottomCenter => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };

    private sealed class ViewState(AdOverlayView view)
    {
        public AdOverlayView View { get; } = view;
        public AdInfo? Info { get; set; }
        public bool Destroyed { get; set; }
    }
}
