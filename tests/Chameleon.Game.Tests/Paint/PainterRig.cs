using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

/// <summary>
/// A world with just what painting needs: a camera 3 m in front of a character whose skinned renderer
/// "Character" draws a 1 m sphere centred 1 m up, and the painter on the character's root. The shared brush
/// colour is reset first, as at the start of the app.
/// </summary>
internal sealed class PainterRig : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    public static readonly Vector3 SphereCenter = new(0f, 1f, 0f);

    public PainterRig(Mesh? mesh = null, Material? material = null, Action<CharacterBrushPainter>? configure = null, bool withMaterial = true)
    {
        CharacterBrushPainter.ResetSharedBrushColor();
        World = new World();
        World.App.ScreenWidth = Width;
        World.App.ScreenHeight = Height;
        World.InputSource = Input;
        World.Batch(() =>
        {
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0f, 1f, -3f);
            Camera = cameraObject.AddComponent<Camera>();

            Root = new GameObject("Player") { Tag = "Player" };
            var body = new GameObject("Character", Root.Transform);
            body.Transform.LocalPosition = SphereCenter;
            Renderer = body.AddComponent<SkinnedMeshRenderer>();
            Renderer.SharedMesh = mesh ?? PrimitiveMeshes.Sphere(0.5f);
            if (withMaterial)
                Renderer.SharedMaterial = material ?? new Material(ShaderLibrary.Lit) { Color = new Color(0.8f, 0.8f, 0.8f) };
            Painter = Root.AddComponent<CharacterBrushPainter>();
            configure?.Invoke(Painter);
        });
    }

    public World World { get; }

    public ScriptedInput Input { get; } = new();

    public Camera Camera { get; private set; } = null!;

    public GameObject Root { get; private set; } = null!;

    public SkinnedMeshRenderer Renderer { get; private set; } = null!;

    public CharacterBrushPainter Painter { get; private set; } = null!;

    public HeadlessRenderBackend Backend => (HeadlessRenderBackend)World.Rendering.Backend;

    /// <summary>Where the sphere's centre appears on screen.</summary>
    public Vector2 CenterOnScreen
    {
        get
        {
            var p = Camera.WorldToScreenPoint(SphereCenter);
            return new Vector2(p.X, p.Y);
        }
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(World, 1f / 60f);
    }

    /// <summary>
    /// Paint mode on with a fresh bake, as the paint mode button does, but without marking a pose: with no
    /// controller in the rig the frame loop would otherwise see posing end and close the palette.
    /// </summary>
    public void EnterPaintMode()
    {
        using (World.Enter())
        {
            Painter.RefreshPaintCollider();
            Painter.SetPoseInteractionMode(true, true, false);
        }
    }

    /// <summary>Steps until the last feature message on the status line has had its time, so hints may show.</summary>
    public void SettleStatus()
    {
        float until = Painter.StatusHeldUntil;
        while (World.Time.UnscaledTime < until)
            Step();
    }

    /// <summary>The first frame the headless backend reads back: every pixel one colour.</summary>
    public void SupplyFrame(Color color)
    {
        var pixels = new Color[Width * Height];
        Array.Fill(pixels, color);
        Backend.SupplyFrame(Width, Height, pixels);
    }

    public void Dispose()
    {
        World.Dispose();
        CharacterBrushPainter.ResetSharedBrushColor();
    }
}
