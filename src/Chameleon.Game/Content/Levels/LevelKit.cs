using Chameleon.Game.Content.Palette;
using Chameleon.Game.Content.PoseWheel;
using Chameleon.Game.Gameplay;
using Chameleon.Game.Hiding;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Content.Levels;

/// <summary>
/// Everything every level holds besides its place: the player character with its controller, the level's bounds,
/// painter, pose system, hide-surface controller, capsule and animator; the camera rig; the overlay with the look pad (on a
/// touch screen), the joystick and the jump, crouch and pose buttons; the paint palette with its colour wheel
/// and its zone page; the pose wheel; the flow manager with its panels and mode buttons; the tutorial on a
/// level that asks for it; and the seeker.
/// </summary>
public static class LevelKit
{
    /// <summary>
    /// The painter's texel count across the character in a level. Below the painter's own default (1024, a ring
    /// of 3.3 cm radius at size 10, hardly a dot on screen), so the default size 10 paints a patch about 13 cm
    /// across on the 1.8 m character (ring radius 0.066 m, full colour in its inner half) and the slider spans
    /// 2.6 cm to 26 cm.
    /// </summary>
    public const int BrushTextureSize = 512;

    public sealed record Level(GameObject Place, GameObject Player, GameManager Manager, CameraController Camera,
        CharacterBrushPainter Painter, PoseHideSystem Poses, HideSurfaceController Surfaces, PaintPalette Palette,
        PoseWheel.PoseWheel Wheel, ZonePaintPage Zones, GameplayHud.Hud Hud, GameplayInstructionSystem? Tutorial, GameObject? Seeker);

    /// <summary>Builds <paramref name="level"/> (already checked) into the current scene; it is level number <paramref name="levelNumber"/>, counting from 1.</summary>
    public static Level Build(LevelFile level, int levelNumber)
    {
        var place = LevelBuilder.BuildPlace(level);
        if (EventSystem.Current is null && Behaviour.FindFirstObjectOfType<EventSystem>() is null)
            UiFactory.CreateEventSystem();

        // The palette first: its wheel is set up before the painter and hands it its colour.
        var palette = PaintPaletteBuilder.Build();

        var start = level.Player!;
        var player = PlayerSetup.CreatePlayer(start.Start!.Value, start.Yaw);
        var controller = player.GetComponent<ThirdPersonController>()!;
        if (start.JumpForce is { } jumpForce)
            controller.jumpForce = jumpForce;
        if (start.JumpTime is { } jumpTime)
            controller.jumpTime = jumpTime;
        // Before the climbing, which takes the bounds from the player when it is added.
        var bounds = player.AddComponent<LevelBounds>();
        bounds.size = level.Size!.Value;
        bounds.ceiling = level.CeilingOrDefault();
        var painter = player.AddComponent<CharacterBrushPainter>();
        painter.controller = controller;
        painter.textureSize = BrushTextureSize;
        painter.pickOnScenery = true;
        PaintSounds.Attach(painter);
        BrushVisuals.Attach(painter);
        var poses = player.AddComponent<PoseHideSystem>();
        var surfaces = player.AddComponent<HideSurfaceController>();
        HideSurfaceMarkers.Attach(surfaces);

        var wheel = PoseWheelBuilder.Build();
        wheel.ConnectTo(poses);
        palette.ConnectTo(painter);
        var zones = ZonePaintPage.Build(palette, player, painter);

        var rig = PlayerSetup.CreateCameraRig(player.Transform.Position);
        rig.mouseX = start.Yaw;
        bool touch = Application.TouchScreen;
        rig.clickToMoveCamera = !touch;
        var framing = rig.GetComponentInChildren<Camera>()?.GameObject.AddComponent<LevelCameraFraming>();

        var hud = GameplayHud.Build(touch);
        var manager = hud.Manager;
        manager.cameraController = rig;
        manager.paintModeButton = palette.PaintModeButton;
        manager.touchPadModeButton = palette.TouchPadModeButton;
        manager.exitPoseButton = palette.EndPoseButton;
        var tuning = level.Tuning ?? new LevelTuning();
        manager.useInterstitialAds = tuning.useInterstitialAds;
        manager.useMediumBanner = tuning.useMediumBanner;
        manager.loadingDuration = tuning.loadingDuration;
        manager.interstitialDelay = tuning.interstitialDelay;

        // The pause card says where the player is.
        if (hud.Flow.Pause.Transform.Find("Card")?.Find("Subtitle")?.GetComponent<Text>() is { } subtitle)
            subtitle.Value = $"Level {levelNumber}  ·  {level.Name}";
        // The campaign ends with this level: its success card's way on leads home, and says so.
        if (levelNumber >= LevelLibrary.Levels.Length
            && hud.Flow.Success.Transform.FindDeep("Next Button")?.GetComponentInChildren<Text>() is { } next)
            next.Value = "FINISH";

        // The level's own binding of POSE (the flow manager then leaves the button to it): wheel and palette together.
        var poseControl = player.AddComponent<LevelPoseControl>();
        poseControl.controller = controller;
        poseControl.painter = painter;
        poseControl.poses = poses;
        poseControl.surfaces = surfaces;
        poseControl.poseButton = hud.PoseButton;
        hud.PoseButton.OnClick.AddPersistentListener(poseControl.PressPose);

        GameplayInstructionSystem? tutorial = null;
        LevelTutorial? course = null;
        var layout = hud.Layout;
        layout.palette = palette.Layout;
        layout.paletteRoot = palette.Root;
        layout.wheel = wheel.Layout;
        layout.poses = poses;
        var scalers = new List<CanvasScaler>(layout.scalers);
        if (level.Tutorial)
        {
            var overlay = InstructionOverlayBuilder.Build();
            tutorial = overlay.System;
            tutorial.poseButton = hud.PoseButton;
            tutorial.coveringPanels.Add(manager.successPanel);
            tutorial.coveringPanels.Add(manager.failPanel);
            tutorial.coveringPanels.Add(manager.pausePanel);
            layout.tutorialCard = overlay.Card;
            scalers.Add(overlay.Scaler);
            course = overlay.Canvas.GameObject.AddComponent<LevelTutorial>();
            course.prompts = tutorial;
            course.painter = painter;
            course.poses = poses;
            course.surfaces = surfaces;
        }
        layout.scalers = scalers.ToArray();
        if (framing is not null)
        {
            framing.layout = layout;
            framing.palette = palette.Layout;
            framing.subject = player.Transform;
        }
        layout.Arrange(Screen.Width, Screen.Height);

        var seeker = SeekerKit.Build(level.Seeker!, player, manager, hud.Canvas, levelNumber, level.Name ?? string.Empty);
        Audio.LevelSounds.Attach(seeker, player, levelNumber);
        if (course is not null)
        {
            course.seeker = seeker?.GetComponent<Seeker.SeekerController>();
            course.seekerBar = course.seeker?.hud?.Transform.Find(Seeker.SeekerHud.HiddenLabelName) as RectTransform;
        }
        // The band goes where the corner banners leave it room.
        if (seeker?.GetComponent<Seeker.SeekerController>()?.hud is { } seekerHud)
        {
            layout.seekerBand = seekerHud.Transform as RectTransform;
            layout.seekerHud = seekerHud;
            layout.Arrange(Screen.Width, Screen.Height);
        }
        return new Level(place, player, manager, rig, painter, poses, surfaces, palette, wheel, zones, hud, tutorial, seeker);
    }
}
