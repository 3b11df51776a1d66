using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Animation;

/// <summary>
/// Procedural locomotion for a humanoid rig modelled in a T-pose with bones aligned to the body (x right,
/// y up, z forward): idle, run, sprint, crouch and air, chosen by the bools "crouch", "run", "sprint" and
/// "air" and cross-faded. Each bone's pose is its rest rotation turned by the blended Euler offsets; the hips
/// also move (bob, crouch drop). A climbing look is the run clip while the rig is attached to a wall.
/// </summary>
public sealed class HumanoidLocomotion : AnimationController
{
    public const string CrouchParameter = "crouch";
    public const string RunParameter = "run";
    public const string SprintParameter = "sprint";
    public const string AirParameter = "air";

    private const int ClipCount = 5;

    // The bones the clips move, in one fixed order shared by every offset table.
    private static readonly HumanoidBone[] s_bones =
    {
        HumanoidBone.Hips, HumanoidBone.Spine, HumanoidBone.Chest, HumanoidBone.Neck, HumanoidBone.Head,
        HumanoidBone.LeftUpperArm, HumanoidBone.RightUpperArm, HumanoidBone.LeftLowerArm, HumanoidBone.RightLowerArm,
        HumanoidBone.LeftHand, HumanoidBone.RightHand,
        HumanoidBone.LeftUpperLeg, HumanoidBone.RightUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.RightLowerLeg,
        HumanoidBone.LeftFoot, HumanoidBone.RightFoot,
    };

    private const int Hips = 0, Spine = 1, Chest = 2, Neck = 3, Head = 4, LUpperArm = 5, RUpperArm = 6, LLowerArm = 7, RLowerArm = 8,
        LHand = 9, RHand = 10, LUpperLeg = 11, RUpperLeg = 12, LLowerLeg = 13, RLowerLeg = 14, LFoot = 15, RFoot = 16;

    private readonly float[] _weights = { 1f, 0f, 0f, 0f, 0f };
    private readonly Vector3[] _clip = new Vector3[s_bones.Length];
    private readonly Vector3[] _blend = new Vector3[s_bones.Length];
    private float _gaitPhase;
    private float _time;

    /// <summary>How fast a new clip fades in, per second (about 0.2 s to settle).</summary>
    public float BlendRate { get; set; } = 10f;

    /// <summary>Clip weights after the last evaluation (they sum to 1).</summary>
    public float WeightOf(LocomotionClip clip) => _weights[(int)clip];

    public override void Evaluate(Animator animator, float deltaTime)
    {
        var avatar = animator.Avatar;
        if (avatar is null || !avatar.IsHuman)
            return;
        UpdateWeights(animator, deltaTime);
        _time += deltaTime;
        float gaitRate = _weights[(int)LocomotionClip.Run] * 1.45f + _weights[(int)LocomotionClip.Sprint] * 1.85f
            + _weights[(int)LocomotionClip.Crouch] * (animator.GetBool(RunParameter) ? 1.1f : 0f) + _weights[(int)LocomotionClip.Idle] * 0.5f
            + _weights[(int)LocomotionClip.Air] * 0.5f;
        _gaitPhase = MathX.Repeat(_gaitPhase + deltaTime * gaitRate, 1f);

        Array.Clear(_blend);
        float hipsDrop = 0f, hipsBack = 0f, bob = 0f;
        bool crouchMoving = animator.GetBool(RunParameter);
        for (int c = 0; c < ClipCount; c++)
        {
            float w = _weights[c];
            if (w <= 0f)
                continue;
            Array.Clear(_clip);
            var (drop, back, clipBob) = Fill((LocomotionClip)c, crouchMoving);
            hipsDrop += drop * w;
            hipsBack += back * w;
            bob += clipBob * w;
            for (int b = 0; b < _clip.Length; b++)
                _blend[b] += _clip[b] * w;
        }

        for (int b = 0; b < s_bones.Length; b++)
        {
            var bone = avatar.GetBone(s_bones[b]);
            if (bone is null)
                continue;
            bone.LocalRotation = avatar.RestRotation(s_bones[b]) * Rotation.Euler(_blend[b]);
        }
        var hips = avatar.GetBone(HumanoidBone.Hips);
        if (hips is not null)
            hips.LocalPosition = avatar.RestPosition(HumanoidBone.Hips) + new Vector3(0f, bob - hipsDrop, -hipsBack);
    }

    private void UpdateWeights(Animator animator, float deltaTime)
    {
        var target = animator.GetBool(AirParameter) ? LocomotionClip.Air
            : animator.GetBool(CrouchParameter) ? LocomotionClip.Crouch
            : animator.GetBool(SprintParameter) ? LocomotionClip.Sprint
            : animator.GetBool(RunParameter) ? LocomotionClip.Run
            : LocomotionClip.Idle;
        float k = 1f - MathF.Exp(-BlendRate * MathF.Max(0f, deltaTime));
        float sum = 0f;
        for (int c = 0; c < ClipCount; c++)
        {
            float goal = c == (int)target ? 1f : 0f;
            _weights[c] += (goal - _weights[c]) * k;
            sum += _weights[c];
        }
        for (int c = 0; c < ClipCount; c++)
            _weights[c] /= sum;
    }

