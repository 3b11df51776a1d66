namespace Chameleon.Game.Posing;

public sealed partial class PoseHideSystem
{
    /// <summary>The hips' local position when the component was created; a held pose places them from it.</summary>
    public Vector3 hipsStartPosition;

    private SkinnedMeshRenderer? _groundedRenderer;
    private Mesh? _groundProbe;
    private bool _groundShiftKnown;
    private int _groundShiftPose = -1;
    private bool _groundShiftSurface;
    private Vector3 _groundShift;
    private bool _hipsGrounded;

    /// <summary>
    /// Rotations alone turn the body about the hips, which stay at standing height: a body laid down or
    /// folded into a squat would hang in the air. So after the pose the hips are moved, along the character's
    /// up, until the lowest point of the skinned body rests on the character's origin, the ground it stands
    /// on. The pose's rotations are the same each time it is applied, so the shift is measured once per pose.
    /// </summary>
    private void GroundPose(int poseIndex, bool surfaceHide)
    {
        if (!IsAlive(hips) || !IsAlive(_groundedRenderer))
            return;
        var bone = hips!;
        bone.LocalPosition = hipsStartPosition;
        if (!_groundShiftKnown || _groundShiftPose != poseIndex || _groundShiftSurface != surfaceHide)
        {
            _groundShift = MeasureGroundShift(bone);
            _groundShiftKnown = true;
            _groundShiftPose = poseIndex;
            _groundShiftSurface = surfaceHide;
        }
        bone.LocalPosition = hipsStartPosition + _groundShift;
        _hipsGrounded = true;
    }

    // A dropped pose gives the hips back their standing place (the animation, where there is one, moves them on from there).
    private void UngroundHips()
    {
        if (!_hipsGrounded)
            return;
        _hipsGrounded = false;
        if (IsAlive(hips))
            hips!.LocalPosition = hipsStartPosition;
    }

    /// <summary>Forgets the measured shift, so the next pose is measured afresh (presets may change between holds).</summary>
    private void ForgetGroundShift() => _groundShiftKnown = false;

    // The move of the hips, in their parent's space, that brings the lowest skinned vertex down (or up) onto
    // the character's origin.
    private Vector3 MeasureGroundShift(Transform bone)
    {
        var renderer = _groundedRenderer!;
        _groundProbe ??= new Mesh { Name = "Pose Ground Probe" };
        renderer.BakeMesh(_groundProbe);
        var vertices = _groundProbe.Vertices;
        if (vertices.Length == 0)
            return Vector3.Zero;
        var toWorld = renderer.Transform.LocalToWorld;
        var origin = Transform.Position;
        var up = Transform.Up;
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < vertices.Length; i++)
            lowest = MathF.Min(lowest, Vector3.Dot(Vector3.Transform(vertices[i], toWorld) - origin, up));
        var worldShift = -lowest * up;
        return bone.Parent is { } parent ? parent.InverseTransformVector(worldShift) : worldShift;
    }
}
