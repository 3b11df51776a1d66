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
        if (rectTransform is not { } rect)
            return;
        var origin = originalAnchoredPos;
        switch (animationType)
        {
            case AnimationType.None:
                return;
            case AnimationType.Bounce:
                rect.AnchoredPosition = origin;
                EffectRecipes.MoveYYoyo(rect, origin.Y + 10f, 0.3f, Ease.OutQuad);
                return;
            case AnimationType.Shake:
                rect.AnchoredPosition = origin;
                rect.TweenShakeAnchorPos(1f, 5f, 10, 90f, snapping: false, fadeOut: true)
                    .SetLoops(-1, LoopType.Restart)
                    .OnStepComplete(() => rect.AnchoredPosition = origin);
                return;
            case AnimationType.Jump:
                EffectRecipes.MoveYYoyo(rect, origin.Y + 20f, 0.4f, Ease.OutBack);
                return;
            case AnimationType.Pulse or AnimationType.ZoomInOut or AnimationType.ElasticStretch2
                or AnimationType.Heartbeat or AnimationType.Breathing:
                rect.LocalScale = Vector3.One;
                break;
            case AnimationType.Wiggle or AnimationType.PhoneRing or AnimationType.BuzzVibrate:
                rect.LocalRotation = Quaternion.Identity;
                EffectRecipes.Common(animationType, rect, canvasGroup, origin)?
                    .OnStepComplete(() => rect.LocalRotation = Quaternion.Identity);
                return;
            case AnimationType.SideToSideThin or AnimationType.CloudMoveEffect:
                rect.AnchoredPosition = origin;
                break;
            case > AnimationType.TinyNudge:
                Log.Warning($"{GameObject.Name}: the picture switcher has no {animationType} effect");
                return;
        }
        EffectRecipes.Common(animationType, rect, canvasGroup, origin);
    }

    /// <summary>Shrinks the element, shows the next picture, grows it back, then restarts the looping effect.</summary>
    public void ChangeSpriteWithAnimation()
    {
        if (rectTransform is not { } rect || targetImage is null || sprites is not { Length: > 0 })
            return;
        Tweens.Kill(rect);
        if (canvasGroup is not null)
            Tweens.Kill(canvasGroup);
        imageTween = rect.TweenScale(0f, 0.2f).SetEase(animationEase).OnComplete(() =>
        {
            currentIndex = (currentIndex + 1) % sprites.Length;
            targetImage.Sprite = sprites[currentIndex];
            imageTween = rect.TweenScale(1f, 0.2f).SetEase(animationEase).OnComplete(PlayAnimation);
        });
    }

    private static void KillHandle<T>(ref T? tween) where T : Tween
    {
        if (tween is { IsActive: true })
            tween.Kill();
        tween = null;
    }
}
