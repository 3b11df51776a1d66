namespace Chameleon.Engine.Services.Ads;

/// <summary>What one second-network impression earned: micro-units (millionths) of <see cref="CurrencyCode"/>.</summary>
public sealed record AdValue(long Value, string CurrencyCode);
