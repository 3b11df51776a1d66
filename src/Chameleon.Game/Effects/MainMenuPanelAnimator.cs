namespace Chameleon.Game.Effects;

/// <summary>
/// The main menu's entrance: the character and then the buttons pop in from nothing at fixed times, and once
/// all are in, a few of them breathe for as long as the menu is shown. Absent elements are skipped and the
/// others keep their times. Hiding the menu stops the entrance and the idle loops, and nothing else: the
/// tweens of other screens and of the long-lived services are not the menu's to stop.
/// </summary>
public class MainMenuPanelAnimator : Behaviour
{
    public const float PopTime = 0.35f;

    public RectTransform? mainCharacter;
    public RectTransform? backButton;
    public RectTransform? playButton;
    public RectTransform? moreGamesButton;
    public RectTransform? privacyButton;
    public RectTransform? rateUsButton;
    public RectTransform? freeCashButton;
    public RectTransform? cashIcon;
    public Sequence? seq;

    private readonly List<Tween> _idle = new();

    protected override void OnEnable() => PlayAnimation();

    protected override void OnDisable()
    {
        seq?.Kill();
        seq = null;
        KillIdleAnimations();
    }

    public void PlayAnimation()
    {
        seq?.Kill();
        KillIdleAnimations();
        Hide(mainCharacter);
        Hide(backButton);
        Hide(playButton);
        Hide(moreGamesButton);
        Hide(privacyButton);
        Hide(rateUsButton);
        Hide(freeCashButton);
        Hide(cashIcon);

        var sequence = Tweens.Sequence();
        if (mainCharacter is not null)
            sequence.Insert(0.05f, mainCharacter.TweenScale(1f, 0.7f).SetEase(Ease.OutBack));
        InsertPop(sequence, 0.15f, backButton);
        InsertPop(sequence, 0.35f, privacyButton);
        InsertPop(sequence, 0.45f, rateUsButton);
        InsertPop(sequence, 0.55f, moreGamesButton);
        InsertPop(sequence, 0.65f, freeCashButton);
        InsertPop(sequence, 0.85f, cashIcon);
        InsertPop(sequence, 1f, playButton);
        seq = sequence.OnComplete(StartIdleAnimations);
    }

    public void Hide(RectTransform? target)
    {
        if (target is not null)
            target.LocalScale = Vector3.Zero;
    }

    public Tween? Pop(RectTransform? target) =>
        target?.TweenScale(1f, PopTime).SetEase(Ease.OutBack);

    public void StartIdleAnimations()
    {
        KillIdleAnimations();
        Breathe(playButton, 1.05f, 0.7f);
        Breathe(freeCashButton, 1.05f, 0.9f);
        Breathe(mainCharacter, 1.02f, 1.5f);
    }

    private void Breathe(RectTransform? target, float scale, float duration)
    {
        if (target is not null)
            _idle.Add(target.TweenScale(scale, duration).SetLoops(-1, LoopType.Yoyo));
    }

    private void KillIdleAnimations()
    {
        foreach (var tween in _idle)
            tween.Kill();
        _idle.Clear();
    }

    private void InsertPop(Sequence sequence, float time, RectTransform? target)
    {
        if (Pop(target) is { } pop)
            sequence.Insert(time, pop);
    }
}
