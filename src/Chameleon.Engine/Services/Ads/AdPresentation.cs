namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// A full-screen ad while it covers the game: it takes all input until it is closed. The close button appears
/// after <see cref="CloseDelaySeconds"/>; a rewarded video grants its reward only once it has run
/// <see cref="RewardSeconds"/>. Times are unscaled seconds since the ad opened.
/// </summary>
public sealed class AdPresentation
{
    internal AdPresentation(AdFormat format, string network, float closeDelaySeconds, float rewardSeconds)
    {
        Format = format;
        Network = network;
        CloseDelaySeconds = closeDelaySeconds;
        RewardSeconds = format == AdFormat.Rewarded ? rewardSeconds : 0f;
    }

    public AdFormat Format { get; }

    /// <summary>Its format and network, for the creative.</summary>
    public string Caption => _caption ??= AdOverlay.FormatName(Format) + " - " + Network;

    private string? _caption;

    public string Network { get; }

    public float CloseDelaySeconds { get; }

    /// <summary>0 for formats that grant nothing.</summary>
    public float RewardSeconds { get; }

    public float ElapsedSeconds { get; internal set; }

    public bool CanClose => ElapsedSeconds >= CloseDelaySeconds;

    public bool Rewards => Format == AdFormat.Rewarded;

    public bool RewardEarned { get; internal set; }

    internal Action? OnOpened { get; init; }

    internal Action? OnRewardEarned { get; init; }

    internal Action? OnClosed { get; init; }

    internal Action? OnClicked { get; init; }

    internal bool Clicked { get; set; }
}
