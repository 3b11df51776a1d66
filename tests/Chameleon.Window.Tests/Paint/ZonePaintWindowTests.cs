/*
 * Paints the torso zone of the sandbox character and reads three pixels from a drawn frame to see
 * where the colour shows. The scene first runs a few frames, then the zone is painted and three
 * bones are projected to screen points while the world is entered. One more step draws the painted
 * body, and its callback samples those points. The chest must read as clearly blue, while the head
 * and knee must still lean towards red as skin does.
 */
using System.Numerics;
using Chameleon.Engine.Animation;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Raylib.Rendering;
using Chameleon.Engine.Rendering;
using Chameleon.Game.Content;
using Chameleon.Game.Content.Character;
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Paint;
using Raylib_cs;
using EngineColor = Chameleon.Engine.Mathematics.Color;

namespace Chameleon.Window.Tests.Paint;

/// <summary>The movement sandbox in a real window: a zone coloured by the zone painter shows on the body, and only there.</summary>
[Collection(WindowTestCollection.Name)]
public class ZonePaintWindowTests
{
    [WindowFact]
    public void TorsoColour_ShowsOnTheBack_WhileTheHeadAndLegsKeepTheSkin()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "zone paint test");
        using var world = new World();
        using var backend = new RaylibRenderBackend();
        try
        {
            // The size comes from the window itself, so projected points and the pixels read back
            // share the same dimensions.
            world.App.ScreenWidth = Raylib.GetScreenWidth();
            world.App.ScreenHeight = Raylib.GetScreenHeight();
            world.Rendering.Backend = backend;
            GameScenes.Register(world.Scenes.BuildList);
            world.Scenes.Load(MovementSandboxScene.Name);
            for (int i = 0; i < 5; i++)
                EngineLoop.Step(world, 1f / 60f);

            Vector2 chest, head, knee;
            using (world.Enter())
            {
                var controller = EngineObject.FindFirstObjectOfType<PlayerPaintController>()!;
                controller.PaintZone(BodyPaintZone.Torso, new EngineColor(0.1f, 0.2f, 0.9f));
                var animator = controller.GetComponent<Animator>()!;
                var camera = Camera.Main!;
                // Projects a bone's position, shifted by lift in world units, to a screen point.
                // The head uses 0.1 upwards so that the sample lands above the bone's own
                // position.
                Vector2 At(HumanoidBone bone, Vector3 lift)
                {
                    var p = camera.WorldToScreenPoint(animator.GetBoneTransform(bone)!.Position + lift);
                    return new Vector2(p.X, p.Y);
                }
                chest = At(HumanoidBone.Chest, Vector3.Zero);
                head = At(HumanoidBone.Head, new Vector3(0f, 0.1f, 0f));
                knee = At(HumanoidBone.LeftLowerLeg, Vector3.Zero);
            }

            var read = new EngineColor[3];
            // The points were projected before this step, so the check relies on the character and
            // camera staying practically still for one frame. The pixels are read inside the
            // callback, once the frame has been drawn.
            EngineLoop.Step(world, 1f / 60f, () =>
            {
                var one = new EngineColor[1];
                var points = new[] { chest, head, knee };
                for (int i = 0; i < points.Length; i++)
                {
                    Assert.True(ScreenCapture.ReadPixels(MathX.RoundToInt(points[i].X), MathX.RoundToInt(points[i].Y), 1, 1, one));
                    read[i] = one[0];
                }
            });

            // Lighting changes brightness, so channels are compared with each other, not with
            // exact values. The paint has blue 0.8 above red, which leaves room for shading above
            // the 0.3 margin.
            Assert.True(read[0].B > read[0].R + 0.3f, $"chest showed {read[0]}");
            var skin = CharacterModel.SkinColor;
            foreach (var c in new[] { read[1], read[2] })
                Assert.True(c.R > c.B + 0.05f, $"skin expected (like {skin}), showed {c}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
