namespace Chameleon.Game.Content;

/// <summary>
/// A layout that arranges its interface for the screen's size when it is created and again whenever the
/// window changes size or the player picks another interface size, so one panel works from a tall phone to a wide
/// desktop at any size of text and controls.
/// </summary>
public abstract class ScreenLayout : Behaviour
{
    private int _laidWidth = -1;
    private int _laidHeight = -1;
    private float _laidInterfaceScale = -1f;

    public bool IsPortrait { get; private set; }

    protected override void Awake() => Arrange(Screen.Width, Screen.Height);

    protected override void Update()
    {
        if (Screen.Width != _laidWidth || Screen.Height != _laidHeight || World.Ui.InterfaceScale != _laidInterfaceScale)
            Arrange(Screen.Width, Screen.Height);
    }

    /// <summary>Lays the interface out for a screen of this many pixels.</summary>
    public void Arrange(int width, int height)
    {
        _laidWidth = width;
        _laidHeight = height;
        _laidInterfaceScale = World.Ui.InterfaceScale;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        IsPortrait = height > width;
        ArrangeFor(width, height);
    }

    /// <summary>
    /// Pixels per layout unit on <paramref name="scaler"/>'s canvas whose own scaling comes to <paramref name="scale"/>:
    /// the canvas multiplies in as much of the player's interface size as it takes, so the layout has that much less
    /// (or more) room.
    /// </summary>
    protected float WithInterfaceSize(float scale, CanvasScaler? scaler) =>
        scale * (IsAlive(scaler) ? scaler!.InterfaceScaleOf(World.Ui.InterfaceScale) : World.Ui.InterfaceScale);

    /// <summary>The layout proper, for a screen of at least 1 × 1 pixels; <see cref="IsPortrait"/> is already set.</summary>
    protected abstract void ArrangeFor(int width, int height);
}
