namespace Chameleon.Game.Content;

/// <summary>
/// A layout that arranges its interface for the screen's size when it is created and again whenever the
/// window changes size, so one panel works from a tall phone to a wide desktop.
/// </summary>
public abstract class ScreenLayout : Behaviour
{
    private int _laidWidth = -1;
    private int _laidHeight = -1;

    public bool IsPortrait { get; private set; }

    protected override void Awake() => Arrange(Screen.Width, Screen.Height);

    protected override void Update()
    {
        if (Screen.Width != _laidWidth || Screen.Height != _laidHeight)
            Arrange(Screen.Width, Screen.Height);
    }

    /// <summary>Lays the interface out for a screen of this many pixels.</summary>
    public void Arrange(int width, int height)
    {
        _laidWidth = width;
        _laidHeight = height;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        IsPortrait = height > width;
        ArrangeFor(width, height);
    }

    /// <summary>The layout proper, for a screen of at least 1 × 1 pixels; <see cref="IsPortrait"/> is already set.</summary>
    protected abstract void ArrangeFor(int width, int height);
}
