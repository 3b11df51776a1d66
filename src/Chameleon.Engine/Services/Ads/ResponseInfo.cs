namespace Chameleon.Engine.Services.Ads;

/// <summary>The second network's answer to a load that filled.</summary>
public sealed class ResponseInfo
{
    private readonly AdapterResponseInfo _loaded;

    internal ResponseInfo(AdapterResponseInfo loaded) => _loaded = loaded;

    public AdapterResponseInfo GetLoadedAdapterResponseInfo() => _loaded;
}
