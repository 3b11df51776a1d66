using System.Globalization;
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// What the simulated ad SDKs put over the game, for the hosts to draw after the interface: the banners and
/// medium rectangles that are shown and hold a creative, and at most one full-screen ad at a time (further ones
/// wait their turn, as stacked ad screens would). While a full-screen ad is up it takes every input event of
/// the frame; the game under it sees nothing and whatever was held is released. A press on a visible banner is
/// the banner's, not the game's. Sizes are density-independent pixels scaled as the interface scales
/// (1 at 1280 × 720). Main thread only.
/// </summary>
public sealed class AdOverlay : IInputGate
{
    public const string Label = "Advertisement";

    /// <summary>Side of the close button and its margin from the corner, in density-independent pixels.</summary>
    public const float CloseButtonDp = 44f;
    public const float CloseMarginDp = 14f;

    private const float ReferenceWidth = 1280f;
    private const float ReferenceHeight = 720f;

    private readonly World _world;
    private readonly List<AdOverlayView> _views = new();
    private readonly Queue<AdPresentation> _waiting = new();
    private Vector2 _mouse;

    internal AdOverlay(World world) => _world = world;

    /// <summary>The full-screen ad covering the game, or null.</summary>
    public AdPresentation? FullScreen { get; private set; }

    /// <summary>
    /// A stand-in viewer for scripted runs: closes each full-screen ad this many unscaled seconds after it opened
    /// (never before its close button appears). Null waits for the player. A viewer who closes a rewarded video
    /// before its end earns nothing, as a player would not.
    /// </summary>
    public float? AutoCloseSeconds { get; set; }

    /// <summary>Full-screen ads asked for while another was up, shown in turn.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>
    /// Raised on the main thread, at once, when a banner or medium rectangle is added, removed, shown, hidden or takes a
    /// creative: a layout that keeps clear of them arranges itself before the next frame is drawn.
    /// </summary>
    public event Action? ViewsChanged;

    /// <summary>Every banner and medium rectangle the SDKs hold, shown or not.</summary>
    public IReadOnlyList<AdOverlayView> Views => _views;

    /// <summary>A medium rectangle's size in density-independent pixels (drawn at <see cref="Scale"/>).</summary>
    public static readonly Vector2 MediumRectangleSize = new(300f, 250f);

    /// <summary>A banner's size in density-independent pixels (drawn at <see cref="Scale"/>).</summary>
    public static readonly Vector2 BannerSize = new(320f, 50f);

    /// <summary>Screen pixels per density-independent pixel, as the interface scales (geometric mean of both ratios).</summary>
    public float Scale => ScaleFor(_world.App.ScreenWidth, _world.App.ScreenHeight);

    /// <summary>Screen pixels per density-independent pixel on a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public static float ScaleFor(int width, int height)
    {
        float w = Math.Max(1, width) / ReferenceWidth;
        float h = Math.Max(1, height) / ReferenceHeight;
        return MathF.Sqrt(w * h);
    }

    /// <summary>Where <paramref name="view"/> sits on the screen now (pixels, origin bottom left).</summary>
    public Rect RectOf(AdOverlayView view) => RectFor(view.SizeDp, view.Anchor, _world.App.ScreenWidth, _world.App.ScreenHeight);

