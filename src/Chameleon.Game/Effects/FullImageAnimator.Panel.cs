/*
 * Plays the entrance and the drawer exit of the button panel. An entrance resets the panel to full
 * scale, no rotation, zero alpha and its remembered rest position, then the chosen style sets a
 * start pose and fills one sequence that leads back to rest. Entrance and exit share
 * panelSequence, and each kills what is active there before storing its own, so the two never
 * drive the panel together. OnDisable kills the same handle, which can leave the panel partway;
 * the reset at the next entrance covers that.
 */
namespace Chameleon.Game.Effects;

public partial class FullImageAnimator
{
    /// <summary>
    /// The panel that _panelRest was measured on. Assigning another buttonPanel makes the next
    /// entrance measure again.
    /// </summary>
    private Transform? _restPanel;
    private Vector3 _panelRest;

    /// <summary>Brings <see cref="buttonPanel"/> in with <see cref="panelOpenStyle"/>, then its children if told to.</summary>
    public void ShowPanelButtons()
    {
        // Set even when there is no panel, so from now on each OnEnable plays the entrance too.
        enablePanelPopup = true;
        if (buttonPanel is not { } panel)
            return;
        var group = GroupOf(panel);
        group.Alpha = 0f;
        // Most styles write only some of scale, rotation and position, so leftovers of a killed
        // entrance must be cleared here; FadeIn, for one, touches alpha alone.
        panel.LocalScale = Vector3.One;
        panel.LocalRotation = Quaternion.Identity;
        // The place the panel had at its first entrance: an entrance cut short by disabling, or a drawer slid
        // out, would otherwise shift where every later entrance ends.
        if (!ReferenceEquals(_restPanel, panel))
        {
            _restPanel = panel;
            _panelRest = panel.LocalPosition;
        }
        var p = _panelRest;
        // Must come before the switch: SlideIn takes the panel's current position as the place to
        // end at.
        panel.LocalPosition = p;

        if (panelSequence is { IsActive: true })
            panelSequence.Kill();
        var sequence = Tweens.Sequence();
        panelSequence = sequence;
        switch (panelOpenStyle)
        {
            case PanelOpenAnimationStyle.None:
                group.Alpha = 1f;
                break;
            case PanelOpenAnimationStyle.ZoomIn:
                panel.LocalScale = Vector3.Zero;
                sequence.Append(panel.TweenScale(1f, 0.4f).SetEase(Ease.OutBack)).Join(group.TweenFade(1f, 0.4f));
                break;
            case PanelOpenAnimationStyle.SlideUp:
                SlideIn(sequence, panel, group, p - new Vector3(0f, 300f, 0f), 0.5f, Ease.OutCubic, 0.3f);
                break;
            case PanelOpenAnimationStyle.FadeIn:
                sequence.Append(group.TweenFade(1f, 0.5f));
                break;
            case PanelOpenAnimationStyle.BouncePop:
                panel.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
                // The fade joins the second step, so it runs from 0.2 s to 0.6 s and outlasts the
                // settle, which ends at 0.5 s.
                sequence.Append(panel.TweenScale(1.2f, 0.2f).SetEase(Ease.OutQuad))
                    .Append(panel.TweenScale(1f, 0.3f).SetEase(Ease.OutBounce))
                    .Join(group.TweenFade(1f, 0.4f));
                break;
            case PanelOpenAnimationStyle.RotateIn:
                sequence.Append(RotateZToZero(panel, 90f, 0.4f, Ease.OutBack)).Join(group.TweenFade(1f, 0.4f));
                break;
            case PanelOpenAnimationStyle.SlideFromLeft:
                SlideIn(sequence, panel, group, p - new Vector3(500f, 0f, 0f), 0.5f, Ease.OutExpo, 0.3f);
                break;
            case PanelOpenAnimationStyle.SlideFromRight:
                SlideIn(sequence, panel, group, p + new Vector3(500f, 0f, 0f), 0.5f, Ease.OutExpo, 0.3f);
                break;
            case PanelOpenAnimationStyle.FlipOpen:
                panel.LocalScale = new Vector3(1f, 0f, 1f);
                sequence.Append(panel.TweenScaleY(1f, 0.4f).SetEase(Ease.OutBack)).Join(group.TweenFade(1f, 0.4f));
                break;
            case PanelOpenAnimationStyle.DropBounce:
                SlideIn(sequence, panel, group, p + new Vector3(0f, 600f, 0f), 0.6f, Ease.OutBounce, 0.4f);
                break;
            case PanelOpenAnimationStyle.ScaleRotatePop:
                panel.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
                sequence.Append(RotateZToZero(panel, -90f, 0.3f, Ease.OutBack))
                    .Join(panel.TweenScale(1f, 0.4f).SetEase(Ease.OutElastic))
                    .Join(group.TweenFade(1f, 0.4f));
                break;
            case PanelOpenAnimationStyle.SlideFromTop:
                SlideIn(sequence, panel, group, p + new Vector3(0f, 600f, 0f), 0.5f, Ease.OutCubic, 0.3f);
                break;
            case PanelOpenAnimationStyle.SlideFromBottom:
                SlideIn(sequence, panel, group, p - new Vector3(0f, 600f, 0f), 0.5f, Ease.OutCubic, 0.3f);
                break;
            case PanelOpenAnimationStyle.DrawerLeft:
                // The 600 here and in DrawerRight matches the offset in CloseDrawerPanel; change
                // them together.
                SlideIn(sequence, panel, group, p - new Vector3(600f, 0f, 0f), 0.5f, Ease.OutCubic, 0.3f);
                break;
            case PanelOpenAnimationStyle.DrawerRight:
                SlideIn(sequence, panel, group, p + new Vector3(600f, 0f, 0f), 0.5f, Ease.OutCubic, 0.3f);
                break;
        }
        if (enablePanel_useChild)
            sequence.OnComplete(() => AnimateChildrenWithStyle(buttonPanel, 0.08f));
    }

