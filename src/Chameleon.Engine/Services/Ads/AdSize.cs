namespace Chameleon.Engine.Services.Ads;

/// <summary>A second-network banner size in density-independent pixels; an adaptive size takes the given width.</summary>
public sealed record AdSize(string Name, int Width, int Height, bool IsAdaptive = false)
{
    public static readonly AdSize Banner = new("banner", 320, 50);

    /// <summary>Full width of the screen; 0 means "as wide as the screen".</summary>
    public static readonly AdSize SmartBanner = new("smart banner", 0, 50);

    public static readonly AdSize Leaderboard = new("leaderboard", 728, 90);

    /// <summary>An anchored adaptive banner for <paramref name="width"/>: about an eighth as tall, between 50 and 90.</summary>
    public static AdSize GetAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        width = Math.Max(0, width);
        return new AdSize("anchored adaptive", width, Math.Clamp(width / 8, 50, 90), IsAdaptive: true);
    }
}
