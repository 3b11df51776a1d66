/*
 * Compares the painter with its shortcuts on and off, and counts bakes while a pose is held.
 * Search and PlayPath each switch the static UsePaintShortcuts flag, run the same input and
 * restore the flag, so the two results can be compared exactly. Studio loads the real paint scene
 * in a world of its own and steps it until the painter has made its first bake. Both the flag and
 * the shared brush colour are static, so every helper that changes them must put them back.
 */
using Chameleon.Game.Content;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;

namespace Chameleon.Game.Tests.Paint;

/// <summary>
/// The painter skips work whose answer it already knows (re-baking a held pose, sweeping every vertex while
/// the pointer is far from the figure). Every answer of the hit chain and every painted colour must be the
/// same as without the shortcuts, and the collider must still hold the pose that is drawn.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class PaintShortcutTests
{
    [Fact]
    public void ScreenSearch_GivesTheSameVertexWithAndWithoutTheScreenBoxTest()
    {
        using var studio = new Studio();
        var painter = studio.Painter;
        var camera = studio.Inside(() => Camera.Main!);
        int hits = 0, misses = 0;
        using (studio.World.Enter())
        {
            // The steps of 13 and 17 pixels give 56 rows of 76 points, 4,256 pointer positions,
            // each searched twice.
            for (float y = 4f; y < 720f; y += 13f)
            {
                for (float x = 4f; x < 1280f; x += 17f)
                {
                    var pointer = new Vector2(x, y);
                    var fast = Search(painter, camera, pointer, shortcuts: true);
                    var full = Search(painter, camera, pointer, shortcuts: false);
                    // The tuples are compared without tolerance, so the hit point and normal must
                    // match to the last bit, not just the yes or no.
                    Assert.True(fast == full, $"at {pointer}: {fast} with the shortcut, {full} without");
                    if (full.Hit)
                        hits++;
                    else
                        misses++;
                }
            }
        }
        // The grid covers both the figure's neighbourhood and open screen.
        Assert.True(hits > 50 && misses > 500, $"{hits} hits and {misses} misses");
    }

    [Fact]
    public void APointerPathOverTheFigure_PaintsTheSameColoursAndCursorWithAndWithoutShortcuts()
    {
        var fast = PlayPath(shortcuts: true);
        var full = PlayPath(shortcuts: false);
        Assert.Equal(full.Cursor.Count, fast.Cursor.Count);
        for (int i = 0; i < full.Cursor.Count; i++)
            Assert.True(full.Cursor[i] == fast.Cursor[i], $"frame {i}: cursor {fast.Cursor[i]} with shortcuts, {full.Cursor[i]} without");
        Assert.True(full.Colors.AsSpan().SequenceEqual(fast.Colors), "the painted colours differ");
        // Guards against an empty comparison: two runs that painted nothing would also have equal
        // colours.
        Assert.False(full.Colors.AsSpan().SequenceEqual(full.StartColors), "the path paints something");
    }

    [Fact]
    public void HeldPose_IsSkinnedAndBakedOnce_AndTheColliderKeepsTheDrawnPose()
    {
        using var studio = new Studio();
        var painter = studio.Painter;
        var renderer = painter.targetRenderer!;
        var centre = studio.Inside(() => Camera.Main!.WorldToScreenPoint(renderer.Bounds.Center));
        studio.Input.MouseMove(centre.X, centre.Y);
        // Lets the bakes caused by moving the pointer onto the figure finish before the counters
        // are read; otherwise they would count against the held pose.
        studio.Step(5);
        int skins = renderer.SkinCount;
        int bakes = painter.BakeCount;
        studio.Step(60);
        Assert.Equal(skins, renderer.SkinCount);
        Assert.Equal(bakes, painter.BakeCount);
        AssertColliderMatchesTheDrawnPose(studio, painter);

        // Another pose: the next painting frame bakes it, once.
        studio.Inside(() =>
        {
            // Goes through Inside so that the studio's world is current; the zero returned below
            // only satisfies its Func signature.
            painter.GetComponent<PoseHideSystem>()!.SelectPose(4);
            return 0;
        });
        studio.Step(3);
        Assert.True(painter.BakeCount > bakes, "a new pose is baked");
        int afterChange = painter.BakeCount;
        studio.Step(30);
        Assert.Equal(afterChange, painter.BakeCount);
        AssertColliderMatchesTheDrawnPose(studio, painter);
    }

    /// <summary>
    /// Ties together the three copies of the pose: the painter's baked snapshot, the collider built
    /// from it and the positions the renderer draws. If any one lagged behind, strokes would land
    /// somewhere other than where the figure appears.
    /// </summary>
    private static void AssertColliderMatchesTheDrawnPose(Studio studio, CharacterBrushPainter painter)
    {
        var fresh = new Mesh();
        using (studio.World.Enter())
        {
            // The shared pose, worked out from scratch on a fresh renderer state, is what the snapshot holds.
            painter.targetRenderer!.BakeMesh(fresh);
            Assert.True(fresh.Vertices.AsSpan().SequenceEqual(painter.BakedMesh!.Vertices), "the snapshot is not the current pose");
            // Equal versions mean the collider was built from the latest bake; a snapshot baked
            // again without a rebuild would leave BuiltVersion behind.
            Assert.Equal(painter.BakedMesh.Version, painter.paintCollider!.BuiltVersion);
            Assert.True(painter.targetRenderer.PosePositions.SequenceEqual(painter.BakedMesh.Vertices), "what is drawn is not what is painted");
        }
    }

    private static (bool Hit, Vector3 Point, Vector3 Normal) Search(CharacterBrushPainter painter, Camera camera, Vector2 pointer, bool shortcuts)
    {
        CharacterBrushPainter.UsePaintShortcuts = shortcuts;
        try
        {
            bool hit = painter.TryGetScreenSpaceCharacterHit(camera, pointer, out var point, out var normal);
            return (hit, point, normal);
        }
        finally
        {
            // Restored in finally because the flag is static: an exception in the search would
            // otherwise leave later tests running without shortcuts.
            CharacterBrushPainter.UsePaintShortcuts = true;
        }
    }

    private static (List<(bool Active, Vector3 Position)> Cursor, Color[] Colors, Color[] StartColors) PlayPath(bool shortcuts)
    {
        // Set before the studio is created, so the scene's start and first bake already run in the
        // chosen mode. The studio is disposed of before the finally block turns the flag back on.
        CharacterBrushPainter.UsePaintShortcuts = shortcuts;
        try
        {
            using var studio = new Studio();
            var painter = studio.Painter;
            var start = painter.VertexColors.ToArray();
            var centre = studio.Inside(() => Camera.Main!.WorldToScreenPoint(painter.targetRenderer!.Bounds.Center));
            var cursor = new List<(bool, Vector3)>();
            void Frame()
            {
                studio.Step(1);
                var c = painter.surfaceBrushCursor;
                // The position is recorded even while the cursor is hidden, so both runs must also
                // agree on where a hidden cursor rests. A missing cursor counts as inactive at the
                // origin.
                cursor.Add(c is null ? (false, Vector3.Zero) : (c.ActiveInHierarchy, c.Transform.Position));
            }
            // Sweep across the figure and beyond it, pressed over the middle part, released at the edges.
            for (int i = 0; i <= 120; i++)
            {
                // Covers 360 pixels to each side of the figure's centre in steps of 6. The button
                // goes down at step 40, 120 pixels left of centre, and up at step 80, 120 pixels
                // right, while the sine term weaves the path up and down by 140.
                float x = centre.X - 360f + i * 6f;
                float y = centre.Y + 140f * MathF.Sin(i * 0.11f);
                studio.Input.MouseMove(x, y);
                if (i == 40)
                    studio.Input.MouseDown();
                if (i == 80)
                    studio.Input.MouseUp();
                Frame();
            }
            return (cursor, painter.VertexColors.ToArray(), start);
        }
        finally
        {
            CharacterBrushPainter.UsePaintShortcuts = true;
        }
    }

    private sealed class Studio : IDisposable
    {
        public Studio()
        {
            // The brush colour outlives a world, so it is reset here and again in Dispose; a
            // colour left by an earlier test would change what is painted.
            CharacterBrushPainter.ResetSharedBrushColor();
            World = new World();
            World.App.ScreenWidth = 1280;
            World.App.ScreenHeight = 720;
            World.InputSource = Input;
            GameScenes.Register(World.Scenes.BuildList);
            World.Scenes.Load(PaintStudioScene.Name);
            // The frames let the loaded scene come up before its painter is looked up.
            Step(3);
            Painter = Inside(() => EngineObject.FindFirstObjectOfType<CharacterBrushPainter>()!);
            Assert.True(Painter.BrushModeEnabled, "the studio opens in paint mode");
            // A mouse that has not moved yet is at the origin: bring the first bake about.
            Input.MouseMove(640f, 360f);
            Step(2);
        }

        public World World { get; }

        public ScriptedInput Input { get; } = new();

        public CharacterBrushPainter Painter { get; }

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
                EngineLoop.Step(World, 1f / 60f);
        }

        /// <summary>
        /// Makes the studio's world current while the delegate runs, which static lookups such as
        /// Camera.Main and FindFirstObjectOfType depend on.
        /// </summary>
        public T Inside<T>(Func<T> read)
        {
            using (World.Enter())
                return read();
        }

        public void Dispose()
        {
            World.Dispose();
            CharacterBrushPainter.ResetSharedBrushColor();
        }
    }
}
