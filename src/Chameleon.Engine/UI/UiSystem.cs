using Chameleon.Engine.Core;

namespace Chameleon.Engine.UI;

/// <summary>
/// The interface of one world: its canvases in drawing order, the event system that turns pointers into
/// interface events, and the text metrics used for layout.
/// </summary>
public sealed partial class UiSystem
{
    private readonly World _world;
    private ITextMeasurer _textMeasurer = FixedAdvanceTextMeasurer.Instance;

    internal UiSystem(World world) => _world = world;

    internal World World => _world;

    /// <summary>Metrics for text layout; a window host installs its font's.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set => _textMeasurer = value ?? FixedAdvanceTextMeasurer.Instance;
    }

    private float _interfaceScale = 1f;

    /// <summary>
    /// The player's interface scale (1 as designed): every canvas that scales with the screen is this much larger,
    /// so it has that much less room in canvas units and its layouts fit to that.
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            if (v == _interfaceScale)
                return;
            _interfaceScale = v;
            _fittedWidth = -1;
            MarkLayoutChanged();
        }
    }

    /// <summary>Frame stage, right after input: delivers pointer events for this frame's input.</summary>
    internal void ProcessPointers() => ProcessPointersCore();
}
