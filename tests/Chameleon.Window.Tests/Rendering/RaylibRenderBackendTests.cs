/*
 * Draws small scenes through the GPU backend and checks the pixels that come back. A test opens a
 * TestWindow first, then builds a camera and quads and calls Step, which runs one frame and hands
 * control to a callback once the picture is finished but not yet shown. Pixels are read inside
 * that callback and kept in locals, so the assertions can run after the frame. The camera clears
 * to black, so a black reading means that nothing was drawn there.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;
using Chameleon.Engine.UI;

namespace Chameleon.Window.Tests.Rendering;

[Collection(WindowTestCollection.Name)]
public class RaylibRenderBackendTests
{
    private static Camera AddCamera()
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.Black;
        return camera;
    }

    private static MeshRenderer AddQuad(Vector3 position, float yaw, Color color, Shader shader)
    {
        var go = new GameObject("Quad");
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Quad(1f, 1f);
        renderer.Material = new Material(shader) { Color = color };
        return renderer;
    }

    /// <summary>
    /// Rounds a projected point to the nearest pixel and reads a one-pixel block there; Z plays no
    /// part. The read is asserted, so a refused one fails the test here and its default colour is
    /// not compared as if it were a picture.
    /// </summary>
    private static Color ReadAt(Vector3 screen, bool sceneOnly = false)
    {
        var block = new Color[1];
        Assert.True(ScreenCapture.ReadPixels(MathX.RoundToInt(screen.X), MathX.RoundToInt(screen.Y), 1, 1, block, sceneOnly));
        return block[0];
    }

    /// <summary>
    /// Compares red, green and blue separately and leaves alpha out. The default tolerance of 0.02
    /// is about 5 steps of 255.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 0.02f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance, $"expected {expected}, read {actual}");
    }

    [WindowFact]
    public void UnlitQuad_IsReadBackWhereTheCameraProjectsIt()
    {
        using var window = new TestWindow();
        var camera = AddCamera();
        var colour = new Color(0.8f, 0.3f, 0.1f);
        // Up and to the right of centre: a mirrored axis would put it in another quarter.
        var centre = new Vector3(1f, 0.6f, 5f);
        AddQuad(centre, 0f, colour, ShaderLibrary.UnlitColor);
        Color onQuad = default, mirrored = default, mirroredY = default;

        window.Step(() =>
        {
            var screen = camera.WorldToScreenPoint(centre);
            onQuad = ReadAt(screen);
            // The quad spans x 0.5 to 1.5 and y 0.1 to 1.1, so it crosses neither middle line of
            // the view and both mirrored points must fall on the background.
            mirrored = ReadAt(new Vector3(camera.PixelWidth - screen.X, screen.Y, 0f));
            mirroredY = ReadAt(new Vector3(screen.X, camera.PixelHeight - screen.Y, 0f));
        });

        AssertNear(colour, onQuad);
        AssertNear(Color.Black, mirrored);
        AssertNear(Color.Black, mirroredY);
    }

    [WindowFact]
    public void QuadSeenFromBehind_IsNotDrawn()
    {
        using var window = new TestWindow();
        var camera = AddCamera();
        var front = AddQuad(new Vector3(-1f, 0f, 5f), 0f, Color.Green, ShaderLibrary.UnlitColor);
        // Same size, depth and distance from the middle as the green quad, but turned by 180
        // degrees. The green reading shows that the setup draws, so black here is down to the
        // facing.
        var back = AddQuad(new Vector3(1f, 0f, 5f), 180f, Color.Red, ShaderLibrary.UnlitColor);
        Color frontPixel = default, backPixel = default;

        window.Step(() =>
        {
            frontPixel = ReadAt(camera.WorldToScreenPoint(front.Transform.Position));
            backPixel = ReadAt(camera.WorldToScreenPoint(back.Transform.Position));
        });

        AssertNear(Color.Green, frontPixel);
        AssertNear(Color.Black, backPixel);
    }

    [WindowFact]
    public void LitQuad_FacingTheSunIsBrighterThanOneTurnedAway()
    {
        using var window = new TestWindow();
        var camera = AddCamera();
        RenderSettings.Fog = false;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Forward = new Vector3(0.7f, 0f, 1f);
        var lit = AddQuad(new Vector3(-1.2f, 0f, 5f), 0f, Color.White, ShaderLibrary.Lit);
        var turned = AddQuad(new Vector3(1.2f, 0f, 5f), 0f, Color.White, ShaderLibrary.Lit);
        // The light shines towards +x and +z: a quad turned to face −x…+z receives it, one facing +x does not.
        lit.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        // In numbers, the light runs along about (0.57, 0, 0.82). At yaw 40 the visible side faces
        // (-0.64, 0, -0.77), almost straight into it; at -60 it faces (0.87, 0, -0.5), for a
        // cosine of about -0.09, so ambient light is what remains. That side is still turned
        // towards the camera enough to be read.
        turned.Transform.EulerAngles = new Vector3(0f, -60f, 0f);
        Color a = default, b = default;

        window.Step(() =>
        {
            a = ReadAt(camera.WorldToScreenPoint(lit.Transform.Position));
            b = ReadAt(camera.WorldToScreenPoint(turned.Transform.Position));
        });

        Assert.True(a.R > b.R + 0.1f, $"facing {a}, turned away {b}");
        Assert.True(b.R > 0.2f, "ambient keeps the shaded side readable");
    }

    [WindowFact]
    public void VertexColourChange_ShowsNextFrame()
    {
        using var window = new TestWindow();
        var camera = AddCamera();
        var quad = AddQuad(new Vector3(0f, 0f, 4f), 0f, Color.White, ShaderLibrary.UnlitColor);
        var mesh = quad.Mesh!;
        mesh.MarkDynamic();
        // This frame draws the mesh with its first colours, so the next one has to pick up a
        // change to a mesh that was already drawn.
        window.Step();

        var colours = mesh.Colors;
        Array.Fill(colours, new Color(0.2f, 0.4f, 0.9f));
        mesh.Colors = colours;
        Color pixel = default;
        window.Step(() => pixel = ReadAt(camera.WorldToScreenPoint(quad.Transform.Position)));

        AssertNear(new Color(0.2f, 0.4f, 0.9f), pixel);
        Assert.Equal(MeshChannels.None, mesh.DirtyChannels);
    }

    [WindowFact]
    public void Screenshot_WritesTheFrame()
    {
        using var window = new TestWindow();
        AddCamera();
        AddQuad(new Vector3(0f, 0f, 4f), 0f, Color.Red, ShaderLibrary.UnlitColor);
        var path = Path.Combine(Path.GetTempPath(), $"render-test-{Guid.NewGuid():N}.png");
        bool saved = false;

        window.Step(() => saved = ScreenCapture.CaptureScreenshot(path));

        Assert.True(saved);
        var bytes = File.ReadAllBytes(path);
        // The bytes are in memory by now; deleting before the checks means a failed one leaves no
        // file behind.
        File.Delete(path);
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, bytes[..4]);
        Assert.True(bytes.Length > 1000);
    }

    [WindowFact]
    public void SceneOnlyReadBack_LeavesTheInterfaceOut_InEitherOrderOfReads()
    {
        using var window = new TestWindow();
        var camera = AddCamera();
        var quad = AddQuad(new Vector3(0f, 0f, 3f), 0f, new Color(0.1f, 0.7f, 0.2f), ShaderLibrary.UnlitColor);
        var canvas = UiFactory.CreateCanvas();
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var panelColour = new Color(0.9f, 0.2f, 0.6f);
        var panel = UiFactory.CreatePanel(canvas.Transform, "Panel", new Vector2(60f, 60f), panelColour, shadow: false);
        var centre = camera.WorldToScreenPoint(quad.Transform.Position);
        // The lower-left corner goes 30 pixels left of and below the quad's projected centre,
        // which puts the middle of the 60-pixel panel on the point being read.
        panel.RectTransform.Place(Vector2.Zero, new Vector2(centre.X - 30f, centre.Y - 30f), new Vector2(60f, 60f));
        Color sceneFirst = default, fullAfter = default, full = default, sceneAfter = default;

        window.Step(() =>
        {
            sceneFirst = ReadAt(centre, sceneOnly: true);
            fullAfter = ReadAt(centre);
        });
        // The second frame swaps the reads: taking the full picture first must not let the panel
        // into the scene-only one, just as the first frame shows the reverse order keeps it in the
        // full one.
        window.Step(() =>
        {
            full = ReadAt(centre);
            sceneAfter = ReadAt(centre, sceneOnly: true);
        });

        AssertNear(new Color(0.1f, 0.7f, 0.2f), sceneFirst);
        AssertNear(panelColour, fullAfter);
        AssertNear(panelColour, full);
        AssertNear(new Color(0.1f, 0.7f, 0.2f), sceneAfter);
    }
}
