namespace Chameleon.Game.Paint;

/// <summary>
/// The camera's world-to-screen projection with the view set up once, for sweeps over thousands of points.
/// Gives what <see cref="Camera.WorldToScreenPoint"/> gives: pixels from the bottom left, z the depth in front.
/// </summary>
internal readonly struct ScreenProjector
{
    private readonly Matrix4x4 _worldToCamera;
    private readonly bool _orthographic;
    private readonly float _halfHeightPerDepth;
    private readonly float _halfHeight;
    private readonly float _aspect;
    private readonly float _width;
    private readonly float _height;

    public ScreenProjector(Camera camera)
    {
        _worldToCamera = camera.WorldToCameraMatrix;
        _orthographic = camera.Orthographic;
        _halfHeightPerDepth = MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        _halfHeight = camera.OrthographicSize;
        _aspect = camera.Aspect;
        _width = camera.PixelWidth;
        _height = camera.PixelHeight;
    }

    /// <summary>World (or, through <paramref name="toWorld"/>, local) point to the camera's own frame.</summary>
    public Matrix4x4 ViewOf(in Matrix4x4 toWorld) => toWorld * _worldToCamera;

    /// <summary>A point already in the camera's frame to pixels and depth.</summary>
    public Vector3 ProjectView(Vector3 view)
    {
        float hy = _orthographic ? _halfHeight : _halfHeightPerDepth * view.Z;
        float hx = hy * _aspect;
        return new Vector3((0.5f + 0.5f * view.X / hx) * _width, (0.5f + 0.5f * view.Y / hy) * _height, view.Z);
    }

    public Vector3 Project(Vector3 world) => ProjectView(Vector3.Transform(world, _worldToCamera));
}
