/*
 * Runs whole frames against the headless backend and checks what was read back, drawn, uploaded
 * and simulated. A test builds its scene in a fresh World, calls EngineLoop.Step to run one frame,
 * and then looks at the backend's record of draws or at the component itself. For pixel reads the
 * test supplies the frame, since the expected values must be known in advance. Tests that count
 * draws add a camera first, because an object is drawn once per camera.
 */
using System.Collections;
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Tests.Rendering;

public class HeadlessRenderingTests
{
    /// <summary>
    /// Both sizes stay below 256 so that a coordinate fits in one colour byte, and they differ so
    /// that swapping x and y would show up.
    /// </summary>
    private const int Width = 32;
    private const int Height = 16;

    // Every pixel says where it is: red = x / 255, green = y / 255 (rows bottom-up).
    private static Color[] CoordinateFrame(float blue)
    {
        var pixels = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] = new Color(x / 255f, y / 255f, blue);
        }
        return pixels;
    }

    /// <summary>
    /// Reads a 3×3 block around (X, Y) at the end of a frame. The fields are used only after the
    /// coroutine's wait, so a test can set them once AddComponent has returned.
    /// </summary>
    private sealed class Picker : Behaviour
    {
        public int X;
        public int Y;
        public bool SceneOnly;
        public bool Read;
        public Texture2D Block = new(3, 3);

        protected internal override void Start() => StartCoroutine(Pick());

        private IEnumerator Pick()
        {
            yield return new WaitForEndOfFrame();
            // The block starts one pixel left of and below (X, Y), which puts that pixel in the
            // centre texel (1, 1). Read stays false if the coroutine never gets here or the read
            // is refused.
            Read = Block.ReadPixels(new Rect(X - 1, Y - 1, 3, 3), 0, 0, SceneOnly);
        }
    }

    [Theory]
    [InlineData(5, 7, false)]
    [InlineData(1, 1, false)]          // the 3×3 block starts at pixel (0, 0)
    [InlineData(30, 14, true)]         // the block touches the top-right corner
    public void ReadPixels_AtTheEndOfTheFrame_ReadsFromTheBottomLeftOrigin(int x, int y, bool sceneOnly)
    {
        using var world = new World();
        var backend = (HeadlessRenderBackend)world.Rendering.Backend;
        // The two frames differ only in blue, 255 in the full one and 0 in the scene-only one, so
        // blue tells which of them was read.
        backend.SupplyFrame(Width, Height, CoordinateFrame(1f), sceneOnly: CoordinateFrame(0f));
        var picker = new GameObject("Picker").AddComponent<Picker>();
        picker.X = x;
        picker.Y = y;
        picker.SceneOnly = sceneOnly;

        EngineLoop.Step(world, 1f / 60f);

        Assert.True(picker.Read);
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var (r, g, b, _) = picker.Block.GetPixel(column, row).ToBytes();
                // For x = 5 the three columns must read red 4, 5 and 6. For (30, 14) the block
                // covers columns 29 to 31 and rows 13 to 15, the last ones of the frame.
                Assert.Equal(x - 1 + column, r);
                Assert.Equal(y - 1 + row, g);
                Assert.Equal(sceneOnly ? 0 : 255, b);
            }
        }
    }

    /// <summary>
    /// Each row crosses one edge: left, bottom, right (30 + 3 = 33 &gt; 32) and top (14 + 3 = 17
    /// &gt; 16).
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(30, 0)]
    [InlineData(0, 14)]
    public void ReadPixels_OffTheFrame_FailsAndLeavesTheTexture(int x, int y)
    {
        using var world = new World();
        ((HeadlessRenderBackend)world.Rendering.Backend).SupplyFrame(Width, Height, CoordinateFrame(1f));
        var texture = new Texture2D(3, 3);
        Assert.False(texture.ReadPixels(new Rect(x, y, 3, 3), 0, 0));
        // In all four cases the centre texel would map to a pixel inside the frame, so a partly
        // clipped copy would have coloured it.
        Assert.Equal(Color.Clear, texture.GetPixel(1, 1));
    }

    [Fact]
    public void Renderers_DrawOnlyWhileEnabledOnActiveObjects()
    {
        using var world = new World();
        var backend = (HeadlessRenderBackend)world.Rendering.Backend;
        new GameObject("Camera").AddComponent<Camera>();
        var parent = new GameObject("Parent");
        var renderer = PrimitiveMeshes.CreateObject(PrimitiveType.Sphere, "Ball", Color.Red, parent.Transform).GetComponent<MeshRenderer>()!;

        // Runs a new frame on each call and counts this renderer's draws in it; with one camera
        // the answer is 0 or 1.
        int DrawCount()
        {
            EngineLoop.Step(world, 1f / 60f);
            return backend.DrawsOf(renderer).Count();
        }

        Assert.Equal(1, DrawCount());
        // The parent is switched off, not the ball itself, so this checks that activity is
        // inherited through the hierarchy.
        parent.SetActive(false);
        Assert.Equal(0, DrawCount());
        parent.SetActive(true);
        renderer.Enabled = false;
        Assert.Equal(0, DrawCount());
        renderer.Enabled = true;
        Assert.Equal(1, DrawCount());
        EngineObject.Destroy(renderer.GameObject);
        // DrawCount steps once more, so the count is taken on the second frame after Destroy; the
        // first one is left unchecked.
        EngineLoop.Step(world, 1f / 60f);
        Assert.Equal(0, DrawCount());
    }

    [Fact]
    public void ColourChange_UploadsTheColourChannelOnly()
    {
        using var world = new World();
        var backend = (HeadlessRenderBackend)world.Rendering.Backend;
        new GameObject("Camera").AddComponent<Camera>();
        var renderer = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, "Box", Color.White).GetComponent<MeshRenderer>()!;
        var mesh = renderer.Mesh!;
        EngineLoop.Step(world, 1f / 60f);
        Assert.Equal(MeshChannels.All, backend.DrawsOf(renderer).Single().Uploaded);

        EngineLoop.Step(world, 1f / 60f);
        Assert.Equal(MeshChannels.None, backend.DrawsOf(renderer).Single().Uploaded);

        var colours = mesh.Colors;
        colours[0] = Color.Red;
        // Writing an array element runs no code of Mesh, so it is this assignment that can report
        // the change.
        mesh.Colors = colours;
        EngineLoop.Step(world, 1f / 60f);
        Assert.Equal(MeshChannels.Colors, backend.DrawsOf(renderer).Single().Uploaded);
    }

    [Fact]
    public void Cameras_DrawInDepthOrder()
    {
        using var world = new World();
        var backend = (HeadlessRenderBackend)world.Rendering.Backend;
        var late = new GameObject("Overlay").AddComponent<Camera>();
        // The camera with the higher depth is created first, so drawing in creation order would
        // fail. The other keeps its default depth, which must be below 5.
        late.Depth = 5f;
        var early = new GameObject("Main").AddComponent<Camera>();
        PrimitiveMeshes.CreateObject(PrimitiveType.Cube, "Box", Color.White);

        EngineLoop.Step(world, 1f / 60f);

        // The single box gives one draw per camera, so the list of draws is also the order of the
        // cameras.
        Assert.Equal(new[] { early, late }, backend.Draws.Select(d => d.Camera));
    }

    [Fact]
    public void Particles_BurstFadeAndDie()
    {
        using var world = new World();
        var effect = new GameObject("Splat").AddComponent<ParticleSystem>();
        var child = new GameObject("Drops", effect.Transform).AddComponent<ParticleSystem>();
        effect.StartColor = new Color(0.2f, 0.4f, 0.6f);
        effect.StartLifetime = 0.3f;
        child.StartLifetime = 0.3f;

        // Only the parent is played; the child's particles below show that Play reaches child
        // systems too.
        effect.Play();
        EngineLoop.Step(world, 0.05f);

        // 0.05 s of a 0.3 s lifetime has passed, so the whole burst is still alive but has begun
        // to fade. Fading touches alpha alone, which is why red must still be 0.2.
        Assert.Equal(effect.BurstCount, effect.ParticleCount);
        Assert.Equal(child.BurstCount, child.ParticleCount);
        var p = effect.Particles[0];
        Assert.True(p.CurrentColor.A is > 0f and < 1f);
        Assert.Equal(0.2f, p.CurrentColor.R);
        Assert.True(Vector3.Distance(p.Position, effect.Transform.Position) > 0f);
        // Thirty more steps make 1.5 s, five lifetimes, which leaves ample time for the last
        // particle to die and both systems to stop.
        for (int i = 0; i < 30; i++)
            EngineLoop.Step(world, 0.05f);
        Assert.False(effect.IsPlaying);
        Assert.False(child.IsPlaying);
    }
}
