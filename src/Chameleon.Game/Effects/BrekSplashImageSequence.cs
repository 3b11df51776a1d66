namespace Chameleon.Game.Effects;

/// <summary>
/// A slideshow: each picture in turn is shown alone, fades in, stays, fades out and is hidden, with a short
/// gap before the next. Runs once and ends with every picture hidden, or with <see cref="loop"/> starts over.
/// Items without an object are skipped.
/// </summary>
public class BrekSplashImageSequence : Behaviour
{
    public List<SplashItem> splashImages = new();
    public float fadeInTime = 1.2f;
    public float stayTime = 1.5f;
    public float fadeOutTime = 1.2f;
    public float gapBetweenImages = 0.2f;
    public bool loop;
    public Sequence? seq;

    protected override void OnEnable() => PlaySplash();

    protected override void OnDisable() => StopSplash();

    public void PlaySplash()
    {
        StopSplash();
        var shown = new List<SplashItem>();
        foreach (var item in splashImages)
        {
            if (item?.imageObject is not { } picture)
                continue;
            picture.SetActive(false);
            item.canvasGroup = picture.GetComponent<CanvasGroup>() ?? picture.AddComponent<CanvasGroup>();
            Tweens.Kill(item.canvasGroup);
            item.canvasGroup.Alpha = 0f;
            shown.Add(item);
        }
        // Nothing to show: an empty looping show would only start over every frame.
        if (shown.Count == 0)
            return;

        var sequence = Tweens.Sequence();
        foreach (var item in shown)
        {
            var picture = item.imageObject!;
            var group = item.canvasGroup!;
            sequence.AppendCallback(() =>
            {
                foreach (var other in shown)
                    other.imageObject?.SetActive(false);
                picture.SetActive(true);
                group.Alpha = 0f;
            });
            sequence.Append(group.TweenFade(1f, fadeInTime).SetEase(Ease.InOutSine));
            sequence.AppendInterval(stayTime);
            sequence.Append(group.TweenFade(0f, fadeOutTime).SetEase(Ease.InOutSine));
            sequence.AppendCallback(() => picture.SetActive(false));
            sequence.AppendInterval(gapBetweenImages);
        }
        // A looping show replays the one timeline (every picture ends hidden and clear, as it began) rather
        // than building a new one each round; a show switched to looping after it began starts over at its end.
        if (loop)
            sequence.SetLoops(-1);
        seq = sequence.OnComplete(() =>
        {
            if (loop)
                PlaySplash();
        });
    }

    public void StopSplash()
    {
        if (seq is { IsActive: true })
            seq.Kill();
        seq = null;
        foreach (var item in splashImages)
        {
            if (item?.canvasGroup is { } group)
                Tweens.Kill(group);
        }
    }
}
