/*
 * Builds the paint studio in a world without a window and measures where the interface and the
 * character land on six screen sizes, landscape and portrait. `OpenStudio` supplies a world that
 * has already run a few frames, and the test then works in one pass. It collects the rectangles of
 * the palette's controls, checks them against the screen and each other, projects the character's
 * baked mesh to pixels and compares its bounds with the same rectangles.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;
using Chameleon.Engine.UI;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Palette;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Paint;

namespace Chameleon.Window.Tests.Paint;

/// <summary>
/// The studio's palette laid out for phone-shaped and desktop-shaped screens. Layout needs no window, so
/// these run headless at any size, including ones taller than the test display.
/// </summary>
[Collection(WindowTestCollection.Name)]
public class PaintPaletteLayoutTests
{
    /// <summary>
    /// The screen size is set before the scene loads, so the interface is built and stepped at the
    /// size under test. The caller owns the returned world and must dispose it.
    /// </summary>
    private static World OpenStudio(int width, int height)
    {
        var world = new World();
        world.App.ScreenWidth = width;
        world.App.ScreenHeight = height;
        GameScenes.Register(world.Scenes.BuildList);
        world.Scenes.Load(PaintStudioScene.Name);
        for (int i = 0; i < 3; i++)
            EngineLoop.Step(world, 1f / 60f);
        return world;
    }

    /// <summary>
    /// The shared extent on an axis is the smaller maximum minus the larger minimum, negative when
    /// there is a gap. Both axes must share over half a pixel: spans 0 to 100 and 99.7 to 200 share
    /// 0.3 and count as merely touching.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(540, 960)]
    [InlineData(390, 844)]
    [InlineData(720, 1280)]
    public void EveryControlIsOnScreen_NoTwoOverlap_AndTheCharacterStandsClearOfThePalette(int width, int height)
    {
        using var world = OpenStudio(width, height);
        using var scope = world.Enter();
        var painter = EngineObject.FindObjectsOfType<CharacterBrushPainter>()[0];
        var palette = painter.brushUi!;
        Assert.Equal(PaintPaletteBuilder.PaletteName, palette.Name);
        Assert.True(palette.ActiveInHierarchy);

        var controls = new List<(string Name, Rect Rect)>();
        foreach (var selectable in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (selectable.Transform.IsChildOf(palette.Transform))
                controls.Add((selectable.GameObject.Name, ((RectTransform)selectable.Transform).GetWorldRect()));
        }
        // The sum is 30. Without this check an empty list would let the loops below pass without
        // testing anything.
        Assert.Equal(12 + 4 + 4 + 1 + 6 + 3, controls.Count);
        var screen = new Rect(0f, 0f, width, height);
        foreach (var (name, rect) in controls)
        {
            Assert.True(rect.XMin >= -0.5f && rect.YMin >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f,
                $"{name} at {rect} leaves the {width}x{height} screen");
        }
        for (int i = 0; i < controls.Count; i++)
        {
            for (int j = i + 1; j < controls.Count; j++)
                Assert.False(Overlap(controls[i].Rect, controls[j].Rect), $"{controls[i].Name} {controls[i].Rect} overlaps {controls[j].Name} {controls[j].Rect}");
        }

        // The posed figure on screen: inside the free part, clear of every control, about a third as tall as the screen.
        var camera = Camera.Main!;
        var baked = painter.BakedMesh!;
        var placement = painter.paintCollider!.Transform.LocalToWorld;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var vertex in baked.Vertices)
        {
            // Baked vertices are local to the paint collider, so its matrix takes them to world
            // space before the camera projects them to pixels.
            var s = camera.WorldToScreenPoint(Vector3.Transform(vertex, placement));
            minX = MathF.Min(minX, s.X);
            maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxY = MathF.Max(maxY, s.Y);
        }
        var figure = new Rect(minX, minY, maxX - minX, maxY - minY);
        // On a 720 pixel high screen this allows about 202 to 274 pixels.
        Assert.InRange(figure.Height / height, 0.28f, 0.38f);
        var free = EngineObject.FindObjectsOfType<PaintPaletteLayout>()[0].FreeScreenRect;
        Assert.True(figure.XMin >= free.XMin && figure.XMax <= free.XMax && figure.YMin >= free.YMin && figure.YMax <= free.YMax,
            $"the character {figure} is not inside the free part {free}");
        Assert.True(figure.XMin >= screen.XMin && figure.XMax <= screen.XMax, $"the character {figure} leaves the screen");
        foreach (var (name, rect) in controls)
            Assert.False(Overlap(figure, rect), $"{name} {rect} covers the character {figure}");
    }
}
