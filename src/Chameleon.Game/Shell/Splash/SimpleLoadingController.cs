using System.Collections;

namespace Chameleon.Game.Shell.Splash;

/// <summary>
/// A slider that fills over <see cref="loadingDuration"/> seconds of game time each time it is shown, with a
/// message that changes each whole second and backgrounds spread evenly over the run. It loads nothing and
/// stays up when full.
/// </summary>
public class SimpleLoadingController : Behaviour
{
    public const string CompleteText = "Loading Complete!";
    public const string FinishedLog = "\u2705 Loading Finished!";

    public Slider? loadingBar;
    public Text? loadingText;
    public Image? backgroundImage;
    public float loadingDuration = 12f;
    public List<Sprite> backgroundSprites = new();
    public List<string> messages = new();
    public float elapsedTime;
    public int currentBgIndex;

    private Coroutine? _run;

    // Routines outlive a disabled component; the display owns its run, so it ends it itself.
    protected override void OnEnable() => _run = StartCoroutine(RunLoading());

    protected override void OnDisable()
    {
        StopCoroutine(_run);
        _run = null;
    }

    public IEnumerator RunLoading()
    {
        elapsedTime = 0f;
        currentBgIndex = 0;
        SetSlider(0f);
        if (messages.Count > 0)
            SetText(messages[0]);
        if (backgroundSprites.Count > 0)
            SetBackground(backgroundSprites[0]);
        float interval = backgroundSprites.Count > 0 ? loadingDuration / backgroundSprites.Count : float.PositiveInfinity;

        while (true)
        {
            if (elapsedTime >= loadingDuration)
            {
                SetText(CompleteText);
                Log.Info(FinishedLog);
                yield break;
            }
            float dt = Time.DeltaTime;
            elapsedTime += dt;
            SetSlider(MathX.Clamp(elapsedTime / loadingDuration, 0f, 1f));
            // The frame crossed a whole second when what is left over past it is smaller than the step.
            if (dt > elapsedTime % 1f && messages.Count > 0)
                SetText(messages[World.Random.Next(messages.Count)]);
            float step = elapsedTime / interval;
            if (!float.IsNaN(step) && step < backgroundSprites.Count)
            {
                int i = (int)MathF.Floor(step);
                if (i != currentBgIndex)
                {
                    currentBgIndex = i;
                    SetBackground(backgroundSprites[i]);
                }
            }
            yield return null;
        }
    }

    private void SetSlider(float value)
    {
        if (IsAlive(loadingBar))
            loadingBar!.Value = value;
    }

    private void SetText(string value)
    {
        if (IsAlive(loadingText))
            loadingText!.Value = value;
    }

    private void SetBackground(Sprite sprite)
    {
        if (IsAlive(backgroundImage))
            backgroundImage!.Sprite = sprite;
    }
}
