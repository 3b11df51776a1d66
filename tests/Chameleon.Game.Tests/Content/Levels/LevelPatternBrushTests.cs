/*
 * Reaches the pattern brush through the palette in a level: PATTERN arms it, a press on the wall
 * takes the pattern, and a fill or the zone page lays it on the body. Every test starts from
 * FacingTheBricks, which leaves the character posed in front of one named wall. The tests that
 * paint sort vertices into zones by bone weight, count the distinct torso colours to tell a
 * pattern from a flat fill, and compare against a snapshot to check that one undo restores it.
 */
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Content.Palette;
using Chameleon.Game.Paint;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>The pattern brush as a player reaches it in a level: the palette's PATTERN, a press on the wall, a fill, the way back.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelPatternBrushTests
{
    /// <summary>
    /// Serves both as the name the screen search looks for and as the source the taken pattern must
    /// report.
    /// </summary>
    private const string Wall = "Bakery Wall";

    // Facing the Market Street bakery's bricks from a metre and a half, posed, the palette open.
    private static LevelRig FacingTheBricks()
    {
        // The caller disposes this rig. Thirty frames run after the pose is chosen, before any
        // screen point is looked up.
        var rig = new LevelRig(LevelLibrary.Levels[0].Scene);
        rig.Teleport(new Vector3(-13f, 0.05f, 7f), SeekerController.YawOf(Vec.Forward));
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click(GameplayInstructionSystem.PoseOptionPrefix + "1");
        rig.Step(30);
        return rig;
    }

    // A point of the screen on the wall, clear of the character and of the interface.
    private static Vector2 OnTheWall(LevelRig rig)
    {
        var painter = rig.Painter;
        // Scans a 40-pixel grid, rows 200 to 520 and columns 80 to 680, and returns the first
        // point that qualifies.
        for (int y = 200; y <= 520; y += 40)
        {
            for (int x = 80; x <= 700; x += 40)
            {
                var at = new Vector2(x, y);
                // The point must show the named wall and miss the controls and the character. The
                // character is tested twice, by ray and in screen space, because a point whose ray
                // misses the body can still count as a hit on screen.
                bool wall = rig.Inside(() => painter.TryGetEnvironmentColor(at, out _, out var name) && name == Wall
                    && !painter.IsPointerOverInterfaceControl(at) && !painter.TryRaycastCharacter(Camera.Main!.ScreenPointToRay(at), out _)
                    && !painter.TryGetScreenSpaceCharacterHit(Camera.Main, at, out _, out _));
                if (wall)
                    return at;
            }
        }
        // Fails here with a clear reason rather than letting a test press at a meaningless point;
        // the return after it is never reached.
        Assert.Fail("no point of the bakery wall on screen beside the character");
        return default;
    }

    /// <summary>
    /// One frame passes after the move and after the release, and two while the button is down.
    /// </summary>
    private static void Press(LevelRig rig, Vector2 at)
    {
        rig.Input.MouseMove(at.X, at.Y);
        rig.Step();
        rig.Input.MouseDown();
        rig.Step(2);
        rig.Input.MouseUp();
        rig.Step();
    }

    [Fact]
    public void ThePatternButton_IsReachedByTab_AndEnterAsksForASurface()
    {
        using var rig = FacingTheBricks();
        Button? pattern = null;
        // Stops as soon as the focused control is the pattern button; the limit of 80 keeps a
        // focus loop that misses it from running forever.
        for (int i = 0; i < 80 && pattern is null; i++)
        {
            rig.Press(Key.Tab);
            pattern = rig.Inside(() => rig.World.Ui.Focused as Button is { } b && b.GameObject.Name == PaintPaletteBuilder.PatternButtonName ? b : null);
        }
        Assert.NotNull(pattern);
        rig.Press(Key.Enter);
        // Turning the pattern on with none taken also turns on the eyedropper, so the next press
        // picks a surface.
        Assert.True(rig.Painter.patternMode);
        Assert.True(rig.Painter.EyedropperMode);
        Assert.Equal(CharacterBrushPainter.PatternPickMessage, rig.Inside(() => rig.Painter.brushStatus!.Value));
    }

    [Fact]
    public void APressOnTheWall_TakesItsPattern_AndAFillLaysItAsOneStepBack()
    {
        using var rig = FacingTheBricks();
        var painter = rig.Painter;
        rig.Click(PaintPaletteBuilder.PatternButtonName);
        Press(rig, OnTheWall(rig));
        Assert.Equal(Wall, painter.Pattern?.Source);
        // Taking a pattern ends the eyedropper, which lets the later press on the chest paint, and
        // sets the brush to the pattern's mean colour.
        Assert.False(painter.EyedropperMode);
        Assert.Equal(painter.Pattern!.Mean, painter.brushColor);

        // Copied after the pick and before the fill, so the undo below is measured against the
        // fill alone.
        var before = painter.VertexColors.ToArray();
        rig.Click(PaintPaletteBuilder.FillButtonName);
        var chest = rig.Inside(() => Camera.Main!.WorldToScreenPoint(rig.Player.GetComponentInChildren<Animator>()!.GetBoneTransform(HumanoidBone.Chest)!.Position));
        Press(rig, new Vector2(chest.X, chest.Y));

        var weights = painter.PaintMesh!.BoneWeights;
        var torso = new HashSet<Color>();
        int pale = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            if (BodyZoneMeshes.ZoneOf(weights[i]) != BodyPaintZone.Torso)
            {
                Assert.Equal(before[i], painter.VertexColors[i]);
                continue;
            }
            // A set keeps each distinct colour once, so a flat fill would leave a single entry
            // however many vertices it covered.
            torso.Add(painter.VertexColors[i]);
            if (painter.VertexColors[i].G > 0.6f)
                pale++;
        }
        // Bricks of several shades and the pale mortar between them, not one flat colour.
        Assert.True(torso.Count >= 5, $"the torso took {torso.Count} colours");
        Assert.True(pale > 0, "no mortar was laid on the torso");
        // The pick adds no undo step, and the fill counts as one although it wrote several
        // colours.
        Assert.Equal(1, painter.History.UndoCount);
        rig.Click(PaintPaletteBuilder.UndoButtonName);
        Assert.Equal(before, painter.VertexColors.ToArray());

        // Off again, the same fill lays one colour.
        rig.Click(PaintPaletteBuilder.PatternButtonName);
        Assert.False(painter.patternMode);
        // FILL has not been clicked again, so this press still fills the zone. The first torso
        // vertex then stands for the flat result.
        Press(rig, new Vector2(chest.X, chest.Y));
        Assert.Equal(painter.brushColor, painter.VertexColors[Array.FindIndex(weights, w => BodyZoneMeshes.ZoneOf(w) == BodyPaintZone.Torso)]);
    }

    [Fact]
    public void TheZonePagesSample_WithPatternOn_AppliesThePatternToTheZone()
    {
        using var rig = FacingTheBricks();
        var painter = rig.Painter;
        rig.Click(PaintPaletteBuilder.PatternButtonName);
        rig.Click(ZonePaintPage.ZonesTabName);
        // Sampling comes before the snapshot and applying after it, so the single undo at the end
        // has to reverse just the apply.
        rig.Click(ZonePaintPage.SampleButtonName);
        var before = painter.VertexColors.ToArray();
        rig.Click(ZonePaintPage.ApplyButtonName);
        Assert.Equal(Wall, painter.Pattern?.Source);
        var weights = painter.PaintMesh!.BoneWeights;
        var torso = new HashSet<Color>();
        for (int i = 0; i < weights.Length; i++)
        {
            if (BodyZoneMeshes.ZoneOf(weights[i]) == BodyPaintZone.Torso)
                torso.Add(painter.VertexColors[i]);
        }
        // At least five distinct colours show that the pattern was laid, not just its mean.
        Assert.True(torso.Count >= 5, $"the torso took {torso.Count} colours");
        rig.Click(PaintPaletteBuilder.UndoButtonName);
        Assert.Equal(before, painter.VertexColors.ToArray());
    }
}
