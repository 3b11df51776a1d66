/*
 * Checks the screen-space search for the vertex nearest a pixel, and the projector it relies on.
 * The projector is compared with the camera's own projection, then used to search a few points
 * placed symmetrically about the screen centre. Each test enters its own world, sets the screen
 * size and then creates the camera.
 */
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

public class ScreenVertexSearchTests
{
    private static Camera NewCamera(bool orthographic, Vector3 position, Quaternion rotation)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = position;
        cameraObject.Transform.Rotation = rotation;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 2f;
        return camera;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projector_AgreesWithTheCamerasOwnProjection(bool orthographic)
    {
        using var world = new World();
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        using var _ = world.Enter();
        // The camera is turned about all three axes, so a wrong sign or rotation order would show.
        var camera = NewCamera(orthographic, new Vector3(0.4f, 1.3f, -3f), Rotation.Euler(8f, -12f, 3f));
        var projector = new ScreenProjector(camera);
        // The fixed seed gives the same 200 points on each run.
        var random = new Random(5);

        for (int i = 0; i < 200; i++)
        {
            var p = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f, (float)random.NextDouble() * 2f - 1f);
            var expected = camera.WorldToScreenPoint(p);
            var actual = projector.Project(p);
            // The distance covers all three components, so depth must agree as well as the pixel
            // position.
            Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"point {p}: camera {expected}, projector {actual}");
        }
    }

    [Fact]
    public void FindNearest_KeepsTheLowerIndexOnATie_SkipsPointsBehind_AndHonoursTheLimit()
    {
        using var world = new World();
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        using var _ = world.Enter();
        var camera = NewCamera(false, new Vector3(0f, 0f, -3f), Quaternion.Identity);
        var projector = new ScreenProjector(camera);
        var centre = new Vector2(640f, 360f);
        var positions = new[]
        {
            new Vector3(0f, 0f, -6f), // behind the camera, projects onto the centre
            new Vector3(0.5f, 0f, 0f),
            new Vector3(0f, 0.5f, 0f),
            new Vector3(-0.5f, 0f, 0f),
        };
        // Vertices 1 to 3 lie equally far from the centre on screen, so this one offset serves for
        // the whole tie.
        float offset = camera.WorldToScreenPoint(positions[1]).X - centre.X;

        // The limit is a squared pixel distance. At 1.01 times the squared offset the tied
        // vertices qualify and index 1 wins; at 0.99 times none does, giving -1. Vertex 0 would
        // win at distance zero if points behind the camera counted.
        Assert.Equal(1, ScreenVertexSearch.FindNearest(positions, Matrix4x4.Identity, projector, centre, offset * offset * 1.01f));
        Assert.Equal(-1, ScreenVertexSearch.FindNearest(positions, Matrix4x4.Identity, projector, centre, offset * offset * 0.99f));
        // Moved half a metre right, vertex 3 lands on the centre.
        Assert.Equal(3, ScreenVertexSearch.FindNearest(positions, Matrix4x4.CreateTranslation(0.5f, 0f, 0f), projector, centre, 100f));
    }
}
