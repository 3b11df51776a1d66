/*
 * Pins down how a brush size becomes a surface radius, a ring, a world paint radius and a radius
 * in pixels. The surface radius is the character's largest edge × size / 1024 × 2.5, with a floor
 * of 0.015; the ring is drawn at 0.75 of it, and painting uses that same circle in world units.
 * Tests set the size, mesh, ring or texture size in the rig's configure callback, because set-up
 * builds the ring from them. One test loads the real studio scene instead, to check that posing
 * does not alter the result.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;

namespace Chameleon.Game.Tests.Paint;

[Collection(SharedBrushColorCollection.Name)]
public class CharacterBrushPainterRadiusTests
{
    // A character-sized box: 1.8 m is its largest edge.
    private static Mesh Body(float height = 1.8f) => PrimitiveMeshes.Box(new Vector3(0.5f, height, 0.3f));

    /// <summary>
    /// Call this from the configure callback, so that set-up finds the ring and fills in its
    /// points. The scale sits on the ring's own object, which lets a test change the world size of
    /// the ring without touching the character.
    /// </summary>
    private static LineRenderer AddRing(CharacterBrushPainter painter, float scale = 1f)
    {
        var cursor = new GameObject("Surface Brush Cursor");
        var ring = new GameObject("Ring", cursor.Transform);
        ring.Transform.LocalScale = new Vector3(scale, scale, scale);
        painter.surfaceBrushCursor = cursor;
        painter.surfaceRing = ring.AddComponent<LineRenderer>();
        return painter.surfaceRing;
    }

    /// <summary>
    /// With no mesh to measure, the radius is 0.04 + 0.00525 × size: size 10 gives 0.0925. Size 55
    /// counts as 40, the upper limit, and gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(4, 0.061f)]
    [InlineData(10, 0.0925f)]
    [InlineData(40, 0.25f)]
    [InlineData(55, 0.25f)]
    public void SurfaceRadius_WithoutACharacterMesh_FollowsTheBrushSizeOnly(int size, float expected)
    {
        using var rig = new PainterRig(configure: p =>
        {
            p.brushRadius = size;
            p.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMesh = null;
        });

        Assert.Null(rig.Painter.PaintMesh);
        Assert.Equal(expected, rig.Painter.GetSurfaceRadius(), 5);
    }

    /// <summary>
    /// For the default body, 1.8 × 10 / 1024 × 2.5 = 0.0439453. In the flat case the largest edge
    /// is the 0.5 width, not the height: 0.5 × 4 / 1024 × 2.5 is about 0.0049, so the floor of
    /// 0.015 applies.
    /// </summary>
    [Theory]
    [InlineData(1.8f, 10, 0.0439453f)]
    [InlineData(1.8f, 40, 0.1757813f)]
    [InlineData(0.05f, 4, 0.015f)]
    public void SurfaceRadius_ScalesWithTheCharactersLargestEdge_BeforeAndAfterABake_NeverBelowTheFloor(float height, int size, float expected)
    {
        using var rig = new PainterRig(Body(height), configure: p => p.brushRadius = size);
        Assert.Equal(expected, rig.Painter.GetSurfaceRadius(), 5);

        // After a bake there is a second mesh that could be measured. The radius must not jump
        // when it appears.
        using (rig.World.Enter())
            rig.Painter.RefreshPaintCollider();
        Assert.Equal(expected, rig.Painter.GetSurfaceRadius(), 5);
    }

    [Fact]
    public void Ring_IsBuiltAtSetUpAtTheRadiusThatItsSizeGives_AndASliderTouchAtTheSameSizeKeepsIt()
    {
        LineRenderer? ring = null;
        PainterPalette? palette = null;
        using var rig = new PainterRig(Body(), configure: p =>
        {
            palette = new PainterPalette(p);
            ring = AddRing(p);
        });
        var painter = rig.Painter;
        float expected = 0.75f * 0.0439453f;

        Assert.Equal(CharacterBrushPainter.RingPointCount, ring!.PositionCount);
        Assert.True(ring.Loop);
        Assert.False(ring.UseWorldSpace);
        Assert.Equal(expected, painter.CurrentSurfaceRingRadius, 5);
        Assert.Equal(expected, ring.GetPosition(0).X, 5);
        // Point 16 of 64 is a quarter turn on from point 0, so its whole radius lies on Y.
        Assert.Equal(expected, ring.GetPosition(16).Y, 5);

        rig.EnterPaintMode();
        using (rig.World.Enter())
        {
            Assert.Equal(expected, painter.GetPaintWorldRadius(painter.paintCollider!.Transform), 5);
            // The value 10.2 moves the slider but rounds to size 10, so the slider's handler runs
            // and has to arrive at the same ring.
            palette!.Slider.Value = 10.2f;
        }
        Assert.Equal(10, painter.brushRadius);
        Assert.Equal(expected, painter.CurrentSurfaceRingRadius, 5);
        Assert.Equal(expected, ring.GetPosition(0).Length(), 5);
        Assert.Equal(expected, painter.GetPaintWorldRadius(painter.paintCollider!.Transform), 5);
        // Here 12% of 0.032959 is about 0.004, so the minimum of 0.006 is what the ring gets.
        Assert.Equal(MathF.Max(expected * 0.12f, 0.006f), ring.StartWidth, 6);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Studio_OneSizeIsOneRing_WhateverThePoseAndWhenTheSliderWasTouched(int pose)
    {
        // This test builds its own world, so it clears the static brush colour before the scene
        // loads and again at the end, to leave nothing behind for the next test.
        CharacterBrushPainter.ResetSharedBrushColor();
        using var world = new World();
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        GameScenes.Register(world.Scenes.BuildList);
        world.Scenes.Load(PaintStudioScene.Name);
        for (int i = 0; i < 3; i++)
            EngineLoop.Step(world, 1f / 60f);
        using var scope = world.Enter();
        var poses = EngineObject.FindFirstObjectOfType<PoseHideSystem>()!;
        var painter = poses.GetComponent<CharacterBrushPainter>()!;
        var slider = painter.brushSizeSlider!;
        Assert.Equal(10, painter.brushRadius);
        float atSetUp = painter.CurrentSurfaceRingRadius;

        // The steps let the new pose take effect before the slider is touched. The slider then
        // goes to 20 and back to 10, because only a real change of size makes the painter work out
        // the ring anew.
        poses.SelectPose(pose);
        for (int i = 0; i < 3; i++)
            EngineLoop.Step(world, 1f / 60f);
        slider.Value = 20f;
        // The radius is proportional to the size as long as it is above the floor, so twice the
        // size gives twice the ring.
        Assert.Equal(2f * atSetUp, painter.CurrentSurfaceRingRadius, 5);
        slider.Value = 10f;

        Assert.Equal(atSetUp, painter.CurrentSurfaceRingRadius, 6);
        Assert.Equal(atSetUp * painter.surfaceRing!.Transform.LossyScale.X, painter.GetPaintWorldRadius(null), 6);
        CharacterBrushPainter.ResetSharedBrushColor();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1024)]
    public void TextureSizeBelowOne_IsPutRightWithAWarningNamingIt_AndAPressPaintsOnlyAroundThePointer(int given)
    {
        var log = new LogCapture();
        using var rig = new PainterRig(Body(), configure: p =>
        {
            // The warning is written during set-up, inside the rig's constructor, so the sink has
            // to be added here; adding it afterwards would miss the message.
            World.Current.Logger.AddSink(log);
            p.textureSize = given;
        });
        var painter = rig.Painter;

        Assert.Equal(1024, painter.textureSize);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("textureSize", StringComparison.Ordinal));
        Assert.Equal(0.0439453f, painter.GetSurfaceRadius(), 5);
        // Set-up has already corrected the field, so the bad value is put back to show that the
        // radius calculation guards itself too. Dividing by 0 would give an endless radius, and
        // the press below would colour the whole body.
        painter.textureSize = given;
        Assert.Equal(0.0439453f, painter.GetSurfaceRadius(), 5);

        rig.EnterPaintMode();
        rig.Input.MouseMove(rig.CenterOnScreen.X, rig.CenterOnScreen.Y).MouseDown();
        rig.Step();
        int painted = 0;
        for (int i = 0; i < painter.VertexColors.Length; i++)
            painted += painter.VertexColors[i] != painter.OriginalVertexColors[i] ? 1 : 0;
        Assert.InRange(painted, 1, painter.VertexColors.Length / 10);
    }

    /// <summary>
    /// The ring's radius of 0.032959 doubles to 0.065918 at scale 2. At scale 0.01 it would be
    /// about 0.0003, so the floor of 0.015 applies. No transform is needed, as the ring supplies
    /// the scale.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.0659180f)]
    [InlineData(0.01f, 0.015f)]
    public void PaintRadius_WithARing_IsTheRingTimesItsWorldScale_NeverBelowTheFloor(float scale, float expected)
    {
        using var rig = new PainterRig(Body(), configure: p => AddRing(p, scale));

        Assert.Equal(expected, rig.Painter.GetPaintWorldRadius(null), 5);
    }

    /// <summary>
    /// Without a ring the transform passed in supplies the scale: 0.0439453 × 0.75 × 3 = 0.098877.
    /// A stretch along Y alone counts in full and is not averaged with the other axes.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.0329590f)]
    [InlineData(3f, 0.0988770f)]
    public void PaintRadius_WithoutARing_IsTheNominalRadiusTimesTheVisualScaleAndThePaintScale(float scale, float expected)
    {
        using var rig = new PainterRig(Body());
        rig.Renderer.Transform.LocalScale = new Vector3(1f, scale, 1f);

        Assert.Equal(expected, rig.Painter.GetPaintWorldRadius(rig.Renderer.Transform), 5);
    }

    /// <summary>
    /// At 3 m the radius of 0.032959 covers about 6.9 pixels. At 400 m it would be about 0.05, too
    /// small to measure, so 48 is returned, as it is when the camera or the transform is null.
    /// </summary>
    [Theory]
    [InlineData(-3f, false)]
    [InlineData(-400f, true)]
    public void ScreenRadius_IsTheProjectedWorldRadius_Or48WhenTooSmallToMeasure(float cameraZ, bool fallback)
    {
        using var rig = new PainterRig(Body());
        rig.Camera.Transform.Position = new Vector3(0f, 1f, cameraZ);
        float worldRadius = rig.Painter.GetPaintWorldRadius(rig.Renderer.Transform);
        // Pixels per metre at depth d: half the screen height over d × tan(30°).
        float expected = fallback ? 48f : worldRadius * (PainterRig.Height * 0.5f) / (-cameraZ * MathF.Tan(MathF.PI / 6f));

        using (rig.World.Enter())
        {
            Assert.Equal(expected, rig.Painter.GetBrushScreenRadius(rig.Camera, rig.Renderer.Transform), 3);
            Assert.Equal(48f, rig.Painter.GetBrushScreenRadius(null, rig.Renderer.Transform));
            Assert.Equal(48f, rig.Painter.GetBrushScreenRadius(rig.Camera, null));
        }
    }

    /// <summary>
    /// No palette is attached here, so the limits 4 and 40 come from the painter itself and not
    /// from the slider's range.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 8)]
    [InlineData(6.5f, 6)]
    [InlineData(2f, 4)]
    [InlineData(55f, 40)]
    [InlineData(12.4f, 12)]
    public void SetBrushSize_RoundsHalvesToEvenAndClamps(float value, int expected)
    {
        using var rig = new PainterRig(Body());
        using (rig.World.Enter())
            rig.Painter.SetBrushSize(value);

        Assert.Equal(expected, rig.Painter.brushRadius);
    }
}
