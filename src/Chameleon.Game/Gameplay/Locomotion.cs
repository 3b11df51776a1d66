namespace Chameleon.Game.Gameplay;

/// <summary>The walking and jumping rules both character controllers share.</summary>
public static class Locomotion
{
    /// <summary>Fraction of the remaining turn towards the walking direction taken each physics step.</summary>
    public const float TurnFraction = 0.15f;

    /// <summary>
    /// One physics step of a jump's push: the lift eases from <paramref name="jumpForce"/> down to 0.3 of it
    /// over <paramref name="jumpTime"/> (smoothstep of the time before this step). Returns the metres to rise
    /// and ends the jump when its time is up.
    /// </summary>
    public static float JumpLift(ref float jumpElapsedTime, ref bool isJumping, float jumpForce, float jumpTime, float dt)
    {
        if (!isJumping)
            return 0f;
        float t = jumpTime != 0f ? MathX.Clamp01(jumpElapsedTime / jumpTime) : 1f;
        float s = 3f * t * t - 2f * t * t * t;
        float lift = dt * jumpForce * (0.3f * s + (1f - s));
        jumpElapsedTime += dt;
        if (jumpElapsedTime >= jumpTime)
        {
            isJumping = false;
            jumpElapsedTime = 0f;
        }
        return lift;
    }

    /// <summary>Ahead/side amounts turned into a level move along the camera's flattened forward and right.</summary>
    public static Vector3 CameraRelativeMove(Transform camera, float ahead, float side)
    {
        var forward = camera.Forward;
        var right = camera.Right;
        forward.Y = 0f;
        right.Y = 0f;
        return forward.Normalized() * ahead + right.Normalized() * side;
    }

    /// <summary>Eases the character's yaw towards the direction it walks in.</summary>
    public static void TurnTowards(Transform character, Vector3 planarMove)
    {
        float yaw = MathF.Atan2(planarMove.X, planarMove.Z) * MathX.Rad2Deg;
        character.Rotation = Rotation.Slerp(character.Rotation, Rotation.Euler(0f, yaw, 0f), TurnFraction);
    }
}
