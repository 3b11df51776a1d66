using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.UI;

namespace Chameleon.Soak;

/// <summary>
/// Seeded random play as a frame's input source: keys held and let go, mouse moves, clicks and the wheel, a
/// finger that drags, presses on whatever buttons are showing (never one that leaves the game unless asked),
/// now and then an absurd pointer value, and the app going to the background and back. The same seed plays
/// the same game.
/// </summary>
internal sealed class RandomPlay : IInputSource
{
    private static readonly Key[] s_keys =
        [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.LeftShift, Key.LeftControl, Key.P, Key.E, Key.Escape];

    private readonly World _world;
    private readonly Random _random;
    private readonly bool _allowExit;
    private readonly HashSet<Key> _held = new();
    private Vector2 _mouse = new(640f, 360f);
    private Vector2 _finger;
    private bool _fingerDown;
    private bool _leftDown;
    private bool _rightDown;
    private Button? _pressing;
    private int _resumeAtFrame = -1;
    private int _frame;

    public RandomPlay(World world, int seed, bool allowExit)
    {
        _world = world;
        _random = new Random(seed);
        _allowExit = allowExit;
    }

    public int ButtonsPressed { get; private set; }

    public int Pauses { get; private set; }

    public void Poll(List<InputEvent> events)
    {
        _frame++;
        int width = Math.Max(1, _world.App.ScreenWidth);
        int height = Math.Max(1, _world.App.ScreenHeight);

        if (_resumeAtFrame >= 0)
        {
            if (_frame < _resumeAtFrame)
                return;
            _world.App.SetPaused(false);
            _resumeAtFrame = -1;
        }
        else if (Chance(0.0008))
        {
            // Back later: the frames in between are the game in the background, with no input.
            _world.App.SetPaused(true);
            Pauses++;
            _resumeAtFrame = _frame + _random.Next(10, 120);
            return;
        }

        if (_pressing is not null)
        {
            events.Add(InputEvent.MouseUp(MouseButton.Left));
            _pressing = null;
            return;
        }
        if (Chance(0.006) && PickButton() is { } button)
        {
            // A press on a button's middle, let go the next frame, as a player taps it.
            _mouse = ((RectTransform)button.Transform).GetWorldRect().Center;
            events.Add(InputEvent.MouseMove(_mouse));
            if (_leftDown)
                events.Add(InputEvent.MouseUp(MouseButton.Left));
            events.Add(InputEvent.MouseDown(MouseButton.Left));
            _leftDown = false;
            _pressing = button;
            ButtonsPressed++;
            return;
        }

        if (Chance(0.05))
        {
            var key = s_keys[_random.Next(s_keys.Length)];
            events.Add(_held.Remove(key) ? InputEvent.KeyUp(key) : Down(key));
        }

        if (Chance(0.3))
        {
            _mouse = Clamp(_mouse + new Vector2(Spread(40f), Spread(40f)), width, height);
            events.Add(InputEvent.MouseMove(_mouse));
        }
        if (Chance(0.0005))
        {
            // A broken driver or a hand-made replay: the input layer must absorb it.
            events.Add(InputEvent.MouseMove(new Vector2(Chance(0.5) ? 3e38f : float.NaN, Chance(0.5) ? -3e38f : float.PositiveInfinity)));
            events.Add(InputEvent.MouseMove(_mouse));
        }
        if (Chance(0.02))
        {
            _leftDown = !_leftDown;
            events.Add(_leftDown ? InputEvent.MouseDown(MouseButton.Left) : InputEvent.MouseUp(MouseButton.Left));
        }
        if (Chance(0.01))
        {
            _rightDown = !_rightDown;
            events.Add(_rightDown ? InputEvent.MouseDown(MouseButton.Right) : InputEvent.MouseUp(MouseButton.Right));
        }
        if (Chance(0.01))
            events.Add(InputEvent.ScrollBy(_random.Next(-3, 4)));

        if (!_fingerDown && Chance(0.02))
        {
            _finger = new Vector2(_random.Next(width), _random.Next(height));
            _fingerDown = true;
            events.Add(InputEvent.TouchDown(1, _finger));
        }
        else if (_fingerDown && Chance(0.04))
        {
            _fingerDown = false;
            events.Add(InputEvent.TouchUp(1));
        }
        else if (_fingerDown)
        {
            _finger = Clamp(_finger + new Vector2(Spread(25f), Spread(25f)), width, height);
            events.Add(Chance(0.0005) ? InputEvent.TouchMove(1, new Vector2(3e38f, float.NaN)) : InputEvent.TouchMove(1, _finger));
        }
    }

    private InputEvent Down(Key key)
    {
        _held.Add(key);
        return InputEvent.KeyDown(key);
    }

    private Button? PickButton()
    {
        var buttons = EngineObject.FindObjectsOfType<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.IsInteractable() && (_allowExit || !LeavesTheGame(b)))
            .ToArray();
        return buttons.Length == 0 ? null : buttons[_random.Next(buttons.Length)];
    }

    // The menu's EXIT, and the QUIT of the panel it opens.
    private static bool LeavesTheGame(Button button)
    {
        var label = button.GetComponentInChildren<Text>()?.Value ?? "";
        return button.GameObject.Name.Contains("Exit", StringComparison.OrdinalIgnoreCase)
            || button.GameObject.Name.Contains("Quit", StringComparison.OrdinalIgnoreCase)
            || label.Contains("EXIT", StringComparison.OrdinalIgnoreCase)
            || label.Contains("QUIT", StringComparison.OrdinalIgnoreCase);
    }

    private bool Chance(double p) => _random.NextDouble() < p;

    private float Spread(float size) => (float)(_random.NextDouble() * 2.0 - 1.0) * size;

    private static Vector2 Clamp(Vector2 p, int width, int height) => new(Math.Clamp(p.X, 0f, width - 1), Math.Clamp(p.Y, 0f, height - 1));
}
