using System.Globalization;

namespace Chameleon.Game.Effects;

/// <summary>
/// Puts one interface element back to rest each time it is shown and starts one endless attention effect on
/// it (<see cref="animationType"/>), or, in loading mode, fills <see cref="loadingSlider"/> once over 6 s with a
/// percentage on <see cref="loadingText"/>. Hiding the element kills the tweens of its layout transform where
/// they stand; tweens of its canvas group, fill image, slider and the flag-wave driver run on, and the next
/// showing replaces them, so one of each runs however often the element is shown. The element's rest place
/// must be anchored position (0, 0).
/// </summary>
public class ButtonAnimator : Behaviour
{
    /// <summary>What follows the percentage number on the loading label.</summary>
    public const string LoadingSuffix = "%  LOADING  ";

    public AnimationType animationType = AnimationType.None;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    public bool isLoading;
    public Slider? loadingSlider;
    public Text? loadingText;
    public Image? targetImage;
    public float fadeInDelay = 0.5f;
    public Image? buttonImage;

    private Tween? _loadingFill;
    private bool _warnedNoSlider;
    // The effects on targets other than the layout transform: hiding leaves them running, so each new one
    // must replace the one before rather than pile up.
    private Tween? _flagDriver;
    private Tween? _fill;
    private Tween? _groupFade;
    private float _groupRestAlpha = 1f;

    protected override void OnEnable()
    {
        rectTransform = GameObject.GetComponent<RectTransform>();
        if (rectTransform is null)
        {
            Log.Warning($"{GameObject.Name}: ButtonAnimator needs an interface element; nothing to animate");
            return;
        }
        rectTransform.LocalScale = Vector3.One;
        rectTransform.LocalRotation = Quaternion.Identity;
        rectTransform.AnchoredPosition = Vector2.Zero;
        if (!isLoading)
            PlayAnimation();
    }

    protected override void Start()
    {
        rectTransform = GameObject.GetComponent<RectTransform>();
        // The first showing ran before this, so a fade there only had a group set in the layout.
        canvasGroup ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        if (isLoading && _loadingFill is not { IsActive: true })
            PlayLoadingAnimation();
    }

    protected override void OnDisable()
    {
        if (rectTransform is not null)
            Tweens.Kill(rectTransform);
    }

    public void PlayAnimation()
    {
        var rect = rectTransform;
        if (rect is null)
            return;
        switch (animationType)
        {
            case AnimationType.None:
                return;
            case AnimationType.Bounce:
                BounceEffect();
                return;
            case AnimationType.Shake:
                ShakeEffect();
                return;
            case AnimationType.Jump:
                JumpEffect();
                return;
            case AnimationType.AnimateToZeroAndPlay:
                AnimateToZeroThenPlay(BounceEffect);
                return;
            case AnimationType.FadeInWithRaycast:
                FadeInWithRaycastEffect();
                return;
            case AnimationType.FlagWave:
                FlagWaveEffect();
                return;
            case AnimationType.FillLoop:
                FillLoopEffect();
                return;
            default:
                Play(animationType);
                return;
        }
    }

    public void BounceEffect()
    {
        if (rectTransform is { } rect)
            EffectRecipes.Bounce(rect, rect.AnchoredPosition.Y);
    }

    public void ShakeEffect()
    {
        if (rectTransform is { } rect)
            EffectRecipes.Shake(rect);
    }

    public void ScaleEffect() => Play(AnimationType.Scale);

    public void FadeEffect() => Play(AnimationType.Fade);

    public void RotateEffect() => Play(AnimationType.Rotate);

    public void PulseEffect() => Play(AnimationType.Pulse);

    public void SlideEffect() => Play(AnimationType.Slide);

    public void WiggleEffect() => Play(AnimationType.Wiggle);

    public void JumpEffect()
    {
        if (rectTransform is { } rect)
            EffectRecipes.Jump(rect, rect.AnchoredPosition.Y);
    }

    public void HoverEffect() => Play(AnimationType.Hover);

    public void FlipEffect() => Play(AnimationType.Flip);

    public void FlashEffect() => Play(AnimationType.Flash);

    public void ZoomInOutEffect() => Play(AnimationType.ZoomInOut);

    public void SwingEffect() => Play(AnimationType.Swing);

    public void ElasticStretchEffect() => Play(AnimationType.ElasticStretch);

    public void ElasticStretchEffect2() => Play(AnimationType.ElasticStretch2);

    public void SideToSideThinEffect() => Play(AnimationType.SideToSideThin);

    public void CloudMoveEffect() => Play(AnimationType.CloudMoveEffect);

    /// <summary>
    /// Hides the picture and shrinks the element to nothing; after <see cref="fadeInDelay"/> real seconds it
    /// pops back in over 0.8 s and only then takes clicks.
    /// </summary>
    public void FadeInWithRaycastEffect()
    {
        if (rectTransform is not { } rect)
            return;
        if (buttonImage is not null)
            buttonImage.Enabled = false;
        rect.LocalScale = Vector3.Zero;
        // Not clickable while it grows either: only the end of the pop-in lets pointers through.
        if (canvasGroup is not null)
        {
            canvasGroup.BlocksRaycasts = false;
            canvasGroup.Interactable = false;
        }
        // Aimed at the element so that hiding it during the wait calls the pop-in off.
        Tweens.DelayedCall(fadeInDelay, PopIn, unscaled: true).SetTarget(rect);
    }

