namespace Chameleon.Game.Options;

/// <summary>How large the interface is drawn, text included.</summary>
public enum InterfaceSize
{
    Small,
    Normal,
    Large,
}
