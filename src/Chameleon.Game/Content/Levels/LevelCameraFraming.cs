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

    /// <summary>The character: on a tall or touch screen the view pulls in on it while the palette is up.</summary>
    public Transform? subject;

    /// <summary>The share of the free part's height the character fills while painting on a phone.</summary>
    public const float PaintFill = 0.55f;

    /// <summary>The narrowest the pull-in goes, degrees.</summary>
    public const float NarrowestFieldOfView = 24f;

    public const float CharacterHeight = 1.8f;

    private bool? _framedTall;
    private float _fieldOfView;
    private float _pull;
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
            _fieldOfView = camera.FieldOfView;
            _pull = 0f;
        }
        float t = MathX.Clamp01(Time.UnscaledDeltaTime * EaseRate);
        // The pull-in is a narrowing of the view over whatever field of view the player had (the wheel's zoom
        // included), undone when painting ends; the rig and its collision are left as they are.
        float base_ = camera.FieldOfView + _pull;
        float pull = MathF.Max(0f, base_ - PaintFieldOfView(camera, base_));
        _pull += (pull - _pull) * t;
        camera.FieldOfView = base_ - _pull;
        var target = Target(camera);
        _turn += (target - _turn) * t;
        // Come in close (a wall behind the character), the view tips down towards the body.
        float tilt = PlayerSetup.CameraTilt;
        if (IsAlive(_rig) || (_rig = GetComponentInParent<Gameplay.CameraController>()) is not null)
            tilt += (_rig!.ChestTilt - tilt) * _rig.CloseWeight;
        Transform.LocalRotation = Rotation.Euler(tilt + _turn.X, _turn.Y, 0f);
    }

    /// <summary>Degrees the view is narrowed by now, to frame the character for painting.</summary>
    public float PullIn => _pull;

    // The field of view at which the character fills PaintFill of the free part's height, on a phone while the
    // palette is up; otherwise (or when the character already fills it) the player's own.
    private float PaintFieldOfView(Camera camera, float own)
    {
        bool phone = Screen.Height > Screen.Width || Application.TouchScreen;
        if (!phone || !IsAlive(subject) || !IsAlive(layout) || !layout!.PosingUiShown || !IsAlive(palette))
            return own;
        var free = layout.FramingScreenRect;
        float height = Math.Max(1, Screen.Height);
        if (free.Height < 1f)
            return own;
        float distance = Vector3.Distance(camera.Transform.Position, subject!.Position + new Vector3(0f, CharacterHeight * 0.5f, 0f));
        // The view's full height at that distance that shows the character PaintFill of the free part tall.
        float visible = CharacterHeight * height / (PaintFill * free.Height);
        float wanted = 2f * MathF.Atan(visible / (2f * MathF.Max(0.1f, distance))) * MathX.Rad2Deg;
        return MathX.Clamp(wanted, NarrowestFieldOfView, own);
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
