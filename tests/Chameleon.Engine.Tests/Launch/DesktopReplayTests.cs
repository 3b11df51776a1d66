using System.Text.Json;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Options;
using Chameleon.Game.Seeker;

namespace Chameleon.Engine.Tests.Launch;

/// <summary>The desktop's habits, replayed headless as a player would meet them.</summary>
[Collection(AdRunCollection.Name)]
public sealed class DesktopReplayTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "desktop-replay-" + Guid.NewGuid().ToString("N"));

    public DesktopReplayTests() => FreshGame.Reset();

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    // Builds the run as the launcher does and steps it frame by frame, as the headless host does.
    private LaunchedGame Launch(string replay, params string[] more)
    {
        Directory.CreateDirectory(_dataDir);
        var path = Path.Combine(_dataDir, "run.replay");
        File.WriteAllText(path, replay);
        var game = Launcher.Build(["--headless", "--fixed-dt", "0.05", "--data-dir", _dataDir, "--replay", path, .. more], out int code);
        Assert.Equal(Launcher.ExitOk, code);
        return game!;
    }

    private static void Step(LaunchedGame game)
    {
        var world = game.World;
        var replay = (ReplayInputSource)world.InputSource!;
        EngineLoop.Step(world, 0.05f, () => HostCommands.Apply(world, replay.TakeCommands(), replay.SourceName));
    }

    [Theory]
    [InlineData("pause", "resume")]
    [InlineData("unfocus", "focus")]
    public void AwayTenSecondsMidHiding_ComesBackToTheSameTimer_OnThePauseCard(string leave, string back)
    {
        var script = File.ReadAllText(FreshGame.Repo("tests", "replays", "away-mid-hiding.replay"))
            .Replace("100 pause ", $"100 {leave} ", StringComparison.Ordinal).Replace("300 resume", $"300 {back}", StringComparison.Ordinal);
        using var game = Launch(script, "--scene", "MarketStreet");
        float left = -1f, returned = -1f, playing = -1f;
        bool cardOnReturn = false;
        for (int frame = 0; frame < 361; frame++)
        {
            Step(game);
            using var scope = game.World.Enter();
            var seeker = EngineObject.FindFirstObjectOfType<SeekerController>()!;
            Assert.Equal(SeekerStage.Hiding, seeker.stage);
            // The pause line is carried out at the end of its frame: the timer as the player last saw it.
            if (frame == 100)
                left = seeker.stageTime;
            if (frame == 301)
            {
                returned = seeker.stageTime;
                var manager = EngineObject.FindFirstObjectOfType<GameManager>()!;
                cardOnReturn = manager.IsPaused && manager.pausePanel!.ActiveSelf;
            }
            if (frame == 360)
                playing = seeker.stageTime;
        }

        Assert.True(left > 4f, $"the hiding phase had run {left} s when the app left");
        Assert.Equal(left, returned, 3);
        Assert.True(cardOnReturn, "the pause card waits for the player's return");
        Assert.True(playing > returned + 1f, "resumed from the card, the hiding timer runs again");
    }

    [Theory]
    [InlineData("options-keyboard.replay", 1f, 0.7f)]
    [InlineData("options-gamepad.replay", 0.9f, 0.8f)]
    public void BootToOptionsAndBack_WithOneKindOfInputAlone(string replay, float master, float music)
    {
        // More frames than the script needs: its own quit ends the run.
        using (var game = Launch(File.ReadAllText(FreshGame.Repo("tests", "replays", replay)), "--frames", "2000"))
        {
            var code = new HeadlessHost(game.HostOptions).Run(game.World);
            Assert.Equal(0, code);
            using var scope = game.World.Enter();
            // The run ends in play: the options closed, the pause card gone, the clock running.
            var manager = EngineObject.FindFirstObjectOfType<GameManager>()!;
            Assert.False(manager.IsPaused, "paused at the end");
            Assert.False(manager.pausePanel!.ActiveSelf, "the pause card is up at the end");
            Assert.False(OptionsScreen.AnyOpen);
            Assert.Equal(1f, game.World.Time.TimeScale);
        }

        var log = File.ReadAllLines(Path.Combine(_dataDir, "logs", "game.log"));
        var steps = log.Select(l => l.Contains("Scene loaded: ", StringComparison.Ordinal) ? l[(l.IndexOf("Scene loaded: ", StringComparison.Ordinal) + 14)..]
                : l.EndsWith("Options opened", StringComparison.Ordinal) ? "opened"
                : l.EndsWith("Options closed", StringComparison.Ordinal) ? "closed" : null)
            .OfType<string>().ToArray();
        Assert.Equal(["ZK_Initial (0)", "ZK_SP (1)", "MainMenu (2)", "MarketStreet (3)", "opened", "closed"], steps);
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, OptionsFile.FileName)));
        Assert.Equal(master, saved.RootElement.GetProperty("masterVolume").GetSingle(), 3);
        Assert.Equal(music, saved.RootElement.GetProperty("musicVolume").GetSingle(), 3);
    }
}
