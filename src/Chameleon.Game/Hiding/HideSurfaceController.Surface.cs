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
        if (ShouldExitNearGround(desired, moveDelta))
        {
            DetachFromSurface();
            return;
        }

        float offset = attachedSurface!.surfaceOffset;
        var probe = desired - n * offset;
        var closest = SafeClosestPoint(attachedCollider, probe);
        if (ShouldAutoExitSurface(probe, moveDelta))
        {
            DetachFromSurface();
            return;
        }

        currentPoint = closest;
        var away = desired - closest;
        currentNormal = (away.LengthSquared() < 0.001f ? n : away).Normalized();
        attachPosition = closest + currentNormal * offset;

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

    /// <summary>In the box's own space: off the face the character is on, along either of the face's two axes.</summary>
    public bool IsOutsideBoxSurfaceEdge(BoxCollider box, Vector3 surfaceProbe)
    {
        var boxTransform = box.Transform;
        var p = boxTransform.InverseTransformPoint(surfaceProbe);
        var c = box.Center;
        var s = box.Size;
        var m = boxTransform.InverseTransformDirection(currentNormal).Normalized();
        float ax = MathF.Abs(m.X);
        float ay = MathF.Abs(m.Y);
        float az = MathF.Abs(m.Z);
        int face = ax > ay && ax > az ? 0 : ay > az ? 1 : 2;

        // The face's own axis is depth into the box, which does not matter.
        return face != 0 && MathF.Abs(p.X - c.X) > s.X * 0.5f + edgeExitMargin
            || face != 1 && MathF.Abs(p.Y - c.Y) > s.Y * 0.5f + edgeExitMargin
            || face != 2 && MathF.Abs(p.Z - c.Z) > s.Z * 0.5f + edgeExitMargin;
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
