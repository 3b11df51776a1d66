namespace Chameleon.Game.Content.Levels;

/// <summary>
/// Frames the character for the screen: a wider view on a tall screen, where the same vertical angle would
/// show only a thin slice of the level; and while the palette is up, the camera turns a little so that the
/// character stands in the middle of the part of the screen the palette (and the tutorial's card) leaves free,
/// not under them.
/// The field of view is set only when the screen's shape changes, so the wheel's zoom lasts until then.
/// </summary>
public sealed class LevelCameraFraming : Behaviour
{
    public const float WideFieldOfView = 55f;
    public const float TallFieldOfView = 72f;

    /// <summary>How quickly the view turns towards its framing, per second.</summary>
    public const float EaseRate = 6f;

    public LevelHudLayout? layout;
    public Palette.PaintPaletteLayout? palette;

    private bool? _framedTall;
    private Vector2 _turn;

    /// <summary>The current extra tilt (x, degrees down) and turn (y, degrees right) of the view.</summary>
    public Vector2 Turn => _turn;

    private Camera? _camera;
    private Gameplay.CameraController? _rig;

    protected override void LateUpdate()
    {
        if (!IsAlive(_camera))
            _camera = GetComponent<Camera>();
        var camera = _camera;
        if (camera is null)
            return;
        bool tall = Screen.Height > Screen.Width;
        if (tall != _framedTall)
        {
            _framedTall = tall;
            camera.FieldOfView = tall ? TallFieldOfView : WideFieldOfView;
        }
        var target = Target(camera);
        float t = MathX.Clamp01(Time.UnscaledDeltaTime * EaseRate);
        _turn += (target - _turn) * t;
        // Come in close (a wall behind the character), the view tips down towards the body.
        float tilt = PlayerSetup.CameraTilt;
        if (IsAlive(_rig) || (_rig = GetComponentInParent<Gameplay.CameraController>()) is not null)
            tilt += (_rig!.ChestTilt - tilt) * _rig.CloseWeight;
        Transform.LocalRotation = Rotation.Euler(tilt + _turn.X, _turn.Y, 0f);
    }

    // The angles that bring the screen's centre to the centre of the free part.
    private Vector2 Target(Camera camera)
    {
        if (!IsAlive(layout) || !layout!.PosingUiShown || !IsAlive(palette))
            return Vector2.Zero;
        var free = layout.FramingScreenRect;
        float width = Math.Max(1, Screen.Width);
        float height = Math.Max(1, Screen.Height);
        if (free.Width < 1f || free.Height < 1f)
            return Vector2.Zero;
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        // Screen y grows upwards: a free part above the centre needs the view tipped down.
        float dy = (free.Y + free.Height * 0.5f - height * 0.5f) / (height * 0.5f);
        float dx = (free.X + free.Width * 0.5f - width * 0.5f) / (height * 0.5f);
        return new Vector2(MathF.Atan(dy * tanHalf) * MathX.Rad2Deg, -MathF.Atan(dx * tanHalf) * MathX.Rad2Deg);
    }
}
