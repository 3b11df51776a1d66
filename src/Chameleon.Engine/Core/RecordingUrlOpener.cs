namespace Chameleon.Engine.Core;

/// <summary>Keeps the addresses instead of opening them (headless runs and tests): the latest <see cref="MaxKept"/>.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    /// <summary>A headless run of hours presses the menu's links hundreds of times; only the latest are worth keeping.</summary>
    public const int MaxKept = 256;

    public List<Uri> Opened { get; } = new();

    public void Open(Uri address)
    {
        if (Opened.Count >= MaxKept)
            Opened.RemoveRange(0, Opened.Count - MaxKept + 1);
        Opened.Add(address);
    }
}
