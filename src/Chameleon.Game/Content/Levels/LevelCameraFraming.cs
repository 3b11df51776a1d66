namespace Chameleon.Game.Content.Levels;

/// <summary>
/// Widens the camera's view on a tall screen, where the same vertical angle would show only a thin slice of
/// the level round the character. Set when the screen's shape changes, so the wheel's zoom lasts until then.
/// </summary>
public sealed class LevelCameraFraming : Behaviour
{
    public const float WideFieldOfView = 55f;
    public const float TallFieldOfView = 72f;

    private bool? _framedTall;

    protected override void LateUpdate()
    {
        bool tall = Screen.Height > Screen.Width;
        if (tall == _framedTall)
            return;
        _framedTall = tall;
        if (GetComponent<Camera>() is { } camera)
            camera.FieldOfView = tall ? TallFieldOfView : WideFieldOfView;
    }
}
