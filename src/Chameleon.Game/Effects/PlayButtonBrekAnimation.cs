namespace Chameleon.Game.Effects;

/// <summary>
/// A play button that keeps asking to be pressed: the background and label swell, two arrows shoot one after
/// the other from their start to their end, and the label punches. Endless; every cycle starts again from the
/// rest poses (arrows at their starts, everything at scale 1). Needs all four elements.
/// </summary>
public class PlayButtonBrekAnimation : Behaviour
{
    public RectTransform? background;
    public RectTransform? playText;
    public RectTransform? arrow1;
    public RectTransform? arrow2;
    public Vector2 arrow1StartPos;
    public Vector2 arrow1EndPos;
    public Vector2 arrow2StartPos;
    public Vector2 arrow2EndPos;
    public float arrowMoveTime = 0.45f;
    public float delayBetweenArrows = 0.12f;
    public float textPunch = 0.08f;
    public Sequence? seq;

    protected override void OnEnable() => StartAnimation();

    protected override void OnDisable()
    {
        seq?.Kill();
        seq = null;
        KillOn(arrow1);
        KillOn(arrow2);
        KillOn(playText);
        KillOn(background);
    }

    public void StartAnimation()
    {
        seq?.Kill();
        seq = null;
        if (background is null || playText is null || arrow1 is null || arrow2 is null)
        {
            Log.Warning($"{GameObject.Name}: PlayButtonBrekAnimation needs its background, label and both arrows; not animating");
            return;
        }
        arrow1.AnchoredPosition = arrow1StartPos;
        arrow2.AnchoredPosition = arrow2StartPos;
        arrow1.LocalScale = Vector3.One;
        arrow2.LocalScale = Vector3.One;
        playText.LocalScale = Vector3.One;
        background.LocalScale = Vector3.One;

        seq = Tweens.Sequence()
            .Append(background.TweenScale(1.03f, 0.25f).SetEase(Ease.OutBack))
            .Join(playText.TweenScale(1.08f, 0.25f).SetEase(Ease.OutBack))
            .Append(playText.TweenScale(1f, 0.18f).SetEase(Ease.InOutSine))
            .Append(ArrowAnim(arrow1, arrow1StartPos, arrow1EndPos))
            .AppendInterval(delayBetweenArrows)
            .Append(ArrowAnim(arrow2, arrow2StartPos, arrow2EndPos))
            .Append(playText.TweenPunchScale(new Vector3(textPunch, textPunch, textPunch), 0.25f, 6, 0.5f))
            .SetLoops(-1, LoopType.Restart);
    }

    /// <summary>One arrow run: from its start, small, it swells while shooting to the end, then shrinks and settles.</summary>
    public Sequence ArrowAnim(RectTransform arrow, Vector2 start, Vector2 end)
    {
        // Placed when the run begins, not when it is built, so the arrow rests at scale 1 until its turn.
        return Tweens.Sequence()
            .AppendCallback(() =>
            {
                arrow.AnchoredPosition = start;
                arrow.LocalScale = new Vector3(0.75f, 0.75f, 0.75f);
            })
            .Append(arrow.TweenScale(1.25f, arrowMoveTime / 2f).SetEase(Ease.OutBack))
            .Join(arrow.TweenAnchorPos(end, arrowMoveTime).SetEase(Ease.OutCubic))
            .Append(arrow.TweenScale(0.85f, arrowMoveTime / 2f).SetEase(Ease.InOutSine))
            .Append(arrow.TweenScale(1f, 0.15f).SetEase(Ease.OutBack));
    }

    private static void KillOn(RectTransform? target)
    {
        if (target is not null)
            Tweens.Kill(target);
    }
}
