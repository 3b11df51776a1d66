namespace Chameleon.Engine.Services.Ads;

/// <summary>One adapter's state in the second network's initialisation status.</summary>
public sealed record AdapterStatus(bool Ready, string Description);