    /// <summary>Slides a drawer panel back out the way it came, fades it and then deactivates it.</summary>
    public void CloseDrawerPanel()
    {
        if (buttonPanel is not { } panel)
            return;
        // Measured from where the panel stands now, not from _panelRest. A left drawer resting at
        // x = 100 leaves to -500, the place it entered from; styles other than the drawers stay
        // put and only fade.
        var target = panel.LocalPosition + panelOpenStyle switch
        {
            PanelOpenAnimationStyle.DrawerRight => new Vector3(600f, 0f, 0f),
            PanelOpenAnimationStyle.DrawerLeft => new Vector3(-600f, 0f, 0f),
            _ => Vector3.Zero,
        };
        if (panelSequence is { IsActive: true })
            panelSequence.Kill();
        // The object is deactivated when the 0.4 s move ends, after the 0.3 s fade.
        // ShowPanelButtons does not activate it again, so reopening needs that done as well.
        panelSequence = Tweens.Sequence()
            .Append(panel.TweenLocalMove(target, 0.4f).SetEase(Ease.InOutQuad))
            .Join(GroupOf(panel).TweenFade(0f, 0.3f))
            .OnComplete(() => panel.GameObject.SetActive(false));
    }

    private static void SlideIn(Sequence sequence, Transform panel, CanvasGroup group, Vector3 start, float duration, Ease ease, float fade)
    {
        // Read before the start position overwrites it.
        var rest = panel.LocalPosition;
        panel.LocalPosition = start;
        sequence.Append(panel.TweenLocalMove(rest, duration).SetEase(ease)).Join(group.TweenFade(1f, fade));
    }

    // A z turn from a known angle to none, driven as one number so it never takes the long way round.
    private static Tweener<float> RotateZToZero(Transform transform, float fromAngle, float duration, Ease ease)
    {
        // Applied at once, so the panel is already turned before the tween's first step.
        transform.LocalEulerAngles = new Vector3(0f, 0f, fromAngle);
        // The tween works through delegates, so SetTarget is what ties it to the transform for
        // kills by target.
        return Tweens.To(() => fromAngle, z => transform.LocalEulerAngles = new Vector3(0f, 0f, z), 0f, duration)
            .SetEase(ease)
            .SetTarget(transform);
    }

    private static CanvasGroup GroupOf(Transform transform) =>
        transform.GameObject.GetComponent<CanvasGroup>() ?? transform.GameObject.AddComponent<CanvasGroup>();
}
