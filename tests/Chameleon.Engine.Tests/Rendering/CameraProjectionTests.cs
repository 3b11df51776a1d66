/*
 * Checks how a Camera maps between world points and screen pixels, how Camera.Main is chosen and
 * which fields of view are refused. Each test first creates a World, sets the screen size on
 * world.App where pixels matter, and then makes its cameras, mostly through MakeCamera. Expected
 * pixels come from hand geometry, or from going to the screen and back. Screen points carry the
 * pixel in X and Y and the depth in front of the camera in Z.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    private static Camera MakeCamera(World world, Vector3 position, Vector3 euler, float fov = 60f, bool orthographic = false)
    {
        // The object is made without naming a world, so the caller must have created its World
        // beforehand. The tag makes the camera a candidate for Camera.Main.
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.Orthographic = orthographic;
        return camera;
    }

    [Theory]
    [InlineData(0f, 1.6f, -5f, 10f, 0f, 0f, 60f, false, 0.3f, 1.1f, 0.4f)]
    [InlineData(2f, 3f, 4f, 35f, 210f, 0f, 45f, false, -1.5f, 0.2f, 1.8f)]
    [InlineData(-3f, 1f, 0f, -20f, 90f, 15f, 90f, false, 4f, 3f, 2f)]
    [InlineData(0f, 10f, 0f, 90f, 0f, 0f, 60f, true, 1f, 0f, -2f)]
    public void WorldToScreen_ThenRayThroughThatPixel_PassesThroughThePoint(float px, float py, float pz, float ex, float ey, float ez,
        float fov, bool orthographic, float wx, float wy, float wz)
    {
        using var world = new World();
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        var camera = MakeCamera(world, new Vector3(px, py, pz), new Vector3(ex, ey, ez), fov, orthographic);
        var point = new Vector3(wx, wy, wz);

        var screen = camera.WorldToScreenPoint(point);
        var ray = camera.ScreenPointToRay(screen);

        Assert.True(screen.Z > 0f, $"point should be in front, depth {screen.Z}");
        // Projects the point onto the ray to find the nearest place on it; this relies on
        // ray.Direction having unit length. A positive result means the point lies ahead of the
        // ray's origin.
        float along = Vector3.Dot(point - ray.Origin, ray.Direction);
        var closest = ray.GetPoint(along);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(closest, point) < 1e-3f, $"ray misses by {Vector3.Distance(closest, point)}");
        // screen still holds the depth in Z, which is what lets a single pixel map back to one
        // point instead of a whole ray.
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, point) < 1e-3f, $"screen→world gave {back}");
    }

    [Theory]
    // Camera at the origin looking along +z, 90° vertical field of view on a 200×100 screen.
    [InlineData(0f, 0f, 5f, 100f, 50f, 5f)]    // straight ahead: the centre
    [InlineData(0f, 5f, 5f, 100f, 100f, 5f)]   // 45° up: the top edge
    [InlineData(10f, 0f, 5f, 200f, 50f, 5f)]   // right (+x) is right on screen: aspect 2 widens the view
    [InlineData(-5f, -2.5f, 5f, 50f, 25f, 5f)] // left and down: lower-left quarter, origin bottom-left
    public void WorldToScreen_PlacesPointsWithTheOriginBottomLeft(float wx, float wy, float wz, float sx, float sy, float depth)
    {
        using var world = new World();
        world.App.ScreenWidth = 200;
        world.App.ScreenHeight = 100;
        var camera = MakeCamera(world, Vector3.Zero, Vector3.Zero, fov: 90f);

        // At depth 5 the half-height of the view is 5 · tan 45° = 5 and, at aspect 2, the
        // half-width is 10. So (-5, -2.5) lands at 100 - 50 = 50 and 50 - 25 = 25. Depth is
        // measured along the view axis, not as distance: (10, 0, 5) still has depth 5.
        var screen = camera.WorldToScreenPoint(new Vector3(wx, wy, wz));

        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(depth, screen.Z, 4);
    }

    [Fact]
    public void WorldToScreen_BehindTheCamera_HasNegativeDepth()
    {
        using var world = new World();
        // A yaw of 180° makes the camera look along -z, so the point at +z is the one behind it.
        var camera = MakeCamera(world, Vector3.Zero, new Vector3(0f, 180f, 0f));
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, 3f)).Z < 0f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -3f)).Z > 0f);
    }

    [Fact]
    public void ScreenSize_FollowsTheWindow()
    {
        using var world = new World();
        var camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var point = new Vector3(1f, 1f, 4f);
        world.App.ScreenWidth = 800;
        world.App.ScreenHeight = 600;
        var small = camera.WorldToScreenPoint(point);
        world.App.ScreenWidth = 1600;
        world.App.ScreenHeight = 1200;
        var large = camera.WorldToScreenPoint(point);
        // Both sizes are 4:3, so the point keeps its relative place and its pixel doubles, from
        // about (530, 430) to (1060, 860). With a different aspect x would not simply scale.
        Assert.Equal(small.X * 2f, large.X, 2);
        Assert.Equal(small.Y * 2f, large.Y, 2);
    }

    [Fact]
    public void Main_IsTheFirstEnabledTaggedCameraOnAnActiveObject()
    {
        using var world = new World();
        // Created first and left enabled, so it would win if the tag were not checked.
        var untagged = new GameObject("Plain").AddComponent<Camera>();
        var hidden = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        hidden.GameObject.SetActive(false);
        var first = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(world, Vector3.Zero, Vector3.Zero);

        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        // The untagged camera is still enabled and active here, so null shows that there is no
        // fallback to it.
        Assert.Null(Camera.Main);
        Assert.NotNull(untagged);
    }

    /// <summary>
    /// Both ends of the range are excluded. NaN needs its own row because it compares false with
    /// every bound, so a plain "too small or too large" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void FieldOfView_OutsideTheOpenRange_IsRefused(float degrees)
    {
        using var world = new World();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = degrees);
        Assert.Equal("value", error.ParamName);
        // The refused value was not stored: the default of 60 is still there.
        Assert.Equal(60f, camera.FieldOfView);
    }
}
