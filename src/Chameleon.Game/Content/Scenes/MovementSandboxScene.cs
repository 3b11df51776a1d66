using Chameleon.Game.Gameplay;
using Chameleon.Game.Hiding;

namespace Chameleon.Game.Content.Scenes;

/// <summary>
/// A walled yard to try moving in: steps up to a ledge, a ramp, a low-roofed passage to bump the head
/// in, crates, and the on-screen joystick and action buttons over a full-screen look pad. The yard's walls,
/// the crates and the pillar are hide surfaces to climb onto.
/// </summary>
public static class MovementSandboxScene
{
    public const string Name = "MovementSandbox";

    /// <summary>The yard has no painter: its help line names only moving, posing and looking.</summary>
    public const string SandboxHint = "WASD move  ·  Shift sprint  ·  Space jump  ·  Ctrl crouch  ·  P pose  ·  hold the right button to look";

    private static readonly Color s_grass = new(0.47f, 0.72f, 0.38f);
    private static readonly Color s_brick = new(0.74f, 0.30f, 0.24f);
    private static readonly Color s_teal = new(0.16f, 0.58f, 0.60f);
    private static readonly Color s_mustard = new(0.93f, 0.72f, 0.22f);
    private static readonly Color s_stone = new(0.78f, 0.76f, 0.72f);
    private static readonly Color s_lilac = new(0.62f, 0.52f, 0.78f);
    private static readonly Color s_crate = new(0.72f, 0.50f, 0.28f);

    public static void Build()
    {
        var level = new GameObject("Sandbox Level");
        BuildEnvironment(level.Transform);
        BuildYard(level.Transform);
        var player = PlayerSetup.CreatePlayer(new Vector3(0f, 0.05f, -4f));
        HideSurfaceMarkers.Attach(player.AddComponent<HideSurfaceController>());
        var rig = PlayerSetup.CreateCameraRig(player.Transform.Position);
        bool touch = Application.TouchScreen;
        rig.clickToMoveCamera = !touch;
        var hud = GameplayHud.Build(touch);
        // A workshop without a seeker: the overlay keeps the scaling the zone strip was drawn for, and the top.
        hud.Layout.uniformUnits = false;
        hud.Layout.reserveSeekerBand = false;
        foreach (var scaler in hud.Layout.scalers)
        {
            scaler.ReferenceResolution = GameplayHud.ReferenceResolution;
            scaler.MatchWidthOrHeight = 0.5f;
        }
        if (hud.Layout.hintText is { } hint && !touch)
            hint.Value = SandboxHint;
        hud.Layout.Arrange(Screen.Width, Screen.Height);
        hud.Manager.cameraController = rig;
        // Aim the camera centre at a wall, sample it and colour a body zone with it.
        Paint.ZonePaintStrip.Build(player, hud.Canvas);
        // The way home is the menu; until the game has one, home starts the sandbox over.
        if (!World.Current.Scenes.BuildList.Contains(hud.Manager.homeSceneName))
            hud.Manager.homeSceneName = Name;
    }

    // Walls and props to cling to.
    private static void Hideable(GameObject block) => block.AddComponent<HideSurface>();

    private static void BuildEnvironment(Transform parent)
    {
        RenderSettings.AmbientLight = new Color(0.52f, 0.55f, 0.62f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.72f, 0.83f, 0.93f);

        var sun = new GameObject("Sun", parent);
        sun.Transform.Rotation = Rotation.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
    }

    private static void BuildYard(Transform parent)
    {
        var grass = ProceduralTextures.Noise(s_grass, LevelBlocks.Shade(s_grass, 0.82f), seed: 21);
        var plaster = ProceduralTextures.Noise(Color.White, new Color(0.86f, 0.84f, 0.8f), seed: 7);
        var bricks = ProceduralTextures.Bricks(s_brick, new Color(0.86f, 0.8f, 0.74f), seed: 2);
        LevelBlocks.Box("Ground", Color.White, new Vector3(0f, -0.5f, 0f), new Vector3(44f, 1f, 44f), parent, texture: grass, tile: 3f);

        // The yard's walls, each its own colour so the camera's direction is easy to read.
        Hideable(LevelBlocks.Standing("North Wall", Color.White, new Vector3(0f, 0f, 20f), new Vector3(40f, 3f, 0.6f), parent, texture: bricks, tile: 1.5f));
        Hideable(LevelBlocks.Standing("South Wall", s_teal, new Vector3(0f, 0f, -20f), new Vector3(40f, 3f, 0.6f), parent, texture: plaster, tile: 2f));
        Hideable(LevelBlocks.Standing("East Wall", s_mustard, new Vector3(20f, 0f, 0f), new Vector3(0.6f, 3f, 40f), parent, texture: plaster, tile: 2f));
        Hideable(LevelBlocks.Standing("West Wall", s_lilac, new Vector3(-20f, 0f, 0f), new Vector3(0.6f, 3f, 40f), parent, texture: plaster, tile: 2f));

        // Steps of 0.25 m (under the capsule's step offset) up to a 1.5 m ledge to jump down from.
        LevelBlocks.Stairs("Step", s_stone, new Vector3(-7f, 0f, 0f), 6, 0.25f, 0.5f, 3f, parent);
        LevelBlocks.Standing("Ledge", s_stone, new Vector3(-7f, 0f, 5f), new Vector3(3f, 1.5f, 4f), parent);
        LevelBlocks.Standing("High Ledge", s_brick, new Vector3(-10.5f, 0f, 5f), new Vector3(4f, 3f, 4f), parent);

        // A 20° ramp up to a platform.
        const float rampLength = 6f;
        float rampAngle = 20f * MathX.Deg2Rad;
        float rampRise = MathF.Sin(rampAngle) * rampLength;
        LevelBlocks.Box("Ramp", s_teal, new Vector3(7f, rampRise * 0.5f - 0.1f, MathF.Cos(rampAngle) * rampLength * 0.5f),
            new Vector3(3f, 0.2f, rampLength), parent, pitch: -20f);
        LevelBlocks.Standing("Ramp Top", s_teal, new Vector3(7f, 0f, MathF.Cos(rampAngle) * rampLength + 2f), new Vector3(3f, rampRise, 4f), parent);

        // A passage with a roof at 2.2 m: a jump inside ends on the roof.
        LevelBlocks.Standing("Passage Left", s_mustard, new Vector3(-1.75f, 0f, 12f), new Vector3(0.5f, 2.2f, 5f), parent);
        LevelBlocks.Standing("Passage Right", s_mustard, new Vector3(1.75f, 0f, 12f), new Vector3(0.5f, 2.2f, 5f), parent);
        LevelBlocks.Box("Passage Roof", s_stone, new Vector3(0f, 2.35f, 12f), new Vector3(4f, 0.3f, 5f), parent);

        Hideable(LevelBlocks.Standing("Crate A", s_crate, new Vector3(4f, 0f, -8f), new Vector3(1f, 1f, 1f), parent, yaw: 15f));
        Hideable(LevelBlocks.Standing("Crate B", s_crate, new Vector3(5.2f, 0f, -8.4f), new Vector3(1f, 1f, 1f), parent, yaw: -10f));
        Hideable(LevelBlocks.Standing("Crate C", s_crate, new Vector3(4.6f, 1f, -8.2f), new Vector3(1f, 1f, 1f), parent, yaw: 35f));
        Hideable(LevelBlocks.Standing("Pillar", s_lilac, new Vector3(-4f, 0f, -9f), new Vector3(1f, 3f, 1f), parent));
    }
}
