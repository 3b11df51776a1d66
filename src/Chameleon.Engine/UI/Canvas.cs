using System.Numerics;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.UI;

/// <summary>
/// The root of an interface drawn over the screen (screen-space overlay). Its rectangle covers the screen:
/// its size is the screen size divided by <see cref="ScaleFactor"/>, and world units under it are screen
/// pixels with the origin at the bottom left. Canvases draw in ascending <see cref="SortingOrder"/> and are
/// hit topmost first; a canvas nested in another is only a grouping and draws with its root.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float _scaleFactor = 1f;

    /// <summary>Higher orders draw later, on top, and are hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Canvas units to screen pixels; the <see cref="CanvasScaler"/> on this object sets it each frame.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "scale factor must be positive");
            _scaleFactor = value;
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Whether this is a top-level canvas (no canvas above it).</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The top-level canvas this one belongs to (itself when it is one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null)
                    root = c;
            }
            return root;
        }
    }

    /// <summary>Draw order of the canvas's graphics, rebuilt when the hierarchy changes.</summary>
    internal List<Graphic> DrawList { get; } = new();

    internal override void EngineAwake()
    {
        if (Transform is not UI.RectTransform)
            GameObject.AddComponent<RectTransform>();
    }

    internal override void EngineEnable() => World.Ui.Register(this);

    internal override void EngineDisable() => World.Ui.Unregister(this);

    /// <summary>Fits a root canvas to the screen at the current scale.</summary>
    internal void FitToScreen(int screenWidth, int screenHeight)
    {
        if (!IsRootCanvas)
            return;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.IsActiveAndEnabled)
        {
            _scaleFactor = scaler.ComputeScaleFactor(screenWidth, screenHeight);
            if (scaler.ScaleMode == CanvasScaleMode.ScaleWithScreenSize)
                _scaleFactor *= scaler.InterfaceScaleOf(World.Ui.InterfaceScale);
        }
        float w = MathF.Max(1f, screenWidth);
        float h = MathF.Max(1f, screenHeight);
        RectTransform.SetRootLayout(new Vector2(w / _scaleFactor, h / _scaleFactor), new Vector2(w * 0.5f, h * 0.5f), _scaleFactor);
    }
}