    /// <summary>Traces a figure-of-eight (10 wide, 20 high) around where the element stands now, for ever.</summary>
    public void FlagWaveEffect()
    {
        if (rectTransform is not { } rect)
            return;
        var origin = rect.AnchoredPosition;
        _flagDriver?.Kill();
        Tween? driver = null;
        driver = _flagDriver = Tweens.Value(0f, 100f, 100f, static _ => { })
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .OnUpdate(() =>
            {
                if (rect.IsDestroyed)
                {
                    driver?.Kill();
                    return;
                }
                float t = Time.ScaledTime;
                rect.AnchoredPosition = origin + new Vector2(5f * MathF.Cos(2f * t), 10f * MathF.Sin(4f * t));
            });
    }

    public void FillLoopEffect()
    {
        if (targetImage is null)
            return;
        _fill?.Kill();
        targetImage.FillAmount = 0f;
        _fill = targetImage.TweenFillAmount(1f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Moves the element to anchored (0, 0) in 0.5 s and then calls <paramref name="onComplete"/>.</summary>
    public void AnimateToZeroThenPlay(Action? onComplete)
    {
        if (rectTransform is not { } rect)
            return;
        var move = rect.TweenAnchorPos(Vector2.Zero, 0.5f).SetEase(Ease.InOutQuad);
        if (onComplete is not null)
            move.OnComplete(onComplete);
    }

    /// <summary>A single kick for a firing button: grows, bounces back and blinks its canvas group.</summary>
    public void GunShootFlashEffect()
    {
        if (rectTransform is not { } rect)
            return;
        var flash = Tweens.Sequence()
            .Append(rect.TweenScale(1.3f, 0.1f).SetEase(Ease.OutCubic))
            .Append(rect.TweenScale(1f, 0.2f).SetEase(Ease.OutBounce));
        if (canvasGroup is not null)
        {
            flash.Join(canvasGroup.TweenFade(0.2f, 0.1f))
                .Append(canvasGroup.TweenFade(1f, 0.2f));
        }
    }

    /// <summary>One 6 s fill of <see cref="loadingSlider"/> from 0; when it ends, loading mode is over.</summary>
    public void PlayLoadingAnimation()
    {
        if (loadingSlider is not { } slider)
        {
            if (!_warnedNoSlider)
                Log.Warning($"{GameObject.Name}: loading mode has no slider to fill");
            _warnedNoSlider = true;
            return;
        }
        slider.Value = 0f;
        _loadingFill = slider.TweenValue(1f, 6f)
            .SetEase(Ease.Linear)
            .OnUpdate(ShowLoadingPercent)
            .OnComplete(() => isLoading = false);
    }

    /// <summary>The loading label for a slider value: the percentage rounded half to even, then the suffix.</summary>
    public static string LoadingLabel(float value) =>
        MathX.RoundToInt(value * 100f).ToString(CultureInfo.InvariantCulture) + LoadingSuffix;

    private void ShowLoadingPercent()
    {
        if (loadingText is null || loadingSlider is null)
            return;
        // What LoadingLabel gives, written without a new string every frame of the fill.
        Span<char> text = stackalloc char[16 + LoadingSuffix.Length];
        MathX.RoundToInt(loadingSlider.Value * 100f).TryFormat(text, out int written, provider: CultureInfo.InvariantCulture);
        LoadingSuffix.CopyTo(text[written..]);
        loadingText.SetText(text[..(written + LoadingSuffix.Length)]);
    }

    private void Play(AnimationType type)
    {
        if (rectTransform is not { } rect)
            return;
        bool fade = type is AnimationType.Fade or AnimationType.Flash or AnimationType.GlowFade;
        if (fade && canvasGroup is not null)
        {
            // The fade left behind stopped part-way: put the group back where the effects start from.
            if (_groupFade is { IsActive: true })
            {
                _groupFade.Kill();
                canvasGroup.Alpha = _groupRestAlpha;
            }
            _groupRestAlpha = canvasGroup.Alpha;
        }
        var tween = EffectRecipes.Common(type, rect, canvasGroup, rect.AnchoredPosition);
        if (fade)
            _groupFade = tween;
    }

    private void PopIn()
    {
        if (rectTransform is not { } rect)
            return;
        if (buttonImage is not null)
            buttonImage.Enabled = true;
        rect.TweenScale(1f, 0.8f).SetEase(Ease.OutBack).OnComplete(MakeClickable);
    }

    private void MakeClickable()
    {
        if (canvasGroup is null)
        {
            Log.Warning($"{GameObject.Name}: no canvas group to make the element clickable");
            return;
        }
        canvasGroup.BlocksRaycasts = true;
        canvasGroup.Interactable = true;
    }
}
