namespace Chameleon.Game.Hiding;

public sealed partial class HideSurfaceController
{
    /// <summary>
    /// One frame on the surface: the input slides the held position sideways and up or down, the contact is
    /// projected back onto the surface and the held position and facing follow it. Lets go near the ground or
    /// past the surface's edge.
    /// </summary>
    public void MoveOnSurface()
    {
        if (!IsAlive(attachedCollider) || !IsAlive(attachedSurface))
            return;
        var input = IsAlive(controller)
            ? controller!.GetLockedMovementInput()
            : new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        // A thumb resting on the stick does not move the character.
        if (input.LengthSquared() < lockedInputDeadZone * lockedInputDeadZone)
            input = Vector2.Zero;
        UpdateLockedAnimation(input);

        var n = currentNormal.LengthSquared() > 0.001f ? currentNormal.Normalized() : -Transform.Forward;
        // Facing into the wall, up × n points to the character's own left: the stick's right moves it left.
        var side = Vector3.Cross(Vec.Up, n).Normalized();
        if (side.LengthSquared() < 0.001f)
            side = Transform.Right;

        var moveDelta = (input.X * side + input.Y * Vec.Up) * wallMoveSpeed * Time.DeltaTime;
        var desired = attachPosition + moveDelta;
        bool bounded = IsAlive(bounds) && bounds!.IsActiveAndEnabled;
        if (bounded)
        {
            // At the ceiling or the level's edge the climb stops, as it would under a roof.
            desired = bounds!.ClampClinging(desired);
            moveDelta = desired - attachPosition;
        }
        if (ShouldExitNearGround(desired, moveDelta))
        {
            DetachFromSurface();
            return;
        }

        float offset = attachedSurface!.surfaceOffset;
        var probe = desired - n * offset;
        if (ShouldAutoExitSurface(probe, moveDelta))
        {
            DetachFromSurface();
            return;
        }

        if (attachedCollider is BoxCollider box)
        {
            // A box is held on the one face the character is on: the contact slides over that face's plane and
            // never rolls round an edge onto the next face, so running past an edge is what lets go.
            currentPoint = OntoBoxFace(box, probe, out var faceNormal);
            currentNormal = faceNormal;
        }
        else
        {
            var closest = SafeClosestPoint(attachedCollider, probe);
            currentPoint = closest;
            var away = desired - closest;
            currentNormal = (away.LengthSquared() < 0.001f ? n : away).Normalized();
        }
        attachPosition = currentPoint + currentNormal * offset;
        if (bounded)
            attachPosition = bounds!.ClampClinging(attachPosition);

        var facing = new Vector3(currentNormal.X, 0f, currentNormal.Z);
        if (facing.LengthSquared() < 0.001f)
            facing = -Transform.Forward;
        attachRotation = Rotation.LookRotation(-facing.Normalized(), Vec.Up);
        UpdateSurfaceMarker(attachedSurface.markerRadius);
    }

    /// <summary>The animation runs at normal speed while attached, posed or not; "run" shows the climbing.</summary>
    public void UpdateLockedAnimation(Vector2 input)
    {
        if (!IsAlive(animator))
            return;
        animator!.Speed = 1f;
        animator.SetBool("run", input.LengthSquared() > 0.05f);
        animator.SetBool("sprint", false);
        animator.SetBool("air", false);
        animator.SetBool("crouch", false);
    }

    /// <summary>Moving down with plain ground close below; another hide surface below does not count.</summary>
    public bool ShouldExitNearGround(Vector3 desired, Vector3 moveDelta)
    {
        if (moveDelta.Y >= -0.0001f)
            return false;
        // Started a little above the desired place so ground right at the feet is still found.
        if (!Physics.Raycast(desired + Vec.Up * 0.2f, Vec.Down, out var hit, groundExitDistance + 0.25f, detectionMask, QueryTriggerInteraction.Ignore))
            return false;
        if (hit.Collider == attachedCollider || hit.Collider!.GetComponentInParent<HideSurface>() is not null)
            return false;
        return hit.Distance <= groundExitDistance + 0.2f;
    }

