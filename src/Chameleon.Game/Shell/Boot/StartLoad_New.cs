using System.Collections;

namespace Chameleon.Game.Shell.Boot;

/// <summary>
/// The boot scene's loader: shows three boot messages a second apart and, independently, moves on to the
/// splash (build index 1) after <see cref="delay"/> seconds of game time. Nothing is really loaded.
/// </summary>
public class StartLoad_New : Behaviour
{
    public const int SplashBuildIndex = 1;

    /// <summary>Two spaces after the first word of each, as the boot screen has always shown them.</summary>
    public static readonly IReadOnlyList<string> BootMessages = new[] { "Loading  Sounds...", "Loading  Assets...", "Preparing  Graphics..." };

    public float delay;

    // One wait, reused message after message: the messages never overlap.
    private readonly WaitForSeconds _oneSecond = new(1f);
    public Text? loadingText;

    protected override void Start()
    {
        // The two run side by side: a short delay cuts the messages off.
        Invoke(nameof(LoadScene), delay);
        StartCoroutine(LoadingSequence());
    }

    public void LoadScene() => SceneManager.LoadScene(SplashBuildIndex);

    public IEnumerator LoadingSequence()
    {
        foreach (var message in BootMessages)
        {
            if (IsAlive(loadingText))
                loadingText!.Value = message;
            yield return _oneSecond;
        }
    }
}
