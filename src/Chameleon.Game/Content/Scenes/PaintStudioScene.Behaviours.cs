using Chameleon.Game.Content.Palette;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;
using Chameleon.Game.Tutorial;

namespace Chameleon.Game.Content.Scenes;

public static partial class PaintStudioScene
{
    /// <summary>Turns painting on once every component has been set up, as choosing a pose would in a level.</summary>
    internal sealed class StudioStart : Behaviour
    {
        public CharacterBrushPainter? painter;

        protected override void Start()
        {
            if (IsAlive(painter))
                painter!.EnablePaintMode();
        }
    }

    /// <summary>
    /// Holds a relaxed standing pose over the animation, arms lowered and a little forward so the chest, the arms
    /// and the legs all face the camera. The animation is frozen, as it is while a pose is held.
    /// </summary>
    internal sealed class StudioPose : Behaviour
    {
        private Animator? _animator;
        private PoseHideSystem? _poses;

        protected override void Start()
        {
            _animator = GetComponent<Animator>();
            _poses = GetComponent<PoseHideSystem>();
            if (_animator is not null)
                _animator.Speed = 0f;
        }

        protected override void LateUpdate()
        {
            // A pose chosen on the wheel, or the figure let go, takes over from the studio's stance.
            if (_animator?.Avatar is null || _poses is { poseActive: true } || _animator.Speed > 0f)
                return;
            Turn(HumanoidBone.LeftUpperArm, -12f, 0f, 58f);
            Turn(HumanoidBone.RightUpperArm, -12f, 0f, -58f);
            Turn(HumanoidBone.LeftLowerArm, -18f, 0f, 10f);
            Turn(HumanoidBone.RightLowerArm, -18f, 0f, -10f);
            Turn(HumanoidBone.LeftUpperLeg, 0f, 0f, -4f);
            Turn(HumanoidBone.RightUpperLeg, 0f, 0f, 4f);
            Turn(HumanoidBone.Head, 4f, -8f, 0f);
        }

        // The rest rotation turned about the bone's own axes, as pose data is applied.
        private void Turn(HumanoidBone bone, float x, float y, float z)
        {
            var t = _animator!.GetBoneTransform(bone);
            if (t is not null)
                t.LocalRotation = _animator.Avatar!.RestRotation(bone) * Rotation.Euler(x, y, z);
        }
    }

    /// <summary>
    /// Keeps the character standing in the middle of the part of the screen the palette leaves free, about a
    /// third of the window's height tall, whatever the window's shape; looks at it slightly from above.
    /// </summary>
    internal sealed class StudioFraming : Behaviour
    {
        public const float FieldOfView = 34f;
        public const float Pitch = 7f;
        public const float CharacterHeight = 1.8f;
        public const float ScreenShare = 1f / 3f;

        public PaintPaletteLayout? layout;
        public RectTransform? poseButton;
        public RectTransform? instructionCard;

        private Rect _framedFor;
        private int _framedWidth = -1;
        private int _framedHeight = -1;

        protected override void LateUpdate()
        {
            var free = IsAlive(layout) ? layout!.FreeScreenRect : default;
            if (Screen.Width == _framedWidth && Screen.Height == _framedHeight && free == _framedFor)
                return;
            Frame(Screen.Width, Screen.Height);
        }

        /// <summary>Places the camera for a screen of this size.</summary>
        public void Frame(int width, int height)
        {
            _framedWidth = width;
            _framedHeight = height;
            var free = IsAlive(layout) ? layout!.FreeScreenRect : default;
            _framedFor = free;
            if (free.Width < 1f || free.Height < 1f)
                free = new Rect(0f, 0f, width, height);
            var camera = GetComponent<Camera>();
            float fov = camera?.FieldOfView ?? FieldOfView;
            float tanHalf = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
            float distance = CharacterHeight / (ScreenShare * 2f * tanHalf);
            float metresPerPixel = 2f * distance * tanHalf / Math.Max(1, height);
            float dx = (free.X + free.Width * 0.5f - width * 0.5f) * metresPerPixel;
            float dy = (free.Y + free.Height * 0.5f - height * 0.5f) * metresPerPixel;

            // Facing the character's front (it looks along +z), tipped down a little.
            var rotation = Rotation.Euler(Pitch, 180f, 0f);
            Transform.Rotation = rotation;
            var target = CharacterPosition + new Vector3(0f, CharacterHeight * 0.5f, 0f);
            var forward = Transform.Forward;
            var right = Transform.Right;
            var up = Transform.Up;
            Transform.Position = target - forward * distance - right * dx - up * dy;

            // Bottom left beside a side panel; top left above a bottom sheet.
            bool portrait = IsAlive(layout) && layout!.IsPortrait;
            var corner = portrait ? new Vector2(0f, 1f) : Vector2.Zero;
            // In from the edge, so the tutorial's arrow has room on its left.
            poseButton?.Place(corner, portrait ? new Vector2(130f, -16f) : new Vector2(130f, 16f), new Vector2(120f, 60f));
            // The tutorial's card: along the bottom of the free part, beside the pose button; above a bottom sheet, clear of the head.
            float portraitScale = width / PaintPaletteLayout.PortraitReference.X;
            instructionCard?.Place(portrait ? new Vector2(0.5f, 0f) : Vector2.Zero,
                portrait ? new Vector2(0f, _framedFor.Y / portraitScale + 8f) : new Vector2(270f, 16f),
                portrait ? new Vector2(510f, 104f) : InstructionOverlayBuilder.CardSize);
        }
    }
}