    /// <summary>Whether a move has carried the probe off the surface: past a box face's edge, or away from any other shape.</summary>
    public bool ShouldAutoExitSurface(Vector3 surfaceProbe, Vector3 moveDelta)
    {
        if (moveDelta.LengthSquared() < 0.000001f || !IsAlive(attachedCollider))
            return false;
        if (attachedCollider is BoxCollider box)
            return IsOutsideBoxSurfaceEdge(box, surfaceProbe);

        var closest = SafeClosestPoint(attachedCollider, surfaceProbe);
        if (Vector3.Distance(surfaceProbe, closest) > surfaceLostExitDistance)
            return true;

        var bounds = attachedCollider!.Bounds;
        var min = bounds.Min - new Vector3(edgeExitMargin);
        var max = bounds.Max + new Vector3(edgeExitMargin);
        return surfaceProbe.X < min.X || surfaceProbe.Z < min.Z || surfaceProbe.Y > max.Y
            || surfaceProbe.X > max.X || surfaceProbe.Y < min.Y || surfaceProbe.Z > max.Z;
    }

    /// <summary>
    /// In the box's own space: off the face the character is on by more than <see cref="edgeExitMargin"/>
    /// metres, along either of the face's two axes (the margin is measured in the world, so a scaled box
    /// keeps it).
    /// </summary>
    public bool IsOutsideBoxSurfaceEdge(BoxCollider box, Vector3 surfaceProbe)
    {
        var p = box.Transform.InverseTransformPoint(surfaceProbe);
        var c = box.Center;
        var s = box.Size;
        int face = BoxFaceAxis(box, out _);
        var margin = LocalMargin(box);

        // The face's own axis is depth into the box, which does not matter.
        return face != 0 && MathF.Abs(p.X - c.X) > s.X * 0.5f + margin.X
            || face != 1 && MathF.Abs(p.Y - c.Y) > s.Y * 0.5f + margin.Y
            || face != 2 && MathF.Abs(p.Z - c.Z) > s.Z * 0.5f + margin.Z;
    }

    // The box's face the character is on: the dominant axis of the contact normal in the box's space (ties go
    // to the later axis), and which side of the box it faces.
    private int BoxFaceAxis(BoxCollider box, out float side)
    {
        var m = box.Transform.InverseTransformDirection(currentNormal);
        float ax = MathF.Abs(m.X);
        float ay = MathF.Abs(m.Y);
        float az = MathF.Abs(m.Z);
        int face = ax > ay && ax > az ? 0 : ay > az ? 1 : 2;
        float along = face == 0 ? m.X : face == 1 ? m.Y : m.Z;
        side = along < 0f ? -1f : 1f;
        return face;
    }

    // The exit margin in the box's local units along each axis.
    private Vector3 LocalMargin(BoxCollider box)
    {
        var t = box.Transform;
        static float Per(float margin, float length) => length > 1e-6f ? margin / length : margin;
        return new Vector3(
            Per(edgeExitMargin, t.TransformVector(Vec.Right).Length()),
            Per(edgeExitMargin, t.TransformVector(Vec.Up).Length()),
            Per(edgeExitMargin, t.TransformVector(Vec.Forward).Length()));
    }

    /// <summary>
    /// The probe laid on the plane of the box face the character is on, held within the face grown by the exit
    /// margin; <paramref name="faceNormal"/> is that face's outward normal in the world.
    /// </summary>
    private Vector3 OntoBoxFace(BoxCollider box, Vector3 probe, out Vector3 faceNormal)
    {
        var t = box.Transform;
        int face = BoxFaceAxis(box, out float side);
        var c = box.Center;
        var half = box.Size * 0.5f;
        var margin = LocalMargin(box);
        var p = t.InverseTransformPoint(probe);
        p = new Vector3(
            face == 0 ? c.X + side * half.X : Math.Clamp(p.X, c.X - half.X - margin.X, c.X + half.X + margin.X),
            face == 1 ? c.Y + side * half.Y : Math.Clamp(p.Y, c.Y - half.Y - margin.Y, c.Y + half.Y + margin.Y),
            face == 2 ? c.Z + side * half.Z : Math.Clamp(p.Z, c.Z - half.Z - margin.Z, c.Z + half.Z + margin.Z));
        var axis = face == 0 ? Vec.Right : face == 1 ? Vec.Up : Vec.Forward;
        faceNormal = t.TransformDirection(axis * side).Normalized();
        return t.TransformPoint(p);
    }

    /// <summary>Lets go where the character is; from the next physics step the controller moves it and it falls.</summary>
    public void DetachFromSurface()
    {
        attached = false;
        attachedCollider = null;
        attachedSurface = null;
        detachCooldown = DetachCooldownSeconds;
        if (IsAlive(controller))
        {
            // Only the flag: nothing else the lock cleared comes back.
            controller!.movementLocked = false;
            controller.SetPosing(false);
        }
        if (IsAlive(poseSystem))
            poseSystem!.ExitSurfaceHidePose();
        SetMarkers(false);
        SetStartClimbingButton(false);
    }
}