    // Fills _clip with one clip's Euler offsets (degrees); returns the hips' drop, backward shift and bob (metres).
    private (float Drop, float Back, float Bob) Fill(LocomotionClip clip, bool crouchMoving)
    {
        float phase = _gaitPhase * MathF.Tau;
        float s = MathF.Sin(phase);
        float breath = MathF.Sin(_time * MathF.Tau * 0.28f);
        switch (clip)
        {
            case LocomotionClip.Idle:
                _clip[Spine] = new Vector3(1.5f + breath, 0f, 0f);
                _clip[Chest] = new Vector3(-1.5f * breath, 0f, 0f);
                _clip[Head] = new Vector3(2f, 7f * MathF.Sin(_time * 0.7f), 0f);
                Arms(downDegrees: 74f + 1.5f * breath, swingLeft: 3f, swingRight: 3f, elbow: 14f);
                _clip[LUpperLeg] = new Vector3(0f, 0f, 2f);
                _clip[RUpperLeg] = new Vector3(0f, 0f, -2f);
                return (0.005f * (1f + breath), 0f, 0f);
            case LocomotionClip.Run:
                Gait(s, phase, legSwing: 32f, knee: 55f, armSwing: 34f, elbow: 75f, lean: 8f);
                return (0.02f, 0f, 0.035f * MathF.Abs(MathF.Cos(phase)));
            case LocomotionClip.Sprint:
                Gait(s, phase, legSwing: 46f, knee: 85f, armSwing: 52f, elbow: 88f, lean: 16f);
                return (0.04f, 0f, 0.05f * MathF.Abs(MathF.Cos(phase)));
            case LocomotionClip.Crouch:
                {
                    float step = crouchMoving ? 14f : 0f;
                    _clip[Spine] = new Vector3(22f, 0f, 0f);
                    _clip[Chest] = new Vector3(8f, 0f, 0f);
                    _clip[Head] = new Vector3(-18f, 0f, 0f);
                    _clip[LUpperLeg] = new Vector3(-72f - step * s, 0f, 4f);
                    _clip[RUpperLeg] = new Vector3(-72f + step * s, 0f, -4f);
                    _clip[LLowerLeg] = new Vector3(104f, 0f, 0f);
                    _clip[RLowerLeg] = new Vector3(104f, 0f, 0f);
                    _clip[LFoot] = new Vector3(-32f, 0f, 0f);
                    _clip[RFoot] = new Vector3(-32f, 0f, 0f);
                    Arms(downDegrees: 66f, swingLeft: -22f + step * s, swingRight: -22f - step * s, elbow: 40f);
                    return (0.34f, 0.13f, 0f);
                }
            case LocomotionClip.Air:
                _clip[Spine] = new Vector3(-4f, 0f, 0f);
                _clip[Head] = new Vector3(-6f, 0f, 0f);
                _clip[LUpperLeg] = new Vector3(-38f, 0f, 3f);
                _clip[RUpperLeg] = new Vector3(12f, 0f, -3f);
                _clip[LLowerLeg] = new Vector3(58f, 0f, 0f);
                _clip[RLowerLeg] = new Vector3(34f, 0f, 0f);
                _clip[LFoot] = new Vector3(-10f, 0f, 0f);
                Arms(downDegrees: 38f, swingLeft: -18f, swingRight: -18f, elbow: 30f);
                return (0f, 0f, 0f);
        }
        return (0f, 0f, 0f);
    }

    private void Gait(float s, float phase, float legSwing, float knee, float armSwing, float elbow, float lean)
    {
        // Left leg forward (negative x) while s > 0; the opposite arm swings with it.
        _clip[LUpperLeg] = new Vector3(-legSwing * s, 0f, 0f);
        _clip[RUpperLeg] = new Vector3(legSwing * s, 0f, 0f);
        // Each knee folds most while its leg swings through, trailing behind the hip.
        _clip[LLowerLeg] = new Vector3(10f + knee * MathX.Clamp01(MathF.Sin(phase - 1.2f)), 0f, 0f);
        _clip[RLowerLeg] = new Vector3(10f + knee * MathX.Clamp01(MathF.Sin(phase + MathF.PI - 1.2f)), 0f, 0f);
        _clip[LFoot] = new Vector3(-8f * s, 0f, 0f);
        _clip[RFoot] = new Vector3(8f * s, 0f, 0f);
        _clip[Hips] = new Vector3(0f, 7f * s, 0f);
        _clip[Spine] = new Vector3(lean, -9f * s, 0f);
        _clip[Head] = new Vector3(-lean * 0.6f, 2f * s, 0f);
        Arms(downDegrees: 70f, swingLeft: armSwing * s, swingRight: -armSwing * s, elbow: elbow);
    }

    // From the T-pose: arms turned down by the same angle on each side, swung about the shoulders' x axis
    // (positive swings backwards), elbows bent forward.
    private void Arms(float downDegrees, float swingLeft, float swingRight, float elbow)
    {
        _clip[LUpperArm] = new Vector3(swingLeft, 0f, downDegrees);
        _clip[RUpperArm] = new Vector3(swingRight, 0f, -downDegrees);
        _clip[LLowerArm] = new Vector3(0f, elbow, 0f);
        _clip[RLowerArm] = new Vector3(0f, -elbow, 0f);
        _clip[LHand] = new Vector3(0f, 0f, 6f);
        _clip[RHand] = new Vector3(0f, 0f, -6f);
    }
}
