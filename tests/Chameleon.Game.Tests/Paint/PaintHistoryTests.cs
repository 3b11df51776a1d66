/*
 * Checks undo and redo of paint at two levels. The first tests drive PaintHistory directly with a
 * small colour array: Begin, change the array, Commit, then Undo or Redo writes the result back
 * into that same array. The others paint a sphere through PainterRig with scripted mouse input and
 * compare the painter's vertex colours with snapshots taken after each stroke. Those snapshots are
 * indexed by the number of strokes finished, so index 0 is the untouched sphere.
 */
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

/// <summary>
/// PainterRig resets the process-wide brush colour and the strokes set it, so these tests must not
/// run beside others that use it.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class PaintHistoryTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>
    /// Begin has to come before the write and Commit after it, as the step is the difference
    /// between the two states.
    /// </summary>
    private static void Edit(PaintHistory history, Color[] colors, int index, Color color)
    {
        history.Begin(colors);
        colors[index] = color;
        history.Commit(colors);
    }

    [Fact]
    public void EditsUndoAndRedo_InOrder_AndANewEditDropsTheRedo()
    {
        var history = new PaintHistory();
        var colors = new Color[4];
        Array.Fill(colors, Color.White);
        Edit(history, colors, 0, Red);
        Edit(history, colors, 1, Blue);
        Assert.True(history.Undo(colors));
        Assert.Equal([Red, Color.White, Color.White, Color.White], colors);
        Assert.True(history.Undo(colors));
        Assert.Equal([Color.White, Color.White, Color.White, Color.White], colors);
        Assert.False(history.Undo(colors));
        Assert.True(history.Redo(colors));
        Assert.Equal(Red, colors[0]);
        // One step is undone and one can still be redone here, so this edit replaces the Blue one:
        // Red and the new edit make the count of 2.
        Edit(history, colors, 2, Blue);
        Assert.False(history.CanRedo);
        Assert.Equal(2, history.UndoCount);
    }

    [Fact]
    public void AnEditThatChangesNothing_IsNoStep_AndOnlyTheLatestCapacityAreKept()
    {
        var history = new PaintHistory();
        // Each edit below touches its own index, so the colours left at the end show which steps
        // were dropped: indices 0 to 4 stay Red.
        var colors = new Color[PaintHistory.Capacity + 5];
        history.Begin(colors);
        Assert.False(history.Commit(colors));
        Assert.False(history.CanUndo);
        for (int i = 0; i < colors.Length; i++)
            Edit(history, colors, i, Red);
        Assert.Equal(PaintHistory.Capacity, history.UndoCount);
        while (history.Undo(colors))
        {
        }
        // The five oldest edits are beyond reach; everything after them came undone.
        Assert.All(colors[..5], c => Assert.Equal(Red, c));
        Assert.All(colors[5..], c => Assert.Equal(default, c));
    }

    // Three presses on the sphere, each a stroke of a few frames.
    private static Color[][] ThreeStrokes(PainterRig rig)
    {
        var states = new List<Color[]> { rig.Painter.VertexColors.ToArray() };
        var c = rig.CenterOnScreen;
        foreach (var (dx, color) in new[] { (-30f, Red), (0f, Blue), (30f, Color.White) })
        {
            using (rig.World.Enter())
                rig.Painter.SetBrushColor(color);
            // The pointer gets a frame to arrive before the press, so the stroke starts at the new
            // place.
            rig.Input.MouseMove(c.X + dx, c.Y);
            rig.Step();
            rig.Input.MouseDown();
            rig.Step(4);
            rig.Input.MouseUp();
            // The release needs a frame to be processed before the snapshot, or the stroke might
            // still be open.
            rig.Step();
            states.Add(rig.Painter.VertexColors.ToArray());
        }
        return states.ToArray();
    }

    [Fact]
    public void EachStroke_IsOneStepBack_AndForward()
    {
        var rig = new PainterRig();
        using var _ = rig;
        rig.EnterPaintMode();
        var states = ThreeStrokes(rig);
        Assert.NotEqual(states[0], states[1]);
        using var scope = rig.World.Enter();
        for (int i = 3; i > 0; i--)
        {
            rig.Painter.UndoPaint();
            Assert.Equal(states[i - 1], rig.Painter.VertexColors.ToArray());
        }
        // The mesh keeps its own colours to draw, so they are checked as well as the painter's.
        Assert.Equal(states[0], rig.Painter.PaintMesh!.Colors);
        Assert.False(rig.Painter.History.CanUndo);
        rig.Painter.RedoPaint();
        rig.Painter.RedoPaint();
        Assert.Equal(states[2], rig.Painter.VertexColors.ToArray());
        Assert.Equal(states[2], rig.Painter.PaintMesh!.Colors);
    }

    [Fact]
    public void AReset_IsUndoneLikeAStroke()
    {
        var rig = new PainterRig();
        using var _ = rig;
        rig.EnterPaintMode();
        var states = ThreeStrokes(rig);
        using var scope = rig.World.Enter();
        rig.Painter.ResetPaint();
        Assert.Equal(states[0], rig.Painter.VertexColors.ToArray());
        rig.Painter.UndoPaint();
        // The reset sits on top of the three strokes without clearing them: the first undo
        // restores stroke three, the next removes it.
        Assert.Equal(states[3], rig.Painter.VertexColors.ToArray());
        rig.Painter.UndoPaint();
        Assert.Equal(states[2], rig.Painter.VertexColors.ToArray());
    }

    [Fact]
    public void CtrlZ_Undoes_AndCtrlY_Redoes_WhilePainting()
    {
        var rig = new PainterRig();
        using var _ = rig;
        rig.EnterPaintMode();
        var states = ThreeStrokes(rig);
        rig.Input.KeyDown(Key.LeftControl).KeyDown(Key.Z);
        rig.Step();
        // Control stays down while Z is released, so only the letter key changes between the two
        // shortcuts.
        rig.Input.KeyUp(Key.Z);
        rig.Step();
        Assert.Equal(states[2], rig.Painter.VertexColors.ToArray());
        rig.Input.KeyDown(Key.Y);
        rig.Step();
        rig.Input.KeyUp(Key.Y).KeyUp(Key.LeftControl);
        rig.Step();
        Assert.Equal(states[3], rig.Painter.VertexColors.ToArray());
    }
}
