/*
 * Measures on rendered pixels whether painting a brick pattern on the character hides it better
 * than painting the pattern's mean colour. The test poses the player against a wall, samples the
 * wall's pattern with a raycast, then captures four frames through the local function `Frame`:
 * body in magenta, body hidden, body in the mean colour, body in the pattern. The camera is put in
 * the same place for each, so one array index means the same screen pixel in all four. The magenta
 * frame selects the body's pixels, the hidden frame gives the wall colour there, and the medians
 * of the two sets of colour differences are compared.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Physics;
using Chameleon.Engine.Raylib.Rendering;
using Chameleon.Engine.Rendering;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;
using Chameleon.Game.Seeker;
using Raylib_cs;
using Xunit.Abstractions;
using EngineColor = Chameleon.Engine.Mathematics.Color;

namespace Chameleon.Window.Tests.Paint;

/// <summary>
/// The pattern brush on screen: the character posed with its back to the Market Street bakery's bricks, painted
/// the wall's mean texel and then its pattern, each frame compared pixel by pixel with the wall drawn without
/// the character. The pictures stay in the test output's "pattern-shots" folder to be looked at.
/// </summary>
[Collection(WindowTestCollection.Name)]
public class PatternWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;

    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "pattern-shots");

    [WindowFact]
    public void ThePattern_LooksCloserToTheBricksBehindThanTheMeanColour()
    {
        Directory.CreateDirectory(ShotFolder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "pattern test");
        using var world = new World(seed: 3);
        using var backend = new RaylibRenderBackend();
        try
        {
            world.App.ScreenWidth = Raylib.GetScreenWidth();
            world.App.ScreenHeight = Raylib.GetScreenHeight();
            world.Rendering.Backend = backend;
            GameScenes.Register(world.Scenes.BuildList);
            world.Scenes.Load(LevelLibrary.Levels[0].Scene);
            for (int i = 0; i < 3; i++)
                EngineLoop.Step(world, 0.05f);

            GameObject player = null!;
            CharacterBrushPainter painter = null!;
            SurfacePattern pattern = null!;
            // Direction from the wall towards the open side. It turns the player's back to the
            // bricks, sets the side the camera stands on and, negated, aims the ray at the wall.
            var outward = new Vector3(0f, 0f, -1f);
            var stand = new Vector3(-12f, 0.05f, 8.15f);
            using (world.Enter())
            {
                player = GameObject.FindWithTag(PlayerSetup.PlayerTag)!;
                painter = player.GetComponent<CharacterBrushPainter>()!;
                player.Transform.Position = stand;
                player.Transform.Rotation = Rotation.Euler(0f, SeekerController.YawOf(outward), 0f);
                var poses = player.GetComponent<PoseHideSystem>()!;
                poses.ToggleWheel();
                poses.SelectPose(1);
                // The ray starts at z = 8 and runs towards +Z for at most one unit, 0.6 to the
                // side of where the player stands, so it samples the wall beside the body.
                Assert.True(Physics.Raycast(new Vector3(-12.6f, 1.2f, 8f), -outward, out var hit, 1f));
                Assert.True(SurfaceColor.TryGetPattern(hit, out var taken));
                pattern = taken!;
            }
            // Held still, the skin settles onto the wall; the camera stands where a player looking at the body would.
            for (int i = 0; i < 30; i++)
                EngineLoop.Step(world, 0.05f);

            // Applies `paint` inside the world scope, then steps one frame and reads the pixels in
            // the end-of-frame callback, once the change has been drawn. Camera controllers are
            // switched off first so that they do not move the camera from the position set here.
            // With the stand at z = 8.15, the camera sits at z = 4.95 and height 1.55, looking at
            // height 0.9.
            EngineColor[] Frame(string name, Action paint)
            {
                var pixels = new EngineColor[Width * Height];
                using (world.Enter())
                {
                    paint();
                    foreach (var controller in EngineObject.FindObjectsOfType<CameraController>())
                        controller.Enabled = false;
                    var camera = Camera.Main!.Transform;
                    camera.Position = stand + outward * 3.2f + new Vector3(0f, 1.5f, 0f);
                    camera.LookAt(stand + new Vector3(0f, 0.85f, 0f));
                }
                EngineLoop.Step(world, 0.05f, () =>
                {
                    Assert.True(ScreenCapture.ReadPixels(0, 0, Width, Height, pixels, sceneOnly: true));
                    Assert.True(ScreenCapture.CaptureScreenshot(Path.Combine(ShotFolder, name + ".png")));
                });
                return pixels;
            }

            void PaintAll(EngineColor color)
            {
                foreach (var zone in Enum.GetValues<BodyPaintZone>())
                    painter.PaintZoneVertices(zone, color);
            }
            var renderers = new List<SkinnedMeshRenderer>();
            using (world.Enter())
                player.GetComponentsInChildren(renderers);

            var magenta = Frame("marked", () => PaintAll(new EngineColor(1f, 0f, 1f)));
            // The renderers stay disabled after this frame, so the next call has to enable them
            // again before it paints. Keep the captures in this order.
            var behind = Frame("wall", () =>
            {
                foreach (var r in renderers)
                    r.Enabled = false;
            });
            var flat = Frame("mean-texel", () =>
            {
                foreach (var r in renderers)
                    r.Enabled = true;
                PaintAll(pattern.Mean);
            });
            var patterned = Frame("pattern", () =>
            {
                foreach (var zone in Enum.GetValues<BodyPaintZone>())
                    painter.PaintZonePattern(zone, pattern);
            });

            var flatDelta = new List<float>();
            var patternDelta = new List<float>();
            for (int i = 0; i < behind.Length; i++)
            {
                // The body's pixels: where the marked figure differs plainly from the wall drawn without it.
                var m = magenta[i];
                // Only the marked frame decides what counts as body. A lit magenta such as (0.8,
                // 0.1, 0.8) passes, while a brick-like (0.6, 0.3, 0.25) fails on blue.
                if (!(m.R > 0.5f && m.B > 0.5f && m.G < 0.35f))
                    continue;
                // Both paint jobs are measured against the same wall pixel, as CIEDE2000
                // differences in Lab space, where a smaller number means a closer match to the
                // eye.
                var wall = CieLab.FromRgb(behind[i]);
                flatDelta.Add(CieLab.DeltaE2000(CieLab.FromRgb(flat[i]), wall));
                patternDelta.Add(CieLab.DeltaE2000(CieLab.FromRgb(patterned[i]), wall));
            }
            flatDelta.Sort();
            patternDelta.Sort();
            // Relies on the sorting above and on at least one entry. For an even count it takes
            // the upper of the two middle values: four entries give index 2.
            float Median(List<float> v) => v[v.Count / 2];
            float Within(List<float> v, float limit) => v.Count(d => d <= limit) / (float)v.Count;
            output.WriteLine($"{flatDelta.Count} body pixels; on-screen ΔE00 median: mean texel {Median(flatDelta):F1}, pattern {Median(patternDelta):F1}; "
                + $"within 5: {Within(flatDelta, 5f):P0} against {Within(patternDelta, 5f):P0}; shots in {ShotFolder}");
            // Guards against a verdict drawn from a sliver of the body. The frame has 921,600
            // pixels, so the threshold is a little over half a percent of it.
            Assert.True(flatDelta.Count > 5000, $"only {flatDelta.Count} pixels of the body on screen");
            // Seen from where it was laid, most of the body reads as the bricks behind it; the mean colour reads as a figure.
            Assert.True(Median(patternDelta) < 0.5f * Median(flatDelta), $"pattern median ΔE00 {Median(patternDelta):F1} against {Median(flatDelta):F1}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
