namespace Chameleon.Engine.Services.Ads;

/// <summary>Why a load or a show failed, as the networks report it.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NotReady = 3;

    public override string ToString() => $"{Code}: {Message}";
}
