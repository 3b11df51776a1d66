/*
 * Exercises the controller that samples a colour through the camera and applies it to one body
 * zone at a time. Most tests call Build first, which sets up a camera, a character split into zone
 * parts, a wall and the status labels, and runs one frame. They then call the controller directly
 * and read the outcome from the labels, the captured log and the colour each part's renderer
 * resolves to. The zone split and the zone labels are checked without that scene.
 */
using Chameleon.Game.Content.Character;
using Chameleon.Game.Paint;

namespace Chameleon.Game.Tests.Paint;

public class PlayerPaintControllerTests : IDisposable
{
    /// <summary>
    /// The alpha of 0.4 is deliberately not 1, so a sample that copied the wall's alpha would
    /// differ from the opaque colour the tests expect.
    /// </summary>
    private static readonly Color s_wallColor = new(0.3f, 0.5f, 0.7f, 0.4f);

    private readonly World _world = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// These fields stay null until Build has run, so a test that uses them has to call it first.
    /// </summary>
    private GameObject _character = null!;
    private MeshRenderer _wall = null!;
    private Material _skin = null!;
    private List<BodyPaintPart> _parts = null!;
    private PlayerPaintController _controller = null!;

    /// <summary>
    /// The sink is attached before Build, so messages logged during set-up are captured too.
    /// </summary>
    public PlayerPaintControllerTests() => _world.Logger.AddSink(_log);

    public void Dispose() => _world.Dispose();

