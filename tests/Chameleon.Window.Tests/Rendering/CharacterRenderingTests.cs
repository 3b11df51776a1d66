/*
 * Draws the character model in a small window and checks single pixels at chosen world positions.
 * Stage builds the camera, light and figure in the current world, so each test opens its
 * TestWindow first. ReadAt projects a world point and reads the pixel there, which is why it is
 * called from the callback passed to Step. The black background makes a miss easy to tell from
 * skin: one test checks the resting figure's outline, the other that the mesh follows a rotated
 * bone.
 */
using System.Numerics;
using Chameleon.Engine.Animation;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;
using Chameleon.Game.Content.Character;

namespace Chameleon.Window.Tests.Rendering;

[Collection(WindowTestCollection.Name)]
public class CharacterRenderingTests
{
    // The figure facing a camera 3 m in front of it, against black, lit from the camera's side.
    private static (Camera Camera, CharacterModel Model) Stage()
    {
        RenderSettings.Fog = false;
        var cameraObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0.9f, 3f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.Black;
        var sun = new GameObject("Sun").AddComponent<Light>();
        // The light travels towards −z, away from the camera at z = 3, and so falls on the side of
        // the figure that the camera sees.
        sun.Transform.Forward = new Vector3(0f, -0.3f, -1f);
        var model = CharacterModel.Create();
        // Zero speed stops the animation from advancing, so the body stays where the fixed sample
        // positions expect it.
        model.Animator.Speed = 0f;
        return (camera, model);
    }

    private static Color ReadAt(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        var block = new Color[1];
        Assert.True(ScreenCapture.ReadPixels(MathX.RoundToInt(screen.X), MathX.RoundToInt(screen.Y), 1, 1, block));
        return block[0];
    }

    /// <summary>
    /// Accepts a range of brightness because lighting scales the skin colour, but requires red ≥
    /// green ≥ blue. Black fails on red, and a saturated red such as (0.8, 0.1, 0.1) fails on blue.
    /// </summary>
    private static bool IsSkin(Color c) => c.R > 0.45f && c.R >= c.G && c.G >= c.B && c.B > 0.25f;

    [WindowFact]
    public void Figure_IsDrawnInItsSkinColourFromHeadToFeet_WithSpaceBetweenArmAndBody()
    {
        using var window = new TestWindow(480, 480);
        var (camera, _) = Stage();
        // Assigned inside the callback and asserted after Step returns; the defaults only satisfy
        // the compiler's definite assignment rule.
        Color head = default, chest = default, knee = default, foot = default, beside = default, above = default;

        window.Step(() =>
        {
            head = ReadAt(camera, new Vector3(0f, 1.67f, 0.1f));
            chest = ReadAt(camera, new Vector3(0f, 1.25f, 0.1f));
            knee = ReadAt(camera, new Vector3(0.092f, 0.5f, 0.06f));
            foot = ReadAt(camera, new Vector3(0.092f, 0.03f, 0.12f));
            // Between the hanging arm and the hip, and above the head: background.
            beside = ReadAt(camera, new Vector3(0.3f, 0.75f, 0f));
            above = ReadAt(camera, new Vector3(0f, 1.86f, 0f));
        });

        Assert.True(IsSkin(head), $"head {head}");
        Assert.True(IsSkin(chest), $"chest {chest}");
        Assert.True(IsSkin(knee), $"knee {knee}");
        Assert.True(IsSkin(foot), $"foot {foot}");
        Assert.True(beside.R < 0.05f, $"beside the body {beside}");
        Assert.True(above.R < 0.05f, $"above the head {above}");
    }

    [WindowFact]
    public void RaisedArm_IsDrawnWhereTheBoneCarriesIt()
    {
        using var window = new TestWindow(480, 480);
        var (camera, model) = Stage();
        var shoulder = CharacterRig.BindPosition(HumanoidBone.RightUpperArm);
        // The figure's right arm points along +x; 80° about z raises it almost straight up. The animator is
        // stopped so that it does not write its own pose over the bone.
        model.Animator.Enabled = false;
        model.Animator.GetBoneTransform(HumanoidBone.RightUpperArm)!.LocalRotation = Rotation.Euler(0f, 0f, 80f);
        // Turning +x by 80° gives about (0.17, 0.98, 0), so 0.27 along the arm is roughly 0.05
        // sideways and 0.27 up from the shoulder.
        var alongArm = Rotation.Euler(0f, 0f, 80f).Rotate(Vec.Right);
        Color elbow = default, restingElbow = default;

        window.Step(() =>
        {
            elbow = ReadAt(camera, shoulder + alongArm * 0.27f + new Vector3(0f, 0f, 0.05f));
            // This is where the elbow would be with the arm still straight out at shoulder height.
            // Reading background here shows that the arm has moved, not merely that skin appears
            // at the raised position.
            restingElbow = ReadAt(camera, new Vector3(CharacterRig.BindPosition(HumanoidBone.RightLowerArm).X, shoulder.Y, 0.05f));
        });

        Assert.True(IsSkin(elbow), $"raised elbow {elbow}");
        Assert.True(restingElbow.R < 0.05f, $"where the elbow was {restingElbow}");
    }
}
