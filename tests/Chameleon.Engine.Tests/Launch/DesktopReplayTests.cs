/*
 * Replays scripted input against the real game, headless, and checks what a player would see.
 * Launch writes the script to a file and builds the game through the launcher. Two tests then call
 * Step frame by frame so they can look at the scene at chosen frames, while the options test hands
 * the game to HeadlessHost and judges the end state, the log and the saved file. Frame numbers in
 * the tests and in the scripts belong together, so moving one means moving the other.
 */
using System.Text.Json;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Options;
using Chameleon.Game.Paint;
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
        // The launcher takes a path, not text, so the script has to be on disk before Build runs.
        File.WriteAllText(path, replay);
        var game = Launcher.Build(["--headless", "--fixed-dt", "0.05", "--data-dir", _dataDir, "--replay", path, .. more], out int code);
        Assert.Equal(Launcher.ExitOk, code);
        // Build has returned ExitOk by this point, so a game is expected. The caller owns it and
        // must dispose it.
        return game!;
    }

    private static void Step(LaunchedGame game)
    {
        var world = game.World;
        // The cast holds only for a game started with a replay, as Launch always does. The step of
        // 0.05 matches the fixed step given there.
        var replay = (ReplayInputSource)world.InputSource!;
        EngineLoop.Step(world, 0.05f, () => HostCommands.Apply(world, replay.TakeCommands(), replay.SourceName));
    }

    [Theory]
    [InlineData("pause", "resume")]
    [InlineData("unfocus", "focus")]
    public void AwayTenSecondsMidHiding_ComesBackToTheSameTimer_OnThePauseCard(string leave, string back)
    {
        // One recording serves both cases by swapping its commands. Replace changes nothing when
        // the text is not found, so the lines for frames 100 and 300 must keep this exact wording
        // in the recording.
        var script = File.ReadAllText(FreshGame.Repo("tests", "replays", "away-mid-hiding.replay"))
            .Replace("100 pause ", $"100 {leave} ", StringComparison.Ordinal).Replace("300 resume", $"300 {back}", StringComparison.Ordinal);
        using var game = Launch(script, "--scene", "MarketStreet");
        // The -1 stands for a frame that was never reached and fails the checks below.
        float left = -1f, returned = -1f, playing = -1f;
        bool cardOnReturn = false;
        for (int frame = 0; frame < 361; frame++)
        {
            Step(game);
            using var scope = game.World.Enter();
            var seeker = EngineObject.FindFirstObjectOfType<SeekerController>()!;
            // Checked after every frame: time spent away must not push the seeker on to its next
            // stage.
            Assert.Equal(SeekerStage.Hiding, seeker.stage);
            // The pause line is carried out at the end of its frame: the timer as the player last saw it.
            if (frame == 100)
                left = seeker.stageTime;
            // The return comes 200 frames after leaving, 10 s at 0.05 s each, and is read one
            // frame later. Had the timer run on meanwhile, it would be far from the value kept at
            // frame 100.
            if (frame == 301)
            {
                returned = seeker.stageTime;
                var manager = EngineObject.FindFirstObjectOfType<GameManager>()!;
                cardOnReturn = manager.IsPaused && manager.pausePanel!.ActiveSelf;
            }
            // Frame 360 is 59 frames, just under 3 s, after the return. That leaves time to resume
            // from the card and still gain the full second asked for below.
            if (frame == 360)
                playing = seeker.stageTime;
        }

        // Guards the comparison that follows: a timer that had never started would also come back
        // unchanged.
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
            // The host drives the whole run here, with the options the launcher worked out,
            // instead of Step.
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

        // Read only after the block above has disposed the game.
        var log = File.ReadAllLines(Path.Combine(_dataDir, "logs", "game.log"));
        // Reduces the log to the steps that matter and drops all other lines as null. The 14 is
        // the length of "Scene loaded: ", so a line ending in "Scene loaded: MainMenu (2)" becomes
        // "MainMenu (2)".
        var steps = log.Select(l => l.Contains("Scene loaded: ", StringComparison.Ordinal) ? l[(l.IndexOf("Scene loaded: ", StringComparison.Ordinal) + 14)..]
                : l.EndsWith("Options opened", StringComparison.Ordinal) ? "opened"
                : l.EndsWith("Options closed", StringComparison.Ordinal) ? "closed" : null)
            .OfType<string>().ToArray();
        // The whole sequence must match, so a scene loaded twice or options opened a second time
        // fails.
        Assert.Equal(["ZK_Initial (0)", "ZK_SP (1)", "MainMenu (2)", "MarketStreet (3)", "opened", "closed"], steps);
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, OptionsFile.FileName)));
        Assert.Equal(master, saved.RootElement.GetProperty("masterVolume").GetSingle(), 3);
        Assert.Equal(music, saved.RootElement.GetProperty("musicVolume").GetSingle(), 3);
    }
    // Each zone's share of vertices in the brush colour.
    private static Dictionary<BodyPaintZone, float> PaintedShare(CharacterBrushPainter painter)
    {
        // Bone weights and colours share the vertex index, so the weight at i tells which body
        // zone the colour at i belongs to.
        var weights = painter.PaintMesh!.BoneWeights;
        var colours = painter.VertexColors;
        // Painted vertices are compared at full alpha, whatever alpha the brush itself has. The
        // match is exact, so a blended colour does not count as painted.
        var brush = painter.brushColor.WithAlpha(1f);
        var all = new Dictionary<BodyPaintZone, int>();
        var painted = new Dictionary<BodyPaintZone, int>();
        for (int i = 0; i < weights.Length; i++)
        {
            var zone = BodyZoneMeshes.ZoneOf(weights[i]);
            all[zone] = all.GetValueOrDefault(zone) + 1;
            if (colours[i] == brush)
                painted[zone] = painted.GetValueOrDefault(zone) + 1;
        }
        // Only zones that have vertices are listed, so the division is never by zero. A zone with
        // no painted vertex gets 0, and one with 30 of 120 gets 0.25.
        return all.ToDictionary(z => z.Key, z => painted.GetValueOrDefault(z.Key) / (float)z.Value);
    }

    /// <summary>
    /// The same script runs once with gamepad lines and once with keys. The arguments come in
    /// pairs, an action and its release, for pose, paint, aim down and aim aside.
    /// </summary>
    [Theory]
    [InlineData("pad-triggers 0 1", "pad-triggers 0 0", "pad-down x", "pad-up x", "pad-stick right 0 -1", "pad-stick right 0 0", "pad-stick right -1 0", "pad-stick right 0 0")]
    [InlineData("key-down P", "key-up P", "key-down F", "key-up F", "key-down S", "key-up S", "key-down A", "key-up A")]
    public void AButtonPaintsTheBodyPartUnderTheCrosshair_WhereverItIsAimed(string pose, string unpose, string paint, string unpaint,
        string aimDown, string stopDown, string aimAside, string stopAside)
    {
        // Pose, paint where the crosshair comes up (the chest), aim down at the legs and paint, aim far off the
        // figure and press once more.
        var script = $"""
            60 {pose}
            62 {unpose}
            80 {paint}
            81 {unpaint}
            90 {aimDown}
            96 {stopDown}
            100 {paint}
            101 {unpaint}
            110 {aimAside}
            125 {stopAside}
            130 {paint}
            131 {unpaint}
            140 quit
            """;
        using var game = Launch(script, "--scene", "MarketStreet");
        var shares = new Dictionary<int, Dictionary<BodyPaintZone, float>>();
        System.Numerics.Quaternion lookBefore = default, lookAfter = default;
        string status = "";
        // Stops after frame 134, before the script's quit at 140.
        for (int frame = 0; frame < 135; frame++)
        {
            Step(game);
            using var scope = game.World.Enter();
            var manager = EngineObject.FindFirstObjectOfType<GameManager>()!;
            var painter = manager.characterBrushPainter!;
            // One snapshot before the first press at 80, then one after each of the presses at 80,
            // 100 and 130, with a few frames between for the paint to appear.
            if (frame is 79 or 85 or 105 or 134)
                shares[frame] = PaintedShare(painter);
            // Frames 89 and 97 lie on either side of the downward aim, which lasts from 90 to 96.
            if (frame == 89)
                lookBefore = manager.cameraController!.Transform.Rotation;
            if (frame == 97)
                lookAfter = manager.cameraController!.Transform.Rotation;
            if (frame == 134)
                status = painter.brushStatus!.Value;
        }

        // Nothing may carry the brush colour beforehand, or the shares below would prove nothing.
        Assert.All(shares[79].Values, share => Assert.Equal(0f, share));
        // A press fills the whole zone, hence exactly 1, and leaves the legs at 0 until the
        // crosshair is on them.
        Assert.Equal(1f, shares[85][BodyPaintZone.Torso]);
        Assert.Equal(0f, shares[85][BodyPaintZone.Legs]);
        Assert.Equal(1f, shares[105][BodyPaintZone.Legs]);
        foreach (var untouched in new[] { BodyPaintZone.Head, BodyPaintZone.LeftArm, BodyPaintZone.RightArm })
            Assert.Equal(0f, shares[105][untouched]);
        // Beside the figure the press paints nothing and says where to aim.
        Assert.Equal(shares[105], shares[134]);
        Assert.Equal(CharacterBrushPainter.AimAtCharacterMessage, status);
        // The stick that aims does not also swing the camera.
        Assert.Equal(lookBefore, lookAfter);
    }
}
