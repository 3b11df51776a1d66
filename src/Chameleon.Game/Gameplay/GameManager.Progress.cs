using Chameleon.Game.Content.Levels;
using Chameleon.Game.Seeker;
using Chameleon.Game.Shell.Progress;

namespace Chameleon.Game.Gameplay;

public sealed partial class GameManager
{
    private bool _winRecorded;

    // A win of one of the campaign's levels goes into the progress file once, with the seeker's score and the
    // coins it paid (no score when the level was won without a seeker's verdict).
    private void RecordWin()
    {
        if (_winRecorded)
            return;
        string scene = SceneManager.ActiveScene.Name;
        if (Array.FindIndex(LevelLibrary.Levels, l => l.Scene == scene) < 0)
            return;
        _winRecorded = true;
        var seeker = FindFirstObjectOfType<SeekerController>();
        int score = IsAlive(seeker) ? seeker!.blendPercent : -1;
        int coins = IsAlive(seeker) ? seeker!.coinsGranted : 0;
        ProgressStore.Open().RecordWin(scene, score, coins);
    }
}
