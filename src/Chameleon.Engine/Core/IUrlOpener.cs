namespace Chameleon.Engine.Core;

/// <summary>Opens a checked http(s) address outside the game.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
