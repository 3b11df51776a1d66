using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// A view of the world filling the window. The camera looks along its forward axis (+z), x right, y up.
/// Screen points are pixels with the origin at the bottom left; their z is the depth along the camera's
/// forward axis in metres (positive in front). The screen size follows the window (<c>world.App</c>).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    public const float MinFieldOfView = 1f;
    public const float MaxFieldOfView = 179f;

    /// <summary>Vertical field of view in degrees, <see cref="MinFieldOfView"/>..<see cref="MaxFieldOfView"/>.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value is >= MinFieldOfView and <= MaxFieldOfView))
                throw new ArgumentOutOfRangeException(nameof(value), value, "field of view must be 1..179 degrees");
            _fieldOfView = value;
        }
    }

    public float NearClipPlane
    {
        get => _near;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "near plane must be positive");
            _near = value;
        }
    }

    public float FarClipPlane
    {
        get => _far;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "far plane must be positive");
            _far = value;
        }
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit mask of object layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    public int PixelWidth => Math.Max(1, World.App.ScreenWidth);

    public int PixelHeight => Math.Max(1, World.App.ScreenHeight);

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>About how many pixels the box's enclosing sphere spans from its centre to its rim; no limit when the camera is inside it.</summary>
    public float ScreenRadius(Bounds bounds)
    {
        float radius = bounds.Extents.Length();
        float halfHeight = PixelHeight * 0.5f;
        if (Orthographic)
            return radius / MathF.Max(OrthographicSize, 1e-6f) * halfHeight;
        float distanceSquared = Vector3.DistanceSquared(Transform.Position, bounds.Center);
        float beyond = distanceSquared - radius * radius;
        if (beyond <= 1e-8f)
            return float.MaxValue;
        float focal = halfHeight / MathF.Tan(FieldOfView * (MathF.PI / 360f));
        return radius / MathF.Sqrt(beyond) * focal;
    }

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main => World.Current.Rendering.MainCamera;

    /// <summary>World → camera (row vectors), scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(cameraToWorld, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera → clip (row vectors). Depth maps near → −1 and far → 1 after the divide, and w is the camera
    /// depth, so this clip space is the one GL expects even though the camera frame is left-handed.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = _near, f = _far;
            if (Orthographic)
            {
                float h = MathF.Max(OrthographicSize, 1e-6f);
                float w = h * Aspect;
                return new Matrix4x4(
                    1f / w, 0f, 0f, 0f,
                    0f, 1f / h, 0f, 0f,
                    0f, 0f, 2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }
            float y = 1f / MathF.Tan(_fieldOfView * MathX.Deg2Rad * 0.5f);
            float x = y / Aspect;
            return new Matrix4x4(
                x, 0f, 0f, 0f,
                0f, y, 0f, 0f,
                0f, 0f, (f + n) / (f - n), 1f,
                0f, 0f, -2f * f * n / (f - n), 0f);
        }
    }

    /// <summary>A world point to pixels (origin bottom-left) and its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>A world point to 0..1 across the view (origin bottom-left), z the camera depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        float depth = view.Z;
        float hx, hy;
        if (Orthographic)
        {
            hy = OrthographicSize;
            hx = hy * Aspect;
            return new Vector3(0.5f + 0.5f * view.X / hx, 0.5f + 0.5f * view.Y / hy, depth);
        }
        float tan = MathF.Tan(_fieldOfView * MathX.Deg2Rad * 0.5f);
        hy = tan * depth;
        hx = hy * Aspect;
        // Behind the camera the divide mirrors the point, as a projection does; callers check z.
        if (MathF.Abs(depth) < 1e-12f)
            return new Vector3(float.NaN, float.NaN, 0f);
        return new Vector3(0.5f + 0.5f * view.X / hx, 0.5f + 0.5f * view.Y / hy, depth);
    }

    /// <summary>Pixels (x, y, origin bottom-left) at depth z in front of the camera → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float depth = viewport.Z;
        float hy = Orthographic ? OrthographicSize : MathF.Tan(_fieldOfView * MathX.Deg2Rad * 0.5f) * depth;
        float hx = hy * Aspect;
        var local = new Vector3((viewport.X * 2f - 1f) * hx, (viewport.Y * 2f - 1f) * hy, depth);
        var t = Transform;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    /// <summary>The ray from the near plane through the pixel (origin bottom-left), direction normalised.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var viewport = new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, _near);
        var origin = ViewportToWorldPoint(viewport);
        if (Orthographic)
            return new Ray(origin, Transform.Forward);
        return new Ray(origin, origin - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    internal override void EngineEnable() => World.Rendering.Add(this);

    internal override void EngineDisable() => World.Rendering.Remove(this);
}
