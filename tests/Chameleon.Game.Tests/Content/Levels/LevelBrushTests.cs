using Chameleon.Game.Content.Levels;
using Chameleon.Game.Tutorial;
using Chameleon.Game.Tests.Paint;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Content.Levels;

/// <summary>A new player's first stroke in a level, with the brush as the level kit sets it up.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelBrushTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, false, 1280, 720)]
    [InlineData(3, true, 1280, 720)]
    [InlineData(1, false, 540, 1170)]
    [InlineData(2, true, 540, 1170)]
    public void TheFirstStroke_AtTheDefaultSize_PaintsAPatchYouCanSee(int level, bool touch, int width, int height)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[level].Scene, width, height, touch);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click(GameplayInstructionSystem.PoseOptionPrefix + "1");
        Assert.True(rig.Painter.BrushModeEnabled);
        Assert.Equal(10, rig.Painter.brushRadius);
        // The camera turns the figure clear of the palette; the player paints once it has.
        rig.Step(60);

        // One short press on the chest, as a first try would be.
        var painter = rig.Painter;
        var body = rig.Inside(() => Camera.Main!.WorldToScreenPoint(rig.Player.GetComponentInChildren<Animator>()!.GetBoneTransform(HumanoidBone.Chest)!.Position));
        var before = painter.VertexColors.ToArray();
        if (touch)
        {
            rig.Input.TouchDown(0, body.X, body.Y);
            rig.Step(2);
            rig.Input.TouchUp(0);
        }
        else
        {
            rig.Input.MouseMove(body.X, body.Y);
            rig.Step();
            rig.Input.MouseDown();
            rig.Step(2);
            rig.Input.MouseUp();
        }
        rig.Step();

        var painted = new List<Vector3>();
        rig.Do(() =>
        {
            var toWorld = painter.targetRenderer!.Transform.LocalToWorld;
            var positions = painter.BakedMesh!.Vertices;
            var after = painter.VertexColors;
            for (int i = 0; i < after.Length; i++)
            {
                if (after[i] != before[i])
                    painted.Add(Vector3.Transform(positions[i], toWorld));
            }
        });
        float across = 0f;
        foreach (var a in painted)
        {
            foreach (var b in painted)
                across = MathF.Max(across, Vector3.Distance(a, b));
        }
        float ring = rig.Inside(() => painter.GetPaintWorldRadius(painter.targetRenderer!.Transform));
        output.WriteLine($"ring radius {ring:F3} m, {painted.Count} vertices painted, {across * 100f:F1} cm across");
        Assert.InRange(ring, 0.05f, 0.1f);
        Assert.True(painted.Count >= 6, $"only {painted.Count} vertices painted");
        Assert.InRange(across, 0.08f, 0.2f);
    }
    // A quick swipe from the chest to the hips, in one frame, as a fast finger or a slow frame makes it: the
    // brush paints the whole way, not a dot at each end.
    [Theory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 540, 1170)]
    [InlineData(true, 1170, 540)]
    public void AQuickSwipe_PaintsALine_NotADotAtEachEnd(bool touch, int width, int height)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[1].Scene, width, height, touch);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click(GameplayInstructionSystem.PoseOptionPrefix + "1");
        rig.Step(60);
        var painter = rig.Painter;
        Vector2 Bone(HumanoidBone bone) => rig.Inside(() =>
        {
            var p = Camera.Main!.WorldToScreenPoint(rig.Player.GetComponentInChildren<Animator>()!.GetBoneTransform(bone)!.Position);
            return new Vector2(p.X, p.Y);
        });
        var (from, to) = (Bone(HumanoidBone.UpperChest), Bone(HumanoidBone.Hips));
        float brush = rig.Inside(() => painter.GetBrushScreenRadius(Camera.Main, painter.targetRenderer!.Transform));
        output.WriteLine($"{width}x{height}: swipe {from} to {to}, {Vector2.Distance(from, to):F0} px, brush {brush:F0} px");
        Assert.True(Vector2.Distance(from, to) > 4f * brush, "the swipe is no longer than the brush is wide");

        var before = painter.VertexColors.ToArray();
        if (touch)
        {
            rig.Input.TouchDown(0, from.X, from.Y);
            rig.Step();
            rig.Input.TouchMove(0, to.X, to.Y);
            rig.Step();
            rig.Input.TouchUp(0);
        }
        else
        {
            rig.Input.MouseMove(from.X, from.Y);
            rig.Step();
            rig.Input.MouseDown();
            rig.Step();
            rig.Input.MouseMove(to.X, to.Y);
            rig.Step();
            rig.Input.MouseUp();
        }
        rig.Step();

        // Where the painted vertices lie on screen: every stretch of the swipe has paint within a brush radius.
        var spots = rig.Inside(() =>
        {
            var camera = Camera.Main!;
            var toWorld = painter.targetRenderer!.Transform.LocalToWorld;
            var positions = painter.BakedMesh!.Vertices;
            var after = painter.VertexColors;
            var found = new List<Vector2>();
            for (int i = 0; i < after.Length; i++)
            {
                if (after[i] == before[i])
                    continue;
                var p = camera.WorldToScreenPoint(Vector3.Transform(positions[i], toWorld));
                found.Add(new Vector2(p.X, p.Y));
            }
            return found;
        });
        var bare = new List<float>();
        for (float t = 0f; t <= 1.001f; t += 0.05f)
        {
            var at = Vector2.Lerp(from, to, t);
            if (!spots.Any(s => Vector2.Distance(s, at) <= 1.5f * brush))
                bare.Add(t);
        }
        Assert.True(bare.Count == 0, $"no paint along the swipe at {string.Join(", ", bare.Select(t => t.ToString("F2")))} of its length ({spots.Count} vertices painted)");
    }

    // Straight down the middle of the screen on a phone the camera's ray runs along the seam where the mirrored
    // body's halves meet. Each press there must paint the back the camera sees, never only the chest behind it.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void PressesDownTheMiddleOfAPhoneScreen_PaintTheSideTheCameraSees(int level)
    {
        using var rig = new LevelRig(LevelLibrary.Levels[level].Scene, 540, 1170);
        rig.Press(Key.P);
        rig.Click(GameplayInstructionSystem.PoseOptionPrefix + "1");
        // The first level's tutorial card turns the framing aside; a player reads it and presses OK, and each
        // that comes a moment after (OK skips the course's steps), until the view has settled with none.
        for (int card = 0; card < 10; card++)
        {
            rig.Step(45);
            if (rig.Find(InstructionOverlayBuilder.OkButtonName) is null)
                break;
            rig.Click(InstructionOverlayBuilder.OkButtonName);
        }
        var painter = rig.Painter;
        var unseen = new List<int>();
        // Window rows 380 to 480 from the top: shoulders to the small of the back.
        for (int row = 380; row <= 480; row += 4)
        {
            var before = painter.VertexColors.ToArray();
            rig.Input.MouseMove(270, 1169 - row);
            rig.Step();
            rig.Input.MouseDown();
            rig.Step(2);
            rig.Input.MouseUp();
            rig.Step();
            int facing = 0, painted = 0;
            rig.Do(() =>
            {
                var eye = Camera.Main!.Transform.Position;
                var toWorld = painter.targetRenderer!.Transform.LocalToWorld;
                var positions = painter.BakedMesh!.Vertices;
                var normals = painter.BakedMesh.Normals;
                var after = painter.VertexColors;
                for (int i = 0; i < after.Length; i++)
                {
                    if (after[i] == before[i])
                        continue;
                    painted++;
                    var at = Vector3.Transform(positions[i], toWorld);
                    if (Vector3.Dot(Vector3.TransformNormal(normals[i], toWorld), eye - at) > 0f)
                        facing++;
                }
            });
            Assert.True(painted > 0, $"the press at row {row} painted nothing");
            if (facing == 0)
                unseen.Add(row);
            rig.Do(() => painter.ResetPaint());
            rig.Step();
        }
        output.WriteLine($"rows painting only the far side: {string.Join(", ", unseen)}");
        Assert.Empty(unseen);
    }
}
