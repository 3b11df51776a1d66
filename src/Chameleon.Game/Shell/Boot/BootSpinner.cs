namespace Chameleon.Game.Shell.Boot;

/// <summary>
/// Turns its element round and round, clockwise, at a steady speed of real time: the boot screen's sign that
/// the game is busy, which keeps turning whatever the game's time scale.
/// </summary>
public class BootSpinner : Behaviour
{
    public float degreesPerSecond = 270f;

    private float _angle;

    protected override void OnEnable()
    {
        _angle = 0f;
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Rotation.Euler(0f, 0f, -_angle);
    }

    /// <summary>Degrees turned clockwise since it was shown, 0 to 360.</summary>
    public float Angle => _angle;
}
