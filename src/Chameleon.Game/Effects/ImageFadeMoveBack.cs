namespace Chameleon.Game.Effects;

/// <summary>
/// A picture that fades in and drifts to a place and back, over and over; every cycle starts transparent
/// again at the start place. Needs both the picture and its canvas group.
/// </summary>
public class ImageFadeMoveBack : Behaviour
{
    public RectTransform? image;
    public CanvasGroup? canvasGroup;
    public Vector2 startPos;
    public Vector2 endPos;
    public float fadeTime = 1f;
    public float moveTime = 2f;
    public Sequence? seq;

    protected override void OnEnable()
    {
        StopLoop();
        if (image is null || canvasGroup is null)
        {
            Log.Warning($"{GameObject.Name}: ImageFadeMoveBack needs its picture and canvas group; not animating");
            return;
        }
        image.AnchoredPosition = startPos;
        canvasGroup.Alpha = 0f;
        seq = Tweens.Sequence()
            .Append(canvasGroup.TweenFade(1f, fadeTime))
            .Append(image.TweenAnchorPos(endPos, moveTime).SetEase(Ease.InOutSine))
            .Append(image.TweenAnchorPos(startPos, moveTime).SetEase(Ease.InOutSine))
            .SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable() => StopLoop();

    private void StopLoop()
    {
        seq?.Kill();
        seq = null;
        if (image is not null)
            Tweens.Kill(image);
        if (canvasGroup is not null)
            Tweens.Kill(canvasGroup);
    }
}
