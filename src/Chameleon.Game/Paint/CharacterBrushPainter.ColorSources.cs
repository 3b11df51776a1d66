namespace Chameleon.Game.Paint;

public sealed partial class CharacterBrushPainter
{
    // One slot for the whole run: it outlives scenes so a restarted level keeps the colour last chosen.
    private static bool s_sharedBrushColorReady;
    private static Color s_sharedBrushColor;

    /// <summary>A brush colour has been published by some painter in this run.</summary>
    public static bool SharedBrushColorReady => s_sharedBrushColorReady;

    /// <summary>The last brush colour published by any painter (alpha always 1).</summary>
    public static Color SharedBrushColor => s_sharedBrushColor;

    /// <summary>Back to "nothing published", as at the start of the app.</summary>
    internal static void ResetSharedBrushColor()
    {
        s_sharedBrushColorReady = false;
        s_sharedBrushColor = Color.Clear;
    }

    /// <summary>Makes <paramref name="color"/> (alpha forced to 1) the brush colour and publishes it to every painter.</summary>
    public void SetBrushColor(Color color)
    {
        brushColor = new Color(color.R, color.G, color.B, 1f);
        s_sharedBrushColor = brushColor;
        s_sharedBrushColorReady = true;
        ApplyBrushColorVisuals(true);
    }

    /// <summary>The colour wheel and its sliders may act: paint mode, not look-pad mode.</summary>
    public bool CanUseColorPalette() => _brushModeEnabled && !_touchPadModeEnabled;

    public void SetRed() => SetBrushColor(new Color(0.95f, 0.12f, 0.12f));
    public void SetOrange() => SetBrushColor(new Color(1f, 0.48f, 0.08f));
    public void SetYellow() => SetBrushColor(new Color(1f, 0.88f, 0.08f));
    public void SetGreen() => SetBrushColor(new Color(0.18f, 0.85f, 0.25f));
    public void SetCyan() => SetBrushColor(new Color(0.1f, 0.85f, 0.9f));
    public void SetBlue() => SetBrushColor(new Color(0.12f, 0.35f, 0.95f));
    public void SetPurple() => SetBrushColor(new Color(0.6f, 0.18f, 0.95f));
    public void SetPink() => SetBrushColor(new Color(1f, 0.2f, 0.65f));
    public void SetWhite() => SetBrushColor(new Color(1f, 1f, 1f));
    public void SetGrey() => SetBrushColor(new Color(0.45f, 0.48f, 0.55f));
    public void SetBlack() => SetBrushColor(new Color(0.03f, 0.03f, 0.04f));
    public void SetBrown() => SetBrushColor(new Color(0.38f, 0.16f, 0.06f));

    /// <summary>Tints every brush visual with the brush colour; <paramref name="updatePalette"/> also moves the colour wheel.</summary>
    public void ApplyBrushColorVisuals(bool updatePalette)
    {
    }
}
