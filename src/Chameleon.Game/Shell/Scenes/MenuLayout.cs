namespace Chameleon.Game.Shell.Scenes;

/// <summary>
/// Keeps the menu readable from a tall phone to a wide desktop: wide, the logo and buttons stand left of the
/// character; tall, they stand below it and the camera centres the character in the upper half.
/// </summary>
internal sealed class MenuLayout : Behaviour
{
    public RectTransform? column;
    public Transform? cameraTransform;
    public Vector3 stage;

    private int _tall = -1;

    protected override void Update()
    {
        int tall = Screen.Height > Screen.Width ? 1 : 0;
        if (tall == _tall)
            return;
        _tall = tall;
        if (IsAlive(column))
        {
            if (tall == 1)
                column!.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, column!.SizeDelta);
            else
                column!.Place(new Vector2(0.5f, 0.5f), new Vector2(-300f, 0f), column!.SizeDelta);
        }
        if (!IsAlive(cameraTransform))
            return;
        // Wide, the character stands right of the middle; tall, in the middle, above the buttons.
        var eye = tall == 1 ? stage + new Vector3(0f, 1.9f, 6.2f) : new Vector3(stage.X + 1.15f, 1.35f, 4.4f);
        var target = tall == 1 ? stage + new Vector3(0f, 0.1f, 0f) : new Vector3(stage.X + 1.15f, 1f, 0f);
        cameraTransform!.Position = eye;
        cameraTransform.LookAt(target);
    }
}
