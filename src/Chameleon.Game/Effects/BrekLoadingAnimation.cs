namespace Chameleon.Game.Effects;

/// <summary>
/// Three slow endless motions behind a loading screen: the background zooms in and out, the inner panel turns
/// left and right about its vertical axis, and the character picture drifts between two places. Each one is
/// skipped when its element is absent.
/// </summary>
public class BrekLoadingAnimation : Behaviour
{
    public RectTransform? backgroundImage;
    public float backgroundScaleUp = 1.12f;
    public float backgroundScaleTime = 3f;
    public RectTransform? innerPanel;
    public float panelLeftYRotation = -12f;
    public float panelRightYRotation = 12f;
    public float panelRotationTime = 1.8f;
    public RectTransform? characterImage;
    public Vector2 characterStartPos;
    public Vector2 characterEndPos;
    public float characterMoveTime = 2f;

    protected override void OnEnable() => PlayLoadingAnimation();

    protected override void OnDisable() => StopLoadingAnimation();

    public void PlayLoadingAnimation()
    {
        StopLoadingAnimation();
        if (backgroundImage is not null)
        {
            backgroundImage.LocalScale = Vector3.One;
            backgroundImage.TweenScale(backgroundScaleUp, backgroundScaleTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (innerPanel is not null)
        {
            innerPanel.LocalEulerAngles = new Vector3(0f, panelLeftYRotation, 0f);
            innerPanel.TweenLocalRotate(new Vector3(0f, panelRightYRotation, 0f), panelRotationTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (characterImage is not null)
        {
            characterImage.AnchoredPosition = characterStartPos;
            characterImage.TweenAnchorPos(characterEndPos, characterMoveTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void StopLoadingAnimation()
    {
        if (backgroundImage is not null)
            Tweens.Kill(backgroundImage);
        if (innerPanel is not null)
            Tweens.Kill(innerPanel);
        if (characterImage is not null)
            Tweens.Kill(characterImage);
    }
}