    /// <summary>
    /// Where a view of <paramref name="sizeDp"/> (a width of 0 spans the screen) anchored at <paramref name="anchor"/>
    /// (0..1, origin bottom left) is drawn on a <paramref name="width"/> × <paramref name="height"/> screen, pixels: what
    /// the hosts draw and what a layout must keep clear of.
    /// </summary>
    public static Rect RectFor(Vector2 sizeDp, Vector2 anchor, int width, int height)
    {
        float scale = ScaleFor(width, height);
        float screenW = width;
        float screenH = height;
        float w = sizeDp.X <= 0f ? screenW : MathF.Min(screenW, MathF.Round(sizeDp.X * scale));
        float h = MathF.Min(screenH, MathF.Round(sizeDp.Y * scale));
        float x = MathF.Round(anchor.X * (screenW - w));
        float y = MathF.Round(anchor.Y * (screenH - h));
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// Whether a medium rectangle is shown: asked for, whether or not its creative has come yet, so that a layout
    /// makes room for it before it is drawn.
    /// </summary>
    public bool MediumRectangleShown
    {
        get
        {
            foreach (var view in _views)
            {
                if (view.Format == AdFormat.MediumRectangle && view.Shown)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The close button of the full-screen ad (top right), or an empty rectangle while it cannot be closed.</summary>
    public Rect CloseButtonRect
    {
        get
        {
            if (FullScreen is not { CanClose: true })
                return default;
            float scale = Scale;
            float side = MathF.Round(CloseButtonDp * scale);
            float margin = MathF.Round(CloseMarginDp * scale);
            return new Rect(_world.App.ScreenWidth - margin - side, _world.App.ScreenHeight - margin - side, side, side);
        }
    }

    /// <summary>This frame's drawing, in order: visible views, then the full-screen ad. Clears <paramref name="into"/> first.</summary>
    public void Snapshot(List<AdOverlayDraw> into)
    {
        into.Clear();
        foreach (var view in _views)
        {
            if (view.Visible)
                into.Add(new AdOverlayDraw(view.Format, view.Network, RectOf(view), false, default, view.Caption, view.Creative, view.Background));
        }
        if (FullScreen is { } ad)
        {
            var screen = new Rect(0f, 0f, _world.App.ScreenWidth, _world.App.ScreenHeight);
            into.Add(new AdOverlayDraw(ad.Format, ad.Network, screen, true, CloseButtonRect, Countdown(ad), 1, new Color(0.08f, 0.09f, 0.12f, 1f)));
        }
    }

    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "Banner",
        AdFormat.MediumRectangle => "Medium rectangle",
        AdFormat.Interstitial => "Interstitial",
        AdFormat.Rewarded => "Rewarded video",
        _ => "App open",
    };

    // The caption changes once a second at most; it is built only then, not every frame.
    private string Countdown(AdPresentation ad)
    {
        int key = ad.Rewards
            ? (ad.RewardEarned ? -1 : (int)MathF.Ceiling(MathF.Max(0f, ad.RewardSeconds - ad.ElapsedSeconds)) * 2 + (ad.CanClose ? 1 : 0))
            : (ad.CanClose ? -2 : (int)MathF.Ceiling(MathF.Max(0f, ad.CloseDelaySeconds - ad.ElapsedSeconds)));
        if (!ReferenceEquals(ad, _captionFor) || key != _captionKey)
        {
            _captionFor = ad;
            _captionKey = key;
            _caption = BuildCountdown(ad);
        }
        return _caption;
    }

    private AdPresentation? _captionFor;
    private int _captionKey;
    private string _caption = "";

    private static string BuildCountdown(AdPresentation ad)
    {
        static string Seconds(float left) => ((int)MathF.Ceiling(MathF.Max(0f, left))).ToString(CultureInfo.InvariantCulture);
        if (ad.Rewards)
        {
            if (ad.RewardEarned)
                return "Reward earned - close to collect it";
            string reward = "Reward in " + Seconds(ad.RewardSeconds - ad.ElapsedSeconds) + " s";
            return ad.CanClose ? reward + " - closing now gives no reward" : reward;
        }
        return ad.CanClose ? "Tap X to close" : "Close in " + Seconds(ad.CloseDelaySeconds - ad.ElapsedSeconds);
    }

    internal AdOverlayView AddView(AdFormat format, string network, Vector2 sizeDp, Vector2 anchor)
    {
        var view = new AdOverlayView(format, network, sizeDp, anchor);
        _views.Add(view);
        ViewsChanged?.Invoke();
        return view;
    }

    internal void RemoveView(AdOverlayView view)
    {
        if (_views.Remove(view))
            ViewsChanged?.Invoke();
    }

    /// <summary>A view became visible or took a new creative: the first sight of each creative is its impression.</summary>
    internal void Refresh(AdOverlayView view)
    {
        if (view.Visible && view.ImpressionCreative != view.Creative)
        {
            view.ImpressionCreative = view.Creative;
            view.Impression?.Invoke();
        }
        ViewsChanged?.Invoke();
    }

    /// <summary>Puts a full-screen ad over the game now, or after the ones already up.</summary>
    internal void Present(AdPresentation ad)
    {
        if (FullScreen is null)
            Open(ad);
        else
            _waiting.Enqueue(ad);
    }

    private void Open(AdPresentation ad)
    {
        FullScreen = ad;
        Post(ad.OnOpened);
    }

    private void Close()
    {
        var ad = FullScreen!;
        FullScreen = null;
        Post(ad.OnClosed);
        if (_waiting.Count > 0)
            Open(_waiting.Dequeue());
    }

    private void Post(Action? action)
    {
        if (action is not null)
            _world.Services.MainThread.Post(action);
    }

    bool IInputGate.Filter(List<InputEvent> events)
    {
        if (FullScreen is { } ad)
        {
            ad.ElapsedSeconds += _world.Time.UnscaledDeltaTime;
            if (ad.Rewards && !ad.RewardEarned && ad.ElapsedSeconds >= ad.RewardSeconds)
            {
                ad.RewardEarned = true;
                Post(ad.OnRewardEarned);
            }
        }

        if (FullScreen is { CanClose: true } up && AutoCloseSeconds is { } auto && up.ElapsedSeconds >= auto)
        {
            Close();
            return true;
        }

        if (FullScreen is not null)
        {
            foreach (var e in events)
            {
                Track(e);
                if (FullScreen is null)
                    continue;
                if (PressPoint(e) is { } point)
                    PressFullScreen(point);
                else if (e.Kind == InputEventKind.KeyDown && e.Key == Key.Escape && FullScreen.CanClose)
                    Close();
            }
            return true;
        }

        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Track(e);
            if (PressPoint(e) is { } point && ViewAt(point) is { } view)
            {
                // The banner is a view above the game: its press never reaches the interface below.
                Post(view.Tapped);
                events.RemoveAt(i);
                i--;
            }
        }
        return false;
    }

    private void Track(InputEvent e)
    {
        if (e.Kind == InputEventKind.MouseMove)
            _mouse = e.Position;
    }

    private Vector2? PressPoint(InputEvent e) => e.Kind switch
    {
        InputEventKind.MouseDown when e.Button == MouseButton.Left => _mouse,
        InputEventKind.TouchDown => e.Position,
        _ => null,
    };

    private void PressFullScreen(Vector2 point)
    {
        var ad = FullScreen!;
        if (ad.CanClose && CloseButtonRect.Contains(point))
        {
            Close();
            return;
        }
        // A press on the creative is a click-through, counted once per ad.
        if (!ad.Clicked)
        {
            ad.Clicked = true;
            Post(ad.OnClicked);
        }
    }

    private AdOverlayView? ViewAt(Vector2 point)
    {
        // The last added is drawn on top.
        for (int i = _views.Count - 1; i >= 0; i--)
        {
            if (_views[i].Visible && RectOf(_views[i]).Contains(point))
                return _views[i];
        }
        return null;
    }
}
