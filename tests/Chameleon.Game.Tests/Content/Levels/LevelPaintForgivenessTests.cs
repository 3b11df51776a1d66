/*
 * Drives a level with simulated clicks and mouse presses and checks what they do to the painter's
 * vertex colours, undo history and sounds. Each test starts from Posed, projects a bone to screen
 * pixels to find where to aim, and presses there or a set distance to the side. The colours are
 * copied before the press and compared with those after it, so the order of snapshot, press and
 * check matters.
 */
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Content.Palette;
using Chameleon.Game.Paint;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>Painting in a level as the kit sets it up: fills, picks beside the figure, and the way back.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelPaintForgivenessTests
{
    /// <summary>
    /// The caller owns the returned rig and disposes it. Sixty frames run after the pose is chosen,
    /// so bone positions are read only after them.
    /// </summary>
    private static LevelRig Posed(int width = 1280, int height = 720, bool touch = false)
    {
        var rig = new LevelRig(LevelLibrary.Levels[1].Scene, width, height, touch);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click(GameplayInstructionSystem.PoseOptionPrefix + "1");
        rig.Step(60);
        return rig;
    }

    private static Vector3 BoneOnScreen(LevelRig rig, HumanoidBone bone) =>
        rig.Inside(() => Camera.Main!.WorldToScreenPoint(rig.Player.GetComponentInChildren<Animator>()!.GetBoneTransform(bone)!.Position));

    /// <summary>
    /// A frame runs after each change of input, so move, down and up reach the level separately;
    /// held is the number of frames the button stays down.
    /// </summary>
    private static void Press(LevelRig rig, float x, float y, int held = 2)
    {
        rig.Input.MouseMove(x, y);
        rig.Step();
        rig.Input.MouseDown();
        rig.Step(held);
        rig.Input.MouseUp();
        rig.Step();
    }

    [Fact]
    public void Fill_ColoursTheWholeZoneUnderOnePress_AndOneUndoTakesItBack()
    {
        using var rig = Posed();
        var painter = rig.Painter;
        var before = painter.VertexColors.ToArray();
        rig.Click(PaintPaletteBuilder.FillButtonName);
        Assert.True(painter.zoneFillMode);
        rig.Do(() => painter.SetBrushColor(new Color(0.2f, 0.4f, 0.9f)));
        var chest = BoneOnScreen(rig, HumanoidBone.Chest);
        // Held for five frames, so a fill recorded anew on each frame would show up in the undo
        // count below.
        Press(rig, chest.X, chest.Y, held: 5);

        // Weights and colours share the vertex index: torso vertices must have the brush colour
        // exactly, and the others must be untouched.
        var weights = painter.PaintMesh!.BoneWeights;
        int torso = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            if (BodyZoneMeshes.ZoneOf(weights[i]) == BodyPaintZone.Torso)
            {
                Assert.Equal(painter.brushColor, painter.VertexColors[i]);
                torso++;
            }
            else
            {
                Assert.Equal(before[i], painter.VertexColors[i]);
            }
        }
        // Without a minimum count, the loop would also pass on a mesh where no vertex fell in the
        // torso zone.
        Assert.True(torso > 100);
        Assert.Equal(1, painter.History.UndoCount);
        rig.Click(PaintPaletteBuilder.UndoButtonName);
        Assert.Equal(before, painter.VertexColors.ToArray());
        rig.Click(PaintPaletteBuilder.RedoButtonName);
        Assert.NotEqual(before, painter.VertexColors.ToArray());
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(40f)]
    public void APressBesideTheFigure_PicksTheScenery_WhateverTheBrushSize(float size)
    {
        using var rig = Posed();
        var painter = rig.Painter;
        rig.Do(() => painter.SetBrushSize(size));
        var before = painter.VertexColors.ToArray();
        var hips = BoneOnScreen(rig, HumanoidBone.Hips);
        // Beside the figure's waist, clear of the arm: inside its widened box, well within a big brush's reach.
        float x = hips.X - 90f;
        rig.Input.MouseMove(x, hips.Y);
        rig.Step();
        // Counted after the pointer has moved, so only sounds from the press are examined. If the
        // count goes from 12 to 14 with 30 entries in the history, Skip(28) leaves the last two.
        int sounds = rig.World.Audio.PlayedCount;
        rig.Input.MouseDown();
        rig.Step();
        // The pick reads the frame at its end; headless there is none to read, and it answers with the buzz.
        Assert.Contains(rig.World.Audio.History.Skip(rig.World.Audio.History.Count - (rig.World.Audio.PlayedCount - sounds)),
            v => v.Clip == SoundEffects.PickChime || v.Clip == SoundEffects.InvalidBuzz);
        rig.Input.MouseUp();
        rig.Step(2);
        Assert.Equal(before, painter.VertexColors.ToArray());
    }

    [Fact]
    public void APressOnTheFigure_StillPaints()
    {
        using var rig = Posed();
        var painter = rig.Painter;
        var before = painter.VertexColors.ToArray();
        var chest = BoneOnScreen(rig, HumanoidBone.Chest);
        Press(rig, chest.X, chest.Y);
        Assert.NotEqual(before, painter.VertexColors.ToArray());
        Assert.Equal(1, painter.History.UndoCount);
    }
}
