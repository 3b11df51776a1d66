/*
 * Builds a minimal lit scene for checking that rendering and UI work: camera, sun, ground, two
 * cubes and a small overlay badge. All of it hangs under one root object, the overlay canvas
 * included, so the scene can be moved or removed as a unit. Build creates the 3D part first and
 * then calls BuildFrameCounter for the overlay.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;
using Chameleon.Engine.UI;

namespace Chameleon.Game.Content.Scenes;

/// <summary>A plain scene that shows the engine is alive: a camera, the sun, ground and a couple of lit cubes.</summary>
public static class EngineTestScene
{
    public const string Name = "EngineTest";

    public static void Build()
    {
        var root = new GameObject("Engine Test Root");

        var cameraObject = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(6f, 5f, -8f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.8f, 0f));
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;

        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var ground = PrimitiveMeshes.CreateObject(PrimitiveType.Plane, "Ground", new Color(0.43f, 0.67f, 0.35f), root.Transform);
        ground.Transform.LocalScale = new Vector3(1.2f, 1f, 1.2f);
        var big = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, "Red Cube", new Color(0.86f, 0.35f, 0.24f), root.Transform);
        // The centre height is half the cube's scale, 1 for a scale of 2 and 0.5 for the unscaled
        // mustard cube, so both rest on the ground at height 0.
        big.Transform.Position = new Vector3(0f, 1f, 0f);
        big.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var small = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, "Mustard Cube", new Color(0.94f, 0.75f, 0.24f), root.Transform);
        small.Transform.Position = new Vector3(3f, 0.5f, 1f);
        small.Transform.Rotation = Rotation.Euler(0f, 25f, 0f);

        BuildFrameCounter(root.Transform);
    }

    private static void BuildFrameCounter(Transform root)
    {
        var canvas = UiFactory.CreateCanvas("Overlay");
        // Passing false keeps the canvas's local values as they are instead of adjusting them to
        // preserve its world placement.
        canvas.Transform.SetParent(root, false);

        var size = new Vector2(260f, 40f);
        var badge = UiFactory.CreateImage(canvas.Transform, "Frame Counter", UiSprites.RoundedRect(20), new Color(0.08f, 0.1f, 0.16f, 0.7f), size);
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(16f, -16f), size);
        var label = UiFactory.CreateLabel(badge.Transform, "Label", string.Empty, 20, Color.White);
        // The label stretches over the badge, so the badge's size alone decides how much room the
        // text has.
        label.RectTransform.Fill();
        // The label starts empty and is handed to the FrameCounter component, which needs the
        // reference to show anything.
        badge.GameObject.AddComponent<FrameCounter>().label = label;
    }
}
