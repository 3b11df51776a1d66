namespace Chameleon.Game.Tests.Gameplay;

[Collection(Paint.SharedBrushColorCollection.Name)]
public sealed class AbsurdInputTests
{
    // A drag of 3e38 px (what a broken driver or a hand-made replay can send) between two ordinary ones:
    // the view must turn with the ordinary drag afterwards as it did before, through the pad as a level drives it.
    [Theory]
    [InlineData(3e38f, 0f)]
    [InlineData(-3e38f, 3e38f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    public void AnAbsurdDrag_DoesNotBreakTheView_ForTheDragsThatFollow(float x, float y)
    {
        using var level = new LevelFixture();
        level.World.App.TouchScreen = true;
        // Past the level's opening loading panel, which holds the look.
        level.Step(20);

        float turnBefore = OrdinaryDrag(level);
        Drag(level, new Vector2(640f, 360f), new Vector2(660f, 360f), new Vector2(x, y));
        float turnAfter = OrdinaryDrag(level);

        Assert.True(MathF.Abs(turnBefore) > 1f, $"the ordinary drag turned the view by {turnBefore}°");
        Assert.Equal(turnBefore, turnAfter, 1f);
        var camera = level.Camera.Transform;
        Assert.True(float.IsFinite(camera.Position.X) && float.IsFinite(camera.Position.Y) && float.IsFinite(camera.Position.Z));
        Assert.True(float.IsFinite(camera.Rotation.W) && float.IsFinite(camera.Rotation.Y));
    }

    private static float OrdinaryDrag(LevelFixture level)
    {
        float before = level.Camera.mouseX;
        var points = Enumerable.Range(0, 11).Select(i => new Vector2(600f + 10f * i, 300f)).ToArray();
        Drag(level, points);
        return level.Camera.mouseX - before;
    }

    private static void Drag(LevelFixture level, params Vector2[] points)
    {
        level.Input.TouchDown(0, points[0].X, points[0].Y);
        level.Step();
        foreach (var p in points.Skip(1))
        {
            level.Input.TouchMove(0, p.X, p.Y);
            level.Step();
        }
        level.Input.TouchUp(0);
        level.Step(2);
    }
}
