namespace Chameleon.Game.Effects;

/// <summary>
/// Three independent interface animations switched on in the layout: a picture switcher that shrinks the
/// element, shows the next of <see cref="sprites"/> and grows it back every <see cref="changeInterval"/>
/// seconds before starting a looping effect; a panel opener that brings <see cref="buttonPanel"/> in with
/// one of the entrance styles each time the component is enabled; and an entrance of the panel's children
/// one after another. Disabling the component stops everything where it stands.
/// </summary>
public partial class FullImageAnimator : Behaviour
{
    public Image? targetImage;
    public Sprite[]? sprites;
    public float changeInterval = 2f;
    public AnimationType animationType = AnimationType.None;
    public Ease animationEase = Ease.InOutSine;
    public bool enableSwitch;
    public bool enablePanelPopup;
    public bool enablePanel_useChild;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    public int currentIndex;
    public float timer;
    public Vector2 originalAnchoredPos;
    public Transform? buttonPanel;
    public PanelOpenAnimationStyle panelOpenStyle = PanelOpenAnimationStyle.ZoomIn;
    public bool useModernChildStyle;
    public float totalChildAnimationTime = 1f;
    public ChildButtonAnimationStyle childButtonStyle = ChildButtonAnimationStyle.ModernScaleFade;
    public Sequence? bounceLoopSequence;
    public Sequence? childAnimationSequence;
    public Sequence? panelSequence;
    public Tween? imageTween;

    private Tween? _loopEffect;
    private AnimationType _loopEffectType;
    private Tweener<Vector3>? _shrink;
    private Tweener<Vector3>? _grow;
    private Action? _onShrunk;
    private Action? _onGrown;

    protected override void Start()
    {
        rectTransform = GameObject.GetComponent<RectTransform>();
        if (targetImage is not null)
            canvasGroup = targetImage.GameObject.GetComponent<CanvasGroup>() ?? targetImage.GameObject.AddComponent<CanvasGroup>();
        if (rectTransform is not null)
            originalAnchoredPos = rectTransform.AnchoredPosition;
        if (enableSwitch)
            PlayAnimation();
    }

    protected override void OnEnable()
    {
        if (enablePanelPopup)
            ShowPanelButtons();
        if (useModernChildStyle)
            AnimateChildrenWithStyle(buttonPanel, 0.08f);
    }

    protected override void Update()
    {
        if (!enableSwitch || sprites is not { Length: > 0 } || targetImage is null)
            return;
        // The count runs on through the change itself, so changes start every interval.
        timer += Time.DeltaTime;
        if (timer >= changeInterval)
        {
            ChangeSpriteWithAnimation();
            timer = 0f;
        }
    }

    protected override void OnDisable()
    {
        KillHandle(ref bounceLoopSequence);
        KillHandle(ref childAnimationSequence);
        KillHandle(ref panelSequence);
        KillHandle(ref imageTween);
        if (buttonPanel is not null)
        {
            for (int i = 0; i < buttonPanel.ChildCount; i++)
                Tweens.Kill(buttonPanel.GetChild(i));
        }
        if (rectTransform is not null)
            Tweens.Kill(rectTransform);
        if (canvasGroup is not null)
            Tweens.Kill(canvasGroup);
    }

    /// <summary>Starts the looping effect of <see cref="animationType"/> on the element.</summary>
    public void PlayAnimation()
    {
        if (rectTransform is not { } rect || !PrepareLoopEffect(rect, originalAnchoredPos))
            return;
        // The same effect again: played from the state just set, as a new one would be, but with no new tween.
        if (_loopEffect is { IsKilled: false } effect && _loopEffectType == animationType)
        {
            effect.PlayAgain();
            return;
        }
        _loopEffect = BuildLoopEffect(rect, originalAnchoredPos)?.SetId(this);
        _loopEffectType = animationType;
    }

    // Puts the element where the effect starts from; false when there is no effect to play.
    private bool PrepareLoopEffect(RectTransform rect, Vector2 origin)
    {
        switch (animationType)
        {
            case AnimationType.None:
                return false;
            case AnimationType.Bounce or AnimationType.Shake or AnimationType.SideToSideThin or AnimationType.CloudMoveEffect:
                rect.AnchoredPosition = origin;
                return true;
            case AnimationType.Pulse or AnimationType.ZoomInOut or AnimationType.ElasticStretch2
                or AnimationType.Heartbeat or AnimationType.Breathing:
                rect.LocalScale = Vector3.One;
                return true;
            case AnimationType.Wiggle or AnimationType.PhoneRing or AnimationType.BuzzVibrate:
                rect.LocalRotation = Quaternion.Identity;
                return true;
            case > AnimationType.TinyNudge:
                Log.Warning($"{GameObject.Name}: the picture switcher has no {animationType} effect");
                return false;
            default:
                return true;
        }
    }

    private Tween? BuildLoopEffect(RectTransform rect, Vector2 origin)
    {
        switch (animationType)
        {
            case AnimationType.Bounce:
                return EffectRecipes.MoveYYoyo(rect, origin.Y + 10f, 0.3f, Ease.OutQuad);
            case AnimationType.Shake:
                return rect.TweenShakeAnchorPos(1f, 5f, 10, 90f, snapping: false, fadeOut: true)
                    .SetLoops(-1, LoopType.Restart)
                    .OnStepComplete(() => rect.AnchoredPosition = origin);
            case AnimationType.Jump:
                return EffectRecipes.MoveYYoyo(rect, origin.Y + 20f, 0.4f, Ease.OutBack);
            case AnimationType.Wiggle or AnimationType.PhoneRing or AnimationType.BuzzVibrate:
                return EffectRecipes.Common(animationType, rect, canvasGroup, origin)?
                    .OnStepComplete(() => rect.LocalRotation = Quaternion.Identity);
            default:
                return EffectRecipes.Common(animationType, rect, canvasGroup, origin);
        }
    }

    /// <summary>Shrinks the element, shows the next picture, grows it back, then restarts the looping effect.</summary>
    public void ChangeSpriteWithAnimation()
    {
        if (rectTransform is not { } rect || targetImage is null || sprites is not { Length: > 0 })
            return;
        // Everyone else's tweens of the element stop; the switcher's own stop where they are and wait to be
        // played again, so a change every few seconds makes no garbage.
        Tweens.KillExcept(rect, this);
        if (canvasGroup is not null)
            Tweens.KillExcept(canvasGroup, this);
        _loopEffect?.Pause();
        _grow?.Pause();
        imageTween = _shrink = Replay(_shrink, rect, 0f, _onShrunk ??= OnShrunk);
    }

    private void OnShrunk()
    {
        if (rectTransform is not { } rect || targetImage is null || sprites is not { Length: > 0 })
            return;
        currentIndex = (currentIndex + 1) % sprites.Length;
        targetImage.Sprite = sprites[currentIndex];
        imageTween = _grow = Replay(_grow, rect, 1f, _onGrown ??= PlayAnimation);
    }

    // The scale tween to `scale`, played again when it still can be, made anew when it was killed.
    private Tweener<Vector3> Replay(Tweener<Vector3>? tween, RectTransform rect, float scale, Action onComplete)
    {
        if (tween is { IsKilled: false })
        {
            tween.SetEase(animationEase).PlayAgain();
            return tween;
        }
        return rect.TweenScale(scale, 0.2f).SetEase(animationEase).SetId(this).OnComplete(onComplete);
    }

    private static void KillHandle<T>(ref T? tween) where T : Tween
    {
        if (tween is { IsActive: true })
            tween.Kill();
        tween = null;
    }
}
