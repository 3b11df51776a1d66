using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// A banner or medium rectangle as the SDK holds it over the game: a size in density-independent pixels (a width
/// of 0 spans the screen), an anchor on the screen (0..1 on each axis, origin bottom left), whether it is shown and
/// whether it holds a creative. Only a shown view with a creative is drawn and can be tapped.
/// </summary>
public sealed class AdOverlayView
{
    internal AdOverlayView(AdFormat format, string network, Vector2 sizeDp, Vector2 anchor)
    {
        Format = format;
        Network = network;
        SizeDp = sizeDp;
        Anchor = anchor;
    }

    public AdFormat Format { get; }

    /// <summary>The creative's caption: its format and network.</summary>
    public string Caption => _caption ??= AdOverlay.FormatName(Format) + " - " + Network;

    private string? _caption;

    /// <summary>The network's display name, for the creative's caption.</summary>
    public string Network { get; }

    public Vector2 SizeDp { get; internal set; }

    public Vector2 Anchor { get; internal set; }

    public bool Shown { get; internal set; }

    /// <summary>Counts the creatives this view has loaded (a refresh shows the next one).</summary>
    public int Creative { get; internal set; }

    public bool HasCreative { get; internal set; }

    /// <summary>Background behind the creative, as the game set it.</summary>
    public Color Background { get; internal set; } = new(0f, 0f, 0f, 1f);

    public bool Visible => Shown && HasCreative;

    /// <summary>Raised on the main thread when a visible view is tapped.</summary>
    internal Action? Tapped { get; set; }

    /// <summary>Raised once per creative, the first time it is visible (the SDK's impression).</summary>
    internal Action? Impression { get; set; }

    internal int ImpressionCreative { get; set; }
}
