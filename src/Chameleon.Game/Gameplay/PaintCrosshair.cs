using Chameleon.Game.Options;
using Chameleon.Game.Paint;

namespace Chameleon.Game.Gameplay;

/// <summary>
/// The brush of a player without a pointer: while the paint palette is up, a crosshair that the controller's right
/// stick (or W A S D) moves over the screen, and X (or F) paints the whole body part under it. It comes up on the
/// character's chest at the first aim or press after the palette opens, and goes when the mouse or a finger is used.
/// Holding the left bumper gives the right stick back to the camera.
/// </summary>
public sealed class PaintCrosshair : Behaviour
{
    public const string MarkerName = "Paint Crosshair";
    public const Key PaintKey = Key.F;
    public const Key PaintButton = GamepadKeys.X;

    /// <summary>Pixels a second at a full stick or a held key, on a screen 720 pixels high.</summary>
    public float aimSpeed = 560f;

    public GameManager? manager;
    public GameObject? marker;

    private bool _wasPainting;
    private Vector2 _lastMouse;

    /// <summary>Where it points, in screen pixels (origin bottom left).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether it is up: aimed or pressed since the palette opened, and no pointer used since.</summary>
    public bool Shown { get; private set; }

    /// <summary>Whether the right stick aims the crosshair this frame rather than turning the camera.</summary>
    public static bool RightStickAims(GameManager manager, InputState input) =>
        IsAlive(manager.characterBrushPainter) && manager.characterBrushPainter!.BrushModeEnabled && !input.GetKey(GamepadKeys.LeftBumper);

    protected override void Update()
    {
        var m = manager;
        var painter = IsAlive(m) ? m!.characterBrushPainter : null;
        if (!IsAlive(painter) || !painter!.BrushModeEnabled || m!.LevelOnHold || OptionsScreen.AnyOpen)
        {
            _wasPainting = false;
            Shown = false;
            ShowMarker();
            return;
        }
        var input = World.Input;
        if (!_wasPainting)
        {
            _wasPainting = true;
            Shown = false;
            _lastMouse = input.MousePosition;
        }
        if (input.MousePosition != _lastMouse || input.TouchCount > 0)
            Shown = false;
        _lastMouse = input.MousePosition;

        var aim = AimInput(input, m);
        bool press = input.GetKeyDown(PaintKey) || input.GetKeyDown(PaintButton);
        if (!Shown && (aim != Vector2.Zero || press))
        {
            Shown = true;
            Position = StartPosition(m);
        }
        if (Shown && aim != Vector2.Zero)
        {
            float speed = aimSpeed * Screen.Height / 720f;
            var moved = Position + aim * speed * Time.UnscaledDeltaTime;
            Position = new Vector2(Math.Clamp(moved.X, 0f, Screen.Width), Math.Clamp(moved.Y, 0f, Screen.Height));
        }
        if (press)
            painter.FillZoneUnderScreenPoint(Position);
        ShowMarker();
    }

    private static Vector2 AimInput(InputState input, GameManager m)
    {
        var aim = RightStickAims(m, input) ? input.GamepadRightStick : Vector2.Zero;
        float x = (input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.A) ? 1f : 0f);
        float y = (input.GetKey(Key.W) ? 1f : 0f) - (input.GetKey(Key.S) ? 1f : 0f);
        aim += new Vector2(x, y);
        return aim.LengthSquared() > 1f ? aim.Normalized() : aim;
    }

    // The chest, as the camera sees it: a first press there paints the torso.
    private static Vector2 StartPosition(GameManager m)
    {
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var camera = Camera.Main;
        if (camera is null || !IsAlive(m.thirdPersonController))
            return centre;
        var chest = camera.WorldToScreenPoint(m.thirdPersonController!.Transform.Position + new Vector3(0f, 1.1f, 0f));
        return chest.Z > 0f ? new Vector2(chest.X, chest.Y) : centre;
    }

    private void ShowMarker()
    {
        if (!IsAlive(marker))
            return;
        if (marker!.ActiveSelf != Shown)
            marker.SetActive(Shown);
        // On a screen-overlay canvas a world position is a pixel position.
        if (Shown)
            marker.Transform.Position = new Vector3(Position.X, Position.Y, 0f);
    }

    /// <summary>The crosshair on <paramref name="root"/> (a screen canvas), hidden, driven by an object of its own.</summary>
    public static PaintCrosshair Build(Transform root, GameManager manager)
    {
        var ring = UiFactory.CreateImage(root, MarkerName, UiSprites.Ring(64, 8), Color.White, new Vector2(40f, 40f));
        ring.RaycastTarget = false;
        ring.RectTransform.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(40f, 40f), new Vector2(0.5f, 0.5f));
        var edge = UiFactory.CreateImage(ring.Transform, "Edge", UiSprites.Ring(64, 4), new Color(0f, 0f, 0f, 0.85f), Vector2.Zero);
        edge.RaycastTarget = false;
        edge.RectTransform.Fill(-3f, -3f, -3f, -3f);
        var dot = UiFactory.CreateImage(ring.Transform, "Dot", UiSprites.Circle(16), Color.White, new Vector2(6f, 6f));
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6f, 6f));
        ring.GameObject.SetActive(false);

        // On an object of its own: the marker is hidden while nobody aims, and the crosshair must keep listening.
        var crosshair = new GameObject("Paint Crosshair Driver").AddComponent<PaintCrosshair>();
        crosshair.manager = manager;
        crosshair.marker = ring.GameObject;
        return crosshair;
    }
}
