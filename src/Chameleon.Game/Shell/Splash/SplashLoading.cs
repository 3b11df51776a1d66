using System.Collections;

namespace Chameleon.Game.Shell.Splash;

/// <summary>An image that fills over <see cref="loadDuration"/> seconds of game time each time it is shown, then hides itself.</summary>
public class SplashLoading : Behaviour
{
    public Image? loadingBar;
    public float loadDuration = 4f;

    private float _timer;
    private Coroutine? _run;

    // Routines outlive a disabled component; the display owns its run, so it ends it itself.
    protected override void OnEnable() => _run = StartCoroutine(LoadingRoutine());

    protected override void OnDisable()
    {
        StopCoroutine(_run);
        _run = null;
    }

    public IEnumerator LoadingRoutine()
    {
        _timer = 0f;
        SetFill(0f);
        while (true)
        {
            if (_timer >= loadDuration)
            {
                GameObject.SetActive(false);
                yield break;
            }
            _timer += Time.DeltaTime;
            SetFill(MathF.Min(_timer / loadDuration, 1f));
            yield return null;
        }
    }

    private void SetFill(float amount)
    {
        if (IsAlive(loadingBar))
            loadingBar!.FillAmount = amount;
    }
}
