using Chameleon.Game.Options;

namespace Chameleon.Game.Seeker;

/// <summary>
/// What the player sees of the seeker: a hovering drone with a glowing lens and a lamp beam, and on the ground
/// a fan the width of its view cone and as long as its range, turning with its gaze, so the player can read
/// where it looks. The lens and the fan go from a calm yellow to red as the spot timer fills; while the seeker
/// waits (hiding phase, breaks) its lamp is off, and during the hiding phase it hovers high over its post until
/// it comes down at the end of the countdown. With the colour-vision aid on, the fan has a black-and-white border
/// that reads on any ground without telling its colour. Nothing of it collides: it never blocks a line of sight.
/// </summary>
public sealed class SeekerModel : Behaviour
{
    public const string DroneName = "Seeker Drone";
    public const string FanName = "Seeker View Fan";
    public const string BeamName = "Seeker Beam";
    public const string OutlineName = "Seeker View Outline";

    /// <summary>The outline's black band and its white core, in metres across.</summary>
    public const float OutlineWidth = 0.4f;
    public const float OutlineCoreWidth = 0.14f;

    public static readonly Color CalmColor = new(1f, 0.86f, 0.3f, 1f);
    public static readonly Color AlarmColor = new(1f, 0.16f, 0.12f, 1f);
    public static readonly Color OffColor = new(0.32f, 0.36f, 0.46f, 1f);

    private const float FanAlpha = 0.55f;
    private const float BeamAlpha = 0.5f;
    private const float BeamLength = 2.4f;

    /// <summary>How high above its post the drone waits while the player hides, and how long it takes to come down.</summary>
    public const float WaitingLift = 5f;
    public const float ArrivalSeconds = 2f;

    public Transform? drone;
    public Transform? body;
    public Transform[] rotors = Array.Empty<Transform>();
    public GameObject? fan;
    public GameObject? beam;
    public GameObject? outline;
    public Material? lensMaterial;
    public Material? fanMaterial;
    public Material? beamMaterial;

    private float _hover;
    private GameOptions? _options;

    /// <summary>The drone and fan under <paramref name="root"/> (the seeker's object, at its feet).</summary>
    public static SeekerModel Create(GameObject root, SeekerSettings settings)
    {
        var model = root.AddComponent<SeekerModel>();
        var drone = new GameObject(DroneName, root.Transform).Transform;
        drone.LocalPosition = new Vector3(0f, settings.eyeHeight, 0f);
        model.drone = drone;

        var body = new GameObject("Body", drone).Transform;
        // A little larger than life, so it reads from across a level on a phone.
        body.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        model.body = body;
        var shell = Part(PrimitiveType.Sphere, "Shell", body, new Color(0.2f, 0.23f, 0.33f), Vector3.Zero, new Vector3(0.62f, 0.42f, 0.62f));
        shell.GetComponent<MeshRenderer>()!.Material!.SetFloat("_Smoothness", 0.7f);
        Part(PrimitiveType.Cylinder, "Band", body, new Color(1f, 0.55f, 0.16f), new Vector3(0f, -0.02f, 0f), new Vector3(0.66f, 0.04f, 0.66f));
        Part(PrimitiveType.Cube, "Arms", body, new Color(0.14f, 0.16f, 0.22f), new Vector3(0f, 0.1f, 0f), new Vector3(1.15f, 0.05f, 0.1f));
        Part(PrimitiveType.Cube, "Arms Across", body, new Color(0.14f, 0.16f, 0.22f), new Vector3(0f, 0.1f, 0f), new Vector3(0.1f, 0.05f, 1.15f));
        var rotors = new List<Transform>();
        foreach (var (x, z) in new[] { (0.56f, 0f), (-0.56f, 0f), (0f, 0.56f), (0f, -0.56f) })
        {
            var hub = new GameObject("Rotor", body).Transform;
            hub.LocalPosition = new Vector3(x, 0.15f, z);
            Part(PrimitiveType.Cube, "Blade", hub, new Color(0.85f, 0.88f, 0.95f), Vector3.Zero, new Vector3(0.42f, 0.012f, 0.05f));
            Part(PrimitiveType.Cylinder, "Hub", hub, new Color(0.14f, 0.16f, 0.22f), Vector3.Zero, new Vector3(0.06f, 0.03f, 0.06f));
            rotors.Add(hub);
        }
        model.rotors = rotors.ToArray();

        // The eye: an unlit lens at the front, so it glows whatever the light.
        var lens = PrimitiveMeshes.CreateObject(PrimitiveType.Sphere, "Lens", Color.White, body);
        lens.Transform.LocalPosition = new Vector3(0f, -0.02f, 0.27f);
        lens.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.12f);
        model.lensMaterial = new Material(ShaderLibrary.UnlitColor) { Name = "Seeker Lens", Color = CalmColor };
        lens.GetComponent<MeshRenderer>()!.Material = model.lensMaterial;

