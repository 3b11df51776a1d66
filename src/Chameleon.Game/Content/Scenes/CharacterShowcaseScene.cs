/*
 * Builds a small lit stage with the character on it and drives a looping demonstration of its
 * poses and clips. Build sets the environment, camera, light and props, then creates the character
 * and adds the Showcase behaviour and a contact shadow to its root. Showcase works in two phases:
 * Update picks the timeline step from elapsed time and sets the animator's parameters and speed,
 * and LateUpdate writes the bones of a held pose. The two share the current step index, which
 * stays at -1 until the first step has been applied.
 */
using System.Numerics;
using Chameleon.Engine.Animation;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;
using Chameleon.Game.Content.Character;

namespace Chameleon.Game.Content.Scenes;

/// <summary>
/// The figure on a small stage: it idles, then holds a few poses written over the animation, then runs
/// through the locomotion clips, and starts again. For looking at the model, its skinning and its clips.
/// </summary>
public static class CharacterShowcaseScene
{
    public const string Name = "CharacterShowcase";

    public static void Build()
    {
        // The environment belongs to the current World, so a World has to be current before Build
        // runs. The fog and sky values overwrite whatever was set there.
        var env = World.Current.Rendering.Environment;
        env.SkyTopColor = new Color(0.42f, 0.62f, 0.9f);
        env.SkyHorizonColor = new Color(0.93f, 0.9f, 0.86f);
        env.AmbientLight = new Color(0.5f, 0.5f, 0.56f);
        env.FogColor = new Color(0.9f, 0.88f, 0.86f);
        env.FogStart = 8f;
        env.FogEnd = 40f;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0.55f, 1.25f, 3.6f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.92f, 0f));
        cameraObject.AddComponent<Camera>().FieldOfView = 40f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(42f, 155f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);

        var floor = PrimitiveMeshes.CreateObject(PrimitiveType.Plane, "Floor", new Color(0.62f, 0.7f, 0.6f));
        floor.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        var stage = PrimitiveMeshes.CreateObject(PrimitiveType.Cylinder, "Stage", new Color(0.95f, 0.78f, 0.36f));
        stage.Transform.LocalScale = new Vector3(1.6f, 0.03f, 1.6f);
        stage.Transform.Position = new Vector3(0f, 0f, 0f);
        var crate = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, "Teal Crate", new Color(0.2f, 0.62f, 0.66f));
        crate.Transform.Position = new Vector3(-1.7f, 0.4f, -1.4f);
        crate.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        crate.Transform.Rotation = Rotation.Euler(0f, 20f, 0f);
        var small = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, "Mustard Crate", new Color(0.93f, 0.72f, 0.22f));
        small.Transform.Position = new Vector3(-1.45f, 1.0f, -1.35f);
        small.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        small.Transform.Rotation = Rotation.Euler(0f, -15f, 0f);
        var plant = PrimitiveMeshes.CreateObject(PrimitiveType.Sphere, "Bush", new Color(0.32f, 0.62f, 0.3f));
        plant.Transform.Position = new Vector3(1.9f, 0.45f, -1.6f);
        plant.Transform.LocalScale = new Vector3(1.1f, 0.9f, 1.1f);
        var wall = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, "Back Wall", Color.White);
        wall.Transform.Position = new Vector3(0.6f, 1.2f, -3.2f);
        wall.Transform.LocalScale = new Vector3(5f, 2.4f, 0.3f);
        // At 256 pixels, 16 rows and 8 columns give bricks of 32 by 16 pixels, two of which are
        // mortar in each direction.
        wall.GetComponent<MeshRenderer>()!.Material!.MainTexture = ProceduralTextures.Bricks(new Color(0.74f, 0.33f, 0.27f), new Color(0.86f, 0.8f, 0.72f), rows: 16, columns: 8, size: 256, seed: 7);

        var character = CharacterModel.Create();
        // The root is raised by the same 0.03 as the stage's Y scale; change the two together or
        // the feet and the stage top drift apart.
        character.Root.Transform.Position = new Vector3(0f, 0.03f, 0f);
        character.Root.Transform.Rotation = Rotation.Euler(0f, 12f, 0f);
        character.Root.AddComponent<Showcase>();
        // Parenting the shadow to the root makes it follow the figure's position and heading.
        AddContactShadow(character.Root.Transform);
    }

    // No shadow maps here: a soft dark patch under the feet keeps the figure standing on the stage.
    private static void AddContactShadow(Transform parent)
    {
        const int size = 64;
        var texture = new Texture2D(size, size) { Name = "Contact Shadow", WrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to the range -1 to 1, so the patch is symmetric: with 64
                // pixels, x = 0 gives about -0.984 and x = 63 gives about 0.984.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // Outside the unit circle the difference is negative and the clamp makes those
                // corners fully transparent. Squaring the fade below softens the rim: halfway out,
                // 0.5 becomes an alpha of 0.25.
                float fade = MathX.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, fade * fade));
            }
        }
        texture.Apply();
        var shadow = PrimitiveMeshes.CreateObject(PrimitiveType.Quad, "Contact Shadow", new Color(0.1f, 0.08f, 0.06f, 0.55f), parent);
        // The small lift keeps the quad off the plane of the stage top, where two surfaces at the
        // same depth would flicker.
        shadow.Transform.LocalPosition = new Vector3(0f, 0.004f, 0f);
        // The quarter turn about X lays the quad flat, so its local Y scale of 0.55 becomes depth
        // on the floor and 0.75 stays the width.
        shadow.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        shadow.Transform.LocalScale = new Vector3(0.75f, 0.55f, 1f);
        // Replaces the material the quad was created with, so that scene lighting does not shade
        // the patch. The texture is white throughout and carries its shape in alpha alone.
        var material = new Material(ShaderLibrary.UnlitColor) { Color = new Color(0.1f, 0.08f, 0.06f, 0.55f), MainTexture = texture };
        shadow.GetComponent<MeshRenderer>()!.Material = material;
    }

    // Running-bond bricks in 256 pixels: 16 courses of 8, with mortar lines and a little shade per brick.
    /// <summary>Plays the showcase timeline on the character it sits on.</summary>
    private sealed class Showcase : Behaviour
    {
        // Seconds per step of the timeline; the first step is idle.
        private const float StepLength = 2.5f;

        /// <summary>
        /// Eight steps of 2.5 seconds make a 20 second loop. Static fields initialise in textual
        /// order, so this array must stay above s_stepMessages, which reads it.
        /// </summary>
        private static readonly Step[] s_timeline =
        {
            new("idle", null, Pose.None),
            new("pose: wave", null, Pose.Wave),
            new("pose: reach", null, Pose.Reach),
            new("pose: crouched", null, Pose.Tuck),
            new("run", HumanoidLocomotion.RunParameter, Pose.None),
            new("sprint", HumanoidLocomotion.SprintParameter, Pose.None),
            new("crouch", HumanoidLocomotion.CrouchParameter, Pose.None),
            new("air", HumanoidLocomotion.AirParameter, Pose.None),
        };

        /// <summary>
        /// The animator flags that Update resets at each step. A parameter used in the timeline but
        /// absent here would never be raised.
        /// </summary>
        private static readonly string[] s_parameters =
        {
            HumanoidLocomotion.RunParameter, HumanoidLocomotion.SprintParameter,
            HumanoidLocomotion.CrouchParameter, HumanoidLocomotion.AirParameter,
        };

        // Made once: the showcase loops for as long as it is open.
        private static readonly string[] s_stepMessages = Array.ConvertAll(s_timeline, step => $"Showcase: {step.Label}");

        /// <summary>
        /// Looked up in Start on the same object; while it is null both update methods return at
        /// once.
        /// </summary>
        private Animator? _animator;
        private float _time;
        /// <summary>
        /// Starts at -1 so that step 0 counts as a change on the first Update and gets applied like
        /// the others.
        /// </summary>
        private int _step = -1;

        private enum Pose
        {
            None,
            Wave,
            Reach,
            Tuck,
        }

        /// <summary>
        /// A null Parameter raises no flag. A Pose other than None freezes the clip and has
        /// LateUpdate write bones.
        /// </summary>
        private readonly record struct Step(string Label, string? Parameter, Pose Pose);

        protected override void Start()
        {
            _animator = GetComponent<Animator>();
        }

        protected override void Update()
        {
            if (_animator is null)
                return;
            _time += Time.DeltaTime;
            // The remainder restarts the timeline: 11 seconds gives 4, the run step, and 21
            // seconds gives 8 % 8 = 0, idle again.
            int step = (int)(_time / StepLength) % s_timeline.Length;
            // Flags, speed and the log message are set only when the step changes, so the log gets
            // one line per step and not one per frame.
            if (step == _step)
                return;
            _step = step;
            var current = s_timeline[step];
            // Raises the step's own flag and lowers the others; a null Parameter matches none and
            // lowers all four. The extra "run" for sprinting has to come after this loop, which
            // would otherwise clear it.
            foreach (var parameter in s_parameters)
                _animator.SetBool(parameter, parameter == current.Parameter);
            // Sprinting and crouch-walking also raise "run", as the controller does.
            if (current.Parameter == HumanoidLocomotion.SprintParameter)
                _animator.SetBool(HumanoidLocomotion.RunParameter, true);
            // A held pose freezes the rest of the body where the animation stopped.
            _animator.Speed = current.Pose == Pose.None ? 1f : 0f;
            Log.Info(s_stepMessages[step]);
        }

        /// <summary>
        /// Writes the pose again on every frame of a held step, after the Update calls, so that it
        /// lies over the animated bones. Bones the pose does not name keep the rotation at which
        /// the animation stopped, and steps with Pose.None change nothing.
        /// </summary>
        protected override void LateUpdate()
        {
            if (_animator is null || _step < 0)
                return;
            switch (s_timeline[_step].Pose)
            {
                case Pose.Wave:
                    Turn(HumanoidBone.LeftUpperArm, 0f, 0f, 75f);
                    Turn(HumanoidBone.LeftLowerArm, 0f, 0f, 12f);
                    Turn(HumanoidBone.RightUpperArm, 0f, 0f, 30f);
                    Turn(HumanoidBone.RightLowerArm, 0f, 0f, 80f);
                    Turn(HumanoidBone.Head, 0f, -12f, 6f);
                    Turn(HumanoidBone.Spine, 0f, 0f, 4f);
                    break;
                case Pose.Reach:
                    Turn(HumanoidBone.Spine, 0f, 0f, -24f);
                    Turn(HumanoidBone.Head, 0f, 0f, 16f);
                    Turn(HumanoidBone.LeftUpperArm, 0f, 0f, 95f);
                    Turn(HumanoidBone.RightUpperArm, 0f, 0f, -35f);
                    break;
                // Thighs and shins turn in opposite directions about X, -52 and 62 degrees, which
                // folds the knees. The arms use the same X on both sides and mirrored Z values.
                case Pose.Tuck:
                    Turn(HumanoidBone.Spine, 28f, 0f, 0f);
                    Turn(HumanoidBone.LeftUpperLeg, -52f, 0f, 0f);
                    Turn(HumanoidBone.RightUpperLeg, -52f, 0f, 0f);
                    Turn(HumanoidBone.LeftLowerLeg, 62f, 0f, 0f);
                    Turn(HumanoidBone.RightLowerLeg, 62f, 0f, 0f);
                    Turn(HumanoidBone.LeftUpperArm, -25f, 0f, 105f);
                    Turn(HumanoidBone.RightUpperArm, -25f, 0f, -105f);
                    Turn(HumanoidBone.LeftLowerArm, -20f, 0f, 22f);
                    Turn(HumanoidBone.RightLowerArm, -20f, 0f, -22f);
                    break;
            }
        }

        // Rest rotation turned by Euler angles about the bone's own axes, as pose data is applied.
        private void Turn(HumanoidBone bone, float x, float y, float z)
        {
            // The rotation is built from the rest pose and not from the current one, so repeating
            // the call every frame gives the same result instead of adding up. A bone without a
            // transform is skipped. Callers must have checked _animator for null.
            var t = _animator!.GetBoneTransform(bone);
            if (t is not null)
                t.LocalRotation = _animator.Avatar!.RestRotation(bone) * Rotation.Euler(x, y, z);
        }
    }
}
