using Chameleon.Game.Content.Levels;
using Raylib_cs;
using Xunit.Abstractions;

namespace Chameleon.Window.Tests.Levels;

/// <summary>
/// Every level opened in a real window, as the game opens it, on a desktop screen and on a tall phone screen.
/// The screenshots stay in the test output's "level-shots" folder to be looked at.
/// </summary>
[Collection(WindowTestCollection.Name)]
public class LevelWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "level-window-" + Guid.NewGuid().ToString("N"));

    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "level-shots");

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    [WindowFact]
    public void EveryLevel_Draws_WithItsControlsInPlace_AndLooksLikeNoOtherLevel()
    {
        Directory.CreateDirectory(ShotFolder);
        foreach (var (width, height) in new[] { (1280, 720), (540, 1170) })
        {
            var looks = new List<(string Level, float[] Mean)>();
            foreach (var (scene, _) in LevelLibrary.Levels)
            {
                string shot = Path.Combine(ShotFolder, $"{scene}-{width}x{height}.png");
                Assert.Equal(0, Chameleon.Launcher.Run(new[]
                {
                    "--scene", scene, "--frames", "40", "--fixed-dt", "0.02", "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", _dataDir,
                }));
                var image = Raylib.LoadImage(shot);
                try
                {
                    Assert.Equal((width, height), (image.Width, image.Height));
                    // The units are 720 high on a wide screen and 540 wide on a tall one; the buttons sit bottom right.
                    // Each is sampled beside and below its label.
                    float scale = height > width ? width / 540f : height / 720f;
                    var pose = Raylib.GetImageColor(image, (int)(width - 105 * scale), (int)(height - 275 * scale));
                    var jump = Raylib.GetImageColor(image, (int)(width - 105 * scale), (int)(height - 120 * scale));
                    Assert.True(pose.R < 90 && pose.G < 100 && pose.B < 120, $"{scene} {width}x{height}: the pose button is {pose.R},{pose.G},{pose.B}");
                    Assert.True(jump.R > 200 && jump.G is > 110 and < 200 && jump.B < 110, $"{scene} {width}x{height}: the jump button is {jump.R},{jump.G},{jump.B}");
                    looks.Add((scene, MeanColours(image)));
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
                output.WriteLine($"{scene} at {width}x{height}: {shot}");
            }
            // No two places share a look: the average colour of each band of the view differs.
            for (int i = 0; i < looks.Count; i++)
            {
                for (int j = i + 1; j < looks.Count; j++)
                {
                    float difference = 0f;
                    for (int k = 0; k < looks[i].Mean.Length; k++)
                        difference = MathF.Max(difference, MathF.Abs(looks[i].Mean[k] - looks[j].Mean[k]));
                    Assert.True(difference > 20f, $"{looks[i].Level} and {looks[j].Level} look alike at {width}x{height} (largest band difference {difference})");
                }
            }
        }
    }

    // Mean red, green and blue of four horizontal bands of the middle of the picture, where the place shows.
    private static float[] MeanColours(Image image)
    {
        var mean = new float[12];
        for (int band = 0; band < 4; band++)
        {
            int y0 = image.Height * (band + 1) / 6;
            int y1 = image.Height * (band + 2) / 6;
            float r = 0f, g = 0f, b = 0f;
            int n = 0;
            for (int y = y0; y < y1; y += 4)
            {
                for (int x = image.Width / 8; x < image.Width * 7 / 8; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    r += c.R;
                    g += c.G;
                    b += c.B;
                    n++;
                }
            }
            mean[band * 3] = r / n;
            mean[band * 3 + 1] = g / n;
            mean[band * 3 + 2] = b / n;
        }
        return mean;
    }

    [WindowFact]
    public void InALevel_PoseThenADragOnTheCharacter_PaintsItInTheBrushColour()
    {
        // 1280×720: POSE (bottom right), a pose tile on the wheel (right side), then a drag down the character's
        // back, which stands in the middle of the part of the screen left of the palette.
        const string script = """
            5   mouse-move  1210 420
            6   mouse-down  left
            8   mouse-up    left
            12  mouse-move  990 280
            13  mouse-down  left
            15  mouse-up    left
            60  screenshot  {before}
            62  mouse-move  444 420
            63  mouse-down  left
            66  mouse-move  448 440
            70  mouse-move  440 460
            74  mouse-move  446 480
            78  mouse-up    left
            """;
        Directory.CreateDirectory(_dataDir);
        Directory.CreateDirectory(ShotFolder);
        string before = Path.Combine(ShotFolder, "painting-before.png");
        string after = Path.Combine(ShotFolder, "painting-after.png");
        string replay = Path.Combine(_dataDir, "paint.replay");
        File.WriteAllText(replay, script.Replace("{before}", before, StringComparison.Ordinal));
        Assert.Equal(0, Chameleon.Launcher.Run(new[]
        {
            "--scene", LevelLibrary.Levels[1].Scene, "--frames", "90", "--fixed-dt", "0.02", "--replay", replay,
            "--screenshot", after, "--data-dir", _dataDir,
        }));
        Assert.False(HasBrushGreen(before), "the character was green before any stroke");
        Assert.True(HasBrushGreen(after), "no brush green on the character's back after the stroke");
    }

    // The default brush colour (#33FF47) anywhere on the stroke's stretch of the character's back.
    private static bool HasBrushGreen(string shot)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            for (int y = 405; y <= 495; y += 2)
            {
                for (int x = 420; x <= 470; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.G > c.R + 70 && c.G > c.B + 50)
                        return true;
                }
            }
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void OnAPhone_PressesDownTheMiddleOfTheBack_EachPaintTheBackWhereTheyLand()
    {
        // 540×1170: P, the first pose on the wheel along the bottom, then one short press after another straight
        // down the middle of the character's back, where the body's mirrored halves meet: the camera's ray runs
        // along that seam and must still meet the back, not fall through to paint the unseen chest. The garden, as
        // the first level's tutorial card turns the framing aside until its OK is pressed.
        int[] rows = { 380, 410, 440, 470 };
        var script = new System.Text.StringBuilder("""
            5   key-down    P
            6   key-up      P
            12  mouse-move  104 880
            13  mouse-down  left
            15  mouse-up    left
            60  screenshot  {before}

            """);
        for (int i = 0; i < rows.Length; i++)
        {
            int frame = 62 + 8 * i;
            script.Append(System.Globalization.CultureInfo.InvariantCulture, $"{frame} mouse-move 270 {rows[i]}\n{frame + 1} mouse-down left\n{frame + 4} mouse-up left\n");
        }
        Directory.CreateDirectory(_dataDir);
        Directory.CreateDirectory(ShotFolder);
        string before = Path.Combine(ShotFolder, "phone-painting-before.png");
        string after = Path.Combine(ShotFolder, "phone-painting-after.png");
        string replay = Path.Combine(_dataDir, "phone-paint.replay");
        File.WriteAllText(replay, script.ToString().Replace("{before}", before, StringComparison.Ordinal));
        Assert.Equal(0, Chameleon.Launcher.Run(new[]
        {
            "--scene", LevelLibrary.Levels[2].Scene, "--width", "540", "--height", "1170", "--frames", "100", "--fixed-dt", "0.02",
            "--replay", replay, "--screenshot", after, "--data-dir", _dataDir,
        }));
        foreach (int row in rows)
            Assert.False(HasBrushGreen(before, 270, row, 8), $"the character was green at row {row} before any stroke");
        var bare = rows.Where(row => !HasBrushGreen(after, 270, row, 8)).ToArray();
        Assert.True(bare.Length == 0, $"no brush green on the back where the presses at rows {string.Join(", ", bare)} landed");
    }

    // The default brush colour (#33FF47) within a square of half-side reach around (x, y), window pixels.
    private static bool HasBrushGreen(string shot, int x, int y, int reach)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            for (int row = y - reach; row <= y + reach; row++)
            {
                for (int column = x - reach; column <= x + reach; column++)
                {
                    var c = Raylib.GetImageColor(image, column, row);
                    if (c.G > c.R + 70 && c.G > c.B + 50)
                        return true;
                }
            }
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void EveryLevel_IsWonByCamouflageInTheSeekersView_AndTheFirstLostStandingInTheOpen()
    {
        Directory.CreateDirectory(ShotFolder);
        foreach (var (level, replay, frames, won) in new[] { (0, "level1-camouflage.replay", 2500, true), (0, "level1-loss.replay", 800, false), (1, "level2-camouflage.replay", 2500, true),
            (2, "level3-camouflage.replay", 2500, true), (3, "level4-camouflage.replay", 1900, true) })
        {
            string shot = Path.Combine(ShotFolder, Path.ChangeExtension(replay, ".png"));
            string dataDir = Path.Combine(_dataDir, Path.GetFileNameWithoutExtension(replay));
            Assert.Equal(0, Chameleon.Launcher.Run(new[]
            {
                "--scene", LevelLibrary.Levels[level].Scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--fixed-dt", "0.05", "--replay", Repo("tests", "replays", replay), "--screenshot", shot, "--data-dir", dataDir,
            }));
            var image = Raylib.LoadImage(shot);
            try
            {
                // The round badge above the panel's title: green with a tick on the success panel, red on the fail panel.
                var badge = Raylib.GetImageColor(image, 640, 140);
                if (won)
                    Assert.True(badge.G > 170 && badge.R < 120, $"{replay}: no success panel, the badge is {badge.R},{badge.G},{badge.B}");
                else
                    Assert.True(badge.R > 190 && badge.G < 120, $"{replay}: no fail panel, the badge is {badge.R},{badge.G},{badge.B}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            var end = LevelEndLine(dataDir);
            output.WriteLine($"{replay}: {end.Value}");
            Assert.Equal(won ? "won" : "lost", end.Groups["result"].Value);
            // A win out of the seeker's sight proves nothing about the paint: the painted figure must have been looked at.
            if (won)
                Assert.True(int.Parse(end.Groups["inSight"].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, $"{replay}: never in the seeker's sight: {end.Value}");
        }
    }

    private static System.Text.RegularExpressions.Match LevelEndLine(string dataDir)
    {
        string log = File.ReadAllText(Path.Combine(dataDir, "logs", "game.log"));
        var end = System.Text.RegularExpressions.Regex.Match(log, @"Level end: level \d+ ""[^""]*"" (?<result>won|lost),.*looks in sight (?<inSight>\d+)/\d+");
        Assert.True(end.Success, $"no level end in the log of {dataDir}");
        return end;
    }

    private static string Repo(params string[] parts)
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Chameleon.slnx")))
            root = Path.GetDirectoryName(root)!;
        return Path.Combine([root, .. parts]);
    }
}