        var beam = new GameObject(BeamName, body);
        beam.Transform.LocalPosition = new Vector3(0f, -0.02f, 0.3f);
        var beamRenderer = beam.AddComponent<MeshRenderer>();
        beamRenderer.Mesh = BeamMesh(BeamLength, BeamLength * MathF.Tan(MathX.Clamp(settings.viewAngle, 1f, 170f) * 0.25f * MathX.Deg2Rad));
        model.beamMaterial = new Material(ShaderLibrary.UnlitColor) { Name = "Seeker Beam", Color = CalmColor.WithAlpha(BeamAlpha) };
        beamRenderer.Material = model.beamMaterial;
        model.beam = beam;

        var fan = new GameObject(FanName, root.Transform);
        fan.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var fanRenderer = fan.AddComponent<MeshRenderer>();
        fanRenderer.Mesh = FanMesh(MathF.Max(0.5f, settings.viewRange), MathX.Clamp(settings.viewAngle, 1f, 359f));
        model.fanMaterial = new Material(ShaderLibrary.UnlitColor) { Name = "Seeker View", Color = CalmColor.WithAlpha(FanAlpha) };
        fanRenderer.Material = model.fanMaterial;
        model.fan = fan;

        // Just above the fan, so it never flickers into it.
        var outline = new GameObject(OutlineName, fan.Transform);
        outline.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        var outlineRenderer = outline.AddComponent<MeshRenderer>();
        outlineRenderer.Mesh = OutlineMesh(MathF.Max(0.5f, settings.viewRange), MathX.Clamp(settings.viewAngle, 1f, 359f));
        outlineRenderer.Material = new Material(ShaderLibrary.UnlitColor) { Name = "Seeker View Outline", Color = Color.White };
        outline.SetActive(false);
        model.outline = outline;
        return model;
    }

    /// <summary>Places the drone and its light for the seeker's state now.</summary>
    public void Show(SeekerController seeker)
    {
        bool looking = seeker.stage == SeekerStage.Searching;
        float alarm = seeker.settings.spotSeconds > 0f ? MathX.Clamp01(seeker.suspicion / seeker.settings.spotSeconds) : 0f;
        var light = looking ? Color.Lerp(CalmColor, AlarmColor, alarm) : seeker.stage == SeekerStage.Lost ? AlarmColor : OffColor;
        if (lensMaterial is not null)
            lensMaterial.Color = light;
        if (fanMaterial is not null)
            fanMaterial.Color = light.WithAlpha(FanAlpha);
        if (beamMaterial is not null)
            beamMaterial.Color = light.WithAlpha(BeamAlpha);
        if (IsAlive(fan) && fan!.ActiveSelf != looking)
            fan.SetActive(looking);
        if (IsAlive(beam) && beam!.ActiveSelf != looking)
            beam.SetActive(looking);
        bool outlined = ColourVisionAid();
        if (IsAlive(outline) && outline!.ActiveSelf != outlined)
            outline.SetActive(outlined);
        if (IsAlive(fan))
            fan!.Transform.LocalRotation = Rotation.Euler(0f, seeker.gazeYaw, 0f);
        if (IsAlive(body))
            body!.LocalRotation = Rotation.Euler(looking ? SeekerController.LookDownAngle : 0f, seeker.gazeYaw, 0f);
        // While the player hides it waits up high over its post, and comes down as the countdown ends.
        float lift = 0f;
        if (seeker.stage == SeekerStage.Hiding)
            lift = WaitingLift * MathX.SmoothStep(0f, 1f, (seeker.settings.hideSeconds - seeker.stageTime) / ArrivalSeconds);
        if (IsAlive(drone))
            drone!.LocalPosition = new Vector3(0f, seeker.settings.eyeHeight + lift, 0f);
    }

    // The run's options, found once: the launcher installs them before any level, and a scene opened on its own gets
    // defaults, without the aid.
    private bool ColourVisionAid()
    {
        if (!IsAlive(_options))
            _options = GameOptions.Current;
        return _options!.Values.ColourVisionAid;
    }

    // Hover and spin are looks only: the eye the seeker measures from stays at its settled height.
    protected override void LateUpdate()
    {
        _hover += Time.DeltaTime;
        if (IsAlive(drone) && IsAlive(body))
            body!.LocalPosition = new Vector3(0f, 0.05f * MathF.Sin(_hover * 2.1f), 0f);
        float spin = 1440f * Time.DeltaTime;
        foreach (var rotor in rotors)
        {
            if (IsAlive(rotor))
                rotor.LocalRotation = Rotation.Euler(0f, spin, 0f) * rotor.LocalRotation;
        }
    }

    private static GameObject Part(PrimitiveType type, string name, Transform parent, Color color, Vector3 position, Vector3 scale)
    {
        var part = PrimitiveMeshes.CreateObject(type, name, color, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        return part;
    }

    /// <summary>A flat sector on the ground along +z: the view cone's reach, brightest near the seeker and fading out to the rim.</summary>
    public static Mesh FanMesh(float range, float angle, int segments = 32)
    {
        var b = new MeshBuilder();
        float half = angle * 0.5f * MathX.Deg2Rad;
        int apex = b.AddVertex(Vector3.Zero, Vec.Up, new Vector2(0.5f, 0f), new Color(1f, 1f, 1f, 0.9f));
        int inner = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = -half + 2f * half * i / segments;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.AddVertex(d * range * 0.55f, Vec.Up, new Vector2(i / (float)segments, 0.55f), new Color(1f, 1f, 1f, 0.5f));
        }
        int outer = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = -half + 2f * half * i / segments;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.AddVertex(d * range, Vec.Up, new Vector2(i / (float)segments, 1f), new Color(1f, 1f, 1f, 0.12f));
        }
        for (int i = 0; i < segments; i++)
        {
            b.AddTriangle(apex, inner + i, inner + i + 1);
            b.AddQuad(inner + i, outer + i, outer + i + 1, inner + i + 1);
        }
        return b.ToMesh("Seeker View Fan");
    }

    /// <summary>
    /// The fan's border (both edges and the rim) as flat bands on the ground: a black band with a white core, seen from
    /// above and below. Each straight piece runs half a band past its ends, so the corners close.
    /// </summary>
    public static Mesh OutlineMesh(float range, float angle, int segments = 32)
    {
        var b = new MeshBuilder();
        float half = angle * 0.5f * MathX.Deg2Rad;
        var border = new List<Vector3> { Vector3.Zero };
        for (int i = 0; i <= segments; i++)
        {
            float a = -half + 2f * half * i / segments;
            border.Add(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * range);
        }
        border.Add(Vector3.Zero);
        foreach (var (width, lift, color) in new[] { (OutlineWidth, 0f, Color.Black), (OutlineCoreWidth, 0.004f, Color.White) })
        {
            for (int i = 0; i + 1 < border.Count; i++)
            {
                var along = border[i + 1] - border[i];
                if (along.LengthSquared() < 1e-8f)
                    continue;
                var d = along.Normalized();
                var across = new Vector3(-d.Z, 0f, d.X) * (width * 0.5f);
                var from = border[i] - d * (width * 0.5f) + Vec.Up * lift;
                var to = border[i + 1] + d * (width * 0.5f) + Vec.Up * lift;
                int first = b.VertexCount;
                foreach (var corner in new[] { from - across, from + across, to + across, to - across })
                    b.AddVertex(corner, Vec.Up, Vector2.Zero, color);
                b.AddQuad(first, first + 1, first + 2, first + 3);
                b.AddQuad(first + 3, first + 2, first + 1, first);
            }
        }
        return b.ToMesh("Seeker View Outline");
    }

    /// <summary>An open cone along +z from its tip, seen from outside and inside, fading towards its open end.</summary>
    public static Mesh BeamMesh(float length, float radius, int segments = 20)
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { 1f, -1f })
        {
            int first = b.VertexCount;
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var around = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                var normal = (around * length - Vec.Forward * radius).Normalized() * side;
                b.AddVertex(Vector3.Zero, normal, new Vector2(i / (float)segments, 0f), new Color(1f, 1f, 1f, 0.8f));
                b.AddVertex(around * radius + Vec.Forward * length, normal, new Vector2(i / (float)segments, 1f), new Color(1f, 1f, 1f, 0f));
            }
            for (int i = 0; i < segments; i++)
            {
                int tip = first + i * 2;
                b.AddTriangle(tip, tip + 1, tip + 3);
            }
        }
        return b.ToMesh("Seeker Beam");
    }
}
