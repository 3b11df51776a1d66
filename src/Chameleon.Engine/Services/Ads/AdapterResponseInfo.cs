namespace Chameleon.Engine.Services.Ads;

/// <summary>The adapter that served a second-network ad, and the name of its demand source.</summary>
public sealed record AdapterResponseInfo(string AdapterClassName, string AdSourceName);