    // The camera at the origin looking along +z, through a collider of the character's own at 2 m, at a wall.
    private void Build(float wallDistance = 10f, bool withCamera = true, Func<BodyPaintPart, bool>? keep = null)
    {
        _world.Batch(() =>
        {
            if (withCamera)
                new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var model = CharacterModel.Create();
            _character = model.Root;
            _character.Transform.Position = new Vector3(0f, -1f, 2f);
            var own = new GameObject("Own Box", _character.Transform);
            // This is a world position set after parenting. It puts the box on the camera's axis,
            // in front of the wall, so a ray that didn't skip the character would stop here and
            // report the wrong object.
            own.Transform.Position = new Vector3(0f, 0f, 2f);
            own.AddComponent<BoxCollider>();
            own.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderLibrary.Lit);
            _parts = BodyZoneMeshes.Build(model.Renderer, _character.Transform);
            // Unwanted parts are destroyed before the controller is added, so it never meets them
            // alive. They remain in _parts as dead objects, and tests that pass keep must filter
            // the list with IsAlive. A null keep leaves the whole set.
            foreach (var part in _parts.Where(p => keep is not null && !keep(p)))
                EngineObject.DestroyImmediate(part.GameObject);
            _skin = model.Renderer.SharedMaterial!;

            var wall = new GameObject("Teal Wall");
            wall.Transform.Position = new Vector3(0f, 0f, wallDistance);
            // The wall is 0.2 m thick, so its near face is 0.1 m closer than wallDistance: 9.9 m
            // by default, and 24.9 m in the out-of-reach test.
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
            _wall = wall.AddComponent<MeshRenderer>();
            _wall.SharedMaterial = new Material(ShaderLibrary.Lit);
            _wall.SharedMaterial.SetColor("_BaseColor", s_wallColor);
            _controller = _character.AddComponent<PlayerPaintController>();
            // The canvas is made only as the parent of this label; the next two elements find it
            // again through the label's parent, so all three are siblings.
            _controller.paintStatusText = UiFactory.CreateLabel(new GameObject("Canvas").AddComponent<Canvas>().Transform, "Status", "", 12);
            _controller.selectedZoneText = UiFactory.CreateLabel(_controller.paintStatusText.Transform.Parent!, "Zone", "", 12);
            _controller.targetCrosshair = UiFactory.CreateImage(_controller.paintStatusText.Transform.Parent!, "Crosshair", null, Color.White, new Vector2(10f, 10f));
        });
        // One frame passes before a test touches the controller, so whatever the components set up
        // in their first frame is in place.
        EngineLoop.Step(_world, 1f / 60f);
    }

    /// <summary>
    /// Gives the colour a zone's renderer really draws with, including its property block, which
    /// the shared material's colour would not show. Single fails the test unless exactly one part
    /// has the zone.
    /// </summary>
    private Color Drawn(BodyPaintZone zone)
    {
        using var scope = _world.Enter();
        return _parts.Single(p => p.Zone == zone).targetRenderer!.ResolveColor(0);
    }

    [Fact]
    public void Zones_CoverEveryTriangleOnce_EachByMostOfItsCorners_OnTheRightSideOfTheBody()
    {
        using var scope = _world.Enter();
        var source = CharacterModel.BuildMesh();
        var renderer = new GameObject("Character").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = source;
        var parts = BodyZoneMeshes.Build(renderer, renderer.Transform);

        // Comparing the sequences demands one part per zone, in enum order.
        Assert.Equal(Enum.GetValues<BodyPaintZone>(), parts.Select(p => p.Zone));
        // A triangle dropped in the split would lower this sum and one copied into two parts would
        // raise it.
        Assert.Equal(source.TriangleCount, parts.Sum(p => ((SkinnedMeshRenderer)p.targetRenderer!).SharedMesh!.TriangleCount));
        foreach (var part in parts)
        {
            var mesh = ((SkinnedMeshRenderer)part.targetRenderer!).SharedMesh!;
            // The zone is worked out again from the part's own mesh, so the data TriangleZone
            // reads must have survived the split.
            for (int t = 0; t < mesh.TriangleCount; t++)
                Assert.Equal(part.Zone, BodyZoneMeshes.TriangleZone(mesh, t));
            // The figure faces +z at the origin, 1.8 m tall: its left is -x.
            foreach (var v in mesh.Vertices)
            {
                // A triangle goes to the zone of most of its corners, so a part can hold a corner
                // from its neighbour. The height limits therefore overlap the torso a little
                // instead of marking exact borders. Torso vertices have no limit here.
                switch (part.Zone)
                {
                    case BodyPaintZone.LeftArm: Assert.True(v.X < -0.1f, $"left arm vertex at {v}"); break;
                    case BodyPaintZone.RightArm: Assert.True(v.X > 0.1f, $"right arm vertex at {v}"); break;
                    case BodyPaintZone.Head: Assert.True(v.Y > 1.35f, $"head vertex at {v}"); break;
                    case BodyPaintZone.Legs: Assert.True(v.Y < 1.05f, $"leg vertex at {v}"); break;
                }
            }
        }
    }

    [Fact]
    public void Sample_SkipsTheCharactersOwnCollider_AndStoresTheWallsColourOpaque()
    {
        Build();
        Assert.True(_controller.SampleColorFromCamera());

        Assert.Equal(s_wallColor.WithAlpha(1f), _controller.SampledColor);
        Assert.True(_controller.hasSampledColor);
        Assert.Equal("Sampled: Teal Wall. Select a body zone, then press APPLY.", _controller.paintStatusText!.Value);
        // The test selects no zone, so the log shows that Torso is the one selected at the start.
        Assert.Contains($"Paint sampled Teal Wall for Torso: {s_wallColor.WithAlpha(1f)}", _log.Messages(LogLevel.Info));
        Assert.Equal(PlayerPaintController.OnTargetColor, _controller.targetCrosshair!.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sample_WithNothingInReach_KeepsThePreviousSample(bool withCamera)
    {
        // With a camera, the ray finds nothing because the wall is too far away. Without one,
        // sampling fails before distance matters.
        Build(wallDistance: 25f, withCamera: withCamera);
        // An earlier sample is planted here, so the test can tell a kept sample from a cleared
        // one.
        _controller.sampledColor = Color.Red;
        _controller.hasSampledColor = true;

        Assert.False(_controller.SampleColorFromCamera());

        Assert.Equal(Color.Red, _controller.SampledColor);
        Assert.True(_controller.hasSampledColor);
        // Without a camera the label keeps the empty text it was created with, and only the logged
        // warning tells of the failure. The crosshair shows the no-target colour in both cases.
        Assert.Equal(withCamera ? PlayerPaintController.NoTargetMessage : "", _controller.paintStatusText!.Value);
        Assert.Contains(withCamera ? PlayerPaintController.NoTargetWarning : PlayerPaintController.NoCameraWarning, _log.Messages(LogLevel.Warning));
        Assert.Equal(PlayerPaintController.NoTargetColor, _controller.targetCrosshair!.Color);
    }

    [Fact]
    public void ApplyBeforeSample_ColoursNothing()
    {
        Build();
        _controller.PaintSelectedZone();

        Assert.Equal(PlayerPaintController.NoSampleMessage, _controller.paintStatusText!.Value);
        using var scope = _world.Enter();
        // Zone colours are carried by property blocks, so a renderer without one has not been
        // painted.
        Assert.All(_parts, p => Assert.False(p.targetRenderer!.HasPropertyBlock));
    }

    [Fact]
    public void Apply_ColoursOnlyTheSelectedZone_AndLeavesTheSharedMaterialAlone()
    {
        Build();
        // Read before painting, as the reference for both the untouched zones and the shared
        // material.
        var skin = _skin.GetColor("_BaseColor");
        _controller.SelectLeftArm();
        Assert.Equal("Selected Zone: Left Arm", _controller.selectedZoneText!.Value);
        _controller.SampleAndPaintSelectedZone();

        Assert.Equal("Applied sampled color to Left Arm.", _controller.paintStatusText!.Value);
        Assert.Contains($"Painted LeftArm with {s_wallColor.WithAlpha(1f)}", _log.Messages(LogLevel.Info));
        foreach (var zone in Enum.GetValues<BodyPaintZone>())
            Assert.Equal(zone == BodyPaintZone.LeftArm ? s_wallColor.WithAlpha(1f) : skin, Drawn(zone));
        Assert.Equal(skin, _skin.GetColor("_BaseColor"));

        // Same material, another zone, another colour.
        _controller.PaintZone(BodyPaintZone.Legs, Color.Red);
        // PaintZone is given its colour directly and ignores the sample. The left arm keeping its
        // own colour shows that the override belongs to each renderer.
        Assert.Equal(Color.Red, Drawn(BodyPaintZone.Legs));
        Assert.Equal(s_wallColor.WithAlpha(1f), Drawn(BodyPaintZone.LeftArm));
    }

    [Fact]
    public void ApplyToAZoneWithoutParts_ReportsItButChangesNothing()
    {
        Build(keep: p => p.Zone != BodyPaintZone.Head);
        _controller.SampleTargetColor();
        _controller.SelectHead();
        _controller.PaintSelectedZone();

        // The message reports success even though no live part has the zone, so the text alone
        // does not prove that anything was coloured.
        Assert.Equal("Applied sampled color to Head.", _controller.paintStatusText!.Value);
        using var scope = _world.Enter();
        Assert.All(_parts.Where(EngineObject.IsAlive), p => Assert.False(p.targetRenderer!.HasPropertyBlock));
    }

    /// <summary>
    /// GetZoneLabel is static, so no scene is built. The arm labels contain a space that the enum
    /// names, as printed in the log, do not.
    /// </summary>
    [Theory]
    [InlineData(BodyPaintZone.Head, "Head")]
    [InlineData(BodyPaintZone.Torso, "Torso")]
    [InlineData(BodyPaintZone.LeftArm, "Left Arm")]
    [InlineData(BodyPaintZone.RightArm, "Right Arm")]
    [InlineData(BodyPaintZone.Legs, "Legs")]
    public void ZoneLabels(BodyPaintZone zone, string label) => Assert.Equal(label, PlayerPaintController.GetZoneLabel(zone));
}
