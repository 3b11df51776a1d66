using System.Numerics;
using Chameleon.Engine.Animation;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Raylib.Rendering;
using Chameleon.Engine.Rendering;
using Chameleon.Engine.UI;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Character;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Paint;
using Raylib_cs;
using EngineColor = Chameleon.Engine.Mathematics.Color;

namespace Chameleon.Window.Tests.Paint;

/// <summary>
/// The paint studio in a real 1280×720 window, driven by scripted mouse input as a player would drive it:
/// a swatch, a stroke across the chest, a click on the brick wall. Pixels come from the finished frames.
/// Screenshots land in the test output's "screenshots" folder.
/// </summary>
[Collection(WindowTestCollection.Name)]
public class PaintStudioWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static readonly string s_shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>The studio scene in its own window and world, stepped at a fixed 60 frames per second.</summary>
    private sealed class Studio : IDisposable
    {
        public Studio()
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "paint studio test");
            World = new World();
            World.App.ScreenWidth = Raylib.GetScreenWidth();
            World.App.ScreenHeight = Raylib.GetScreenHeight();
            Backend = new RaylibRenderBackend();
            World.Rendering.Backend = Backend;
            World.InputSource = Input;
            GameScenes.Register(World.Scenes.BuildList);
            World.Scenes.Load(PaintStudioScene.Name);
            Step(5);
            using var scope = World.Enter();
            Painter = EngineObject.FindObjectsOfType<CharacterBrushPainter>()[0];
            Camera = Camera.Main!;
        }

        public World World { get; }
        public ScriptedInput Input { get; } = new();
        public RaylibRenderBackend Backend { get; }
        public CharacterBrushPainter Painter { get; }
        public Camera Camera { get; }

        public void Step(int frames = 1, Action? atEndOfFrame = null)
        {
            for (int i = 0; i < frames; i++)
                EngineLoop.Step(World, 1f / 60f, i == frames - 1 ? atEndOfFrame : null);
        }

        public Vector2 OnScreen(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        public Vector3 Bone(HumanoidBone bone)
        {
            using var scope = World.Enter();
            var animator = Painter.GetComponent<Animator>()!;
            return animator.GetBoneTransform(bone)!.Position;
        }

        public Vector2 CentreOf(string objectName)
        {
            using var scope = World.Enter();
            foreach (var rect in EngineObject.FindObjectsOfType<RectTransform>())
            {
                if (rect.GameObject.Name == objectName)
                {
                    var r = rect.GetWorldRect();
                    return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                }
            }
            throw new InvalidOperationException($"no interface object named '{objectName}'");
        }

        public void Click(Vector2 at)
        {
            Input.MouseMove(at.X, at.Y);
            Step();
            Input.MouseDown();
            Step();
            Input.MouseUp();
            Step();
        }

        /// <summary>Reads pixels at the end of the next frame, after everything has been drawn.</summary>
        public EngineColor[] Read(IReadOnlyList<Vector2> points, string? screenshot = null)
        {
            var colours = new EngineColor[points.Count];
            Step(1, () =>
            {
                var one = new EngineColor[1];
                for (int i = 0; i < points.Count; i++)
                {
                    Assert.True(ScreenCapture.ReadPixels(MathX.RoundToInt(points[i].X), MathX.RoundToInt(points[i].Y), 1, 1, one));
                    colours[i] = one[0];
                }
                if (screenshot is not null)
                {
                    Directory.CreateDirectory(s_shots);
                    Backend.SaveScreenshot(Path.Combine(s_shots, screenshot));
                }
            });
            return colours;
        }

        /// <summary>A block of pixels (rows bottom-up) read at the end of the next frame.</summary>
        public EngineColor[] ReadBlock(int x, int y, int width, int height)
        {
            var block = new EngineColor[width * height];
            Step(1, () => Assert.True(ScreenCapture.ReadPixels(x, y, width, height, block)));
            return block;
        }

        public void Dispose()
        {
            Backend.Dispose();
            World.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static string Describe(EngineColor c) => $"({c.R:F3}, {c.G:F3}, {c.B:F3})";

    [WindowFact]
    public void DragAcrossTheChest_TurnsThePixelsUnderTheStrokeToTheBrushColour()
    {
        using var studio = new Studio();
        studio.Click(studio.CentreOf("Blue Swatch"));
        var brush = studio.Painter.brushColor;
        Assert.Equal(new EngineColor(0.12f, 0.35f, 0.95f), brush);

        // Across the chest, left shoulder side to right, a little below the collarbones.
        var chest = studio.Bone(HumanoidBone.Chest);
        var from = studio.OnScreen(chest + new Vector3(-0.1f, 0.02f, 0.15f));
        var to = studio.OnScreen(chest + new Vector3(0.1f, 0.02f, 0.15f));
        int steps = Math.Max(8, (int)(Vector2.Distance(from, to) / 2f));
        var path = new List<Vector2>();
        // The middle of the stroke: the ends are only half covered by the round brush.
        for (int i = steps / 5; i <= steps - steps / 5; i += 2)
            path.Add(Vector2.Lerp(from, to, i / (float)steps));
        var before = studio.Read(path, "paint-studio-before-stroke.png");

        studio.Input.MouseMove(from.X, from.Y);
        studio.Step();
        studio.Input.MouseDown();
        studio.Step();
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            studio.Input.MouseMove(p.X, p.Y);
            studio.Step();
        }
        studio.Input.MouseUp();
        // Pointer off the character, away from the stroke; the splat fades in well under a second.
        studio.Input.MouseMove(60f, 360f);
        studio.Step(45);
        var after = studio.Read(path, "paint-studio-after-stroke.png");

        // Lighting multiplies the surface colour, so a pixel painted with the brush colour reads as the
        // unpainted pixel scaled channel by channel by brush ÷ skin.
        var skin = CharacterModel.SkinColor;
        for (int i = 0; i < path.Count; i++)
        {
            var b = before[i];
            var expected = new EngineColor(b.R * brush.R / skin.R, b.G * brush.G / skin.G, b.B * brush.B / skin.B);
            var a = after[i];
            Assert.True(b.R > b.B + 0.04f, $"point {i} at {path[i]} was not on the unpainted skin: {Describe(b)}");
            Assert.True(MathF.Abs(a.R - expected.R) <= 0.06f && MathF.Abs(a.G - expected.G) <= 0.06f && MathF.Abs(a.B - expected.B) <= 0.06f,
                $"point {i} at {path[i]}: before {Describe(b)}, after {Describe(a)}, expected about {Describe(expected)}");
        }
    }

    [WindowFact]
    public void ClickOnTheRedWall_MakesTheBrushColourTheWallsRenderedRed()
    {
        using var studio = new Studio();
        using (studio.World.Enter())
        {
            // Somewhere on the brick wall above the crates, well clear of the palette and the character.
            var wall = EngineObject.FindObjectsOfType<MeshRenderer>().First(r => r.GameObject.Name == PaintStudioScene.RedWallName);
            var spot = studio.OnScreen(wall.Transform.Position + new Vector3(-0.6f, 1.1f, 0.2f));
            int x = MathX.RoundToInt(spot.X);
            int y = MathX.RoundToInt(spot.Y);
            Assert.InRange(x, 1, Width - 400);

            // Bricks have mortar between them: aim at a spot whose whole 3×3 pick block is brick.
            const int patch = 40;
            var pixels = studio.ReadBlock(x - patch / 2, y - patch / 2, patch, patch);
            studio.Read(Array.Empty<Vector2>(), "paint-studio-before-pick.png");
            bool found = false;
            var rendered = default(EngineColor);
            for (int py = 1; py < patch - 1 && !found; py++)
            {
                for (int px = 1; px < patch - 1 && !found; px++)
                {
                    float r = 0f, g = 0f, b = 0f;
                    bool allRed = true;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            var c = pixels[(py + dy) * patch + px + dx];
                            allRed &= c.R > c.G + 0.25f && c.R > c.B + 0.25f;
                            r += c.R;
                            g += c.G;
                            b += c.B;
                        }
                    }
                    if (!allRed)
                        continue;
                    found = true;
                    rendered = new EngineColor(r / 9f, g / 9f, b / 9f);
                    x += px - patch / 2;
                    y += py - patch / 2;
                }
            }
            Assert.True(found, $"no all-brick 3x3 spot on the wall around ({x}, {y})");

            studio.Click(new Vector2(x, y));
            studio.Step(2);
            studio.Input.MouseMove(60f, 360f);
            studio.Read(Array.Empty<Vector2>(), "paint-studio-after-pick.png");

            var picked = studio.Painter.brushColor;
            // The pick reads the lit screen and takes the light out again: it comes back to the brick's own colour
            // there (the texel the seeker compares with), not to the shaded pixel, which painting would light twice.
            Assert.True(studio.Painter.TryGetEnvironmentColor(new Vector2(x, y), out var brick, out _));
            Assert.True(MathF.Abs(picked.R - brick.R) <= 0.05f && MathF.Abs(picked.G - brick.G) <= 0.05f
                && MathF.Abs(picked.B - brick.B) <= 0.05f, $"picked {Describe(picked)}, the brick is {Describe(brick)}, the wall showed {Describe(rendered)}");
            Assert.Equal(picked, CharacterBrushPainter.SharedBrushColor);
        }
    }
}
