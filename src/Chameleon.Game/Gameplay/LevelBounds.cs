namespace Chameleon.Game.Gameplay;

/// <summary>
/// Holds the character inside its level, whatever it does: the whole capsule over the ground's rectangle (centred
/// on the origin), the feet never above the ceiling, and a fall below the floor put back on the last ground it
/// stood on. The controller has each move trimmed before the capsule makes it and checked after; the climbing asks
/// where a clinging character may be held; once a frame, after everything else has moved the character, whatever
/// got past is put right.
/// </summary>
public sealed class LevelBounds : Behaviour
{
    // Designer-set values.

    /// <summary>The ground's extent along x and z, metres, centred on the origin.</summary>
    public Vector2 size = new(20f, 20f);

    /// <summary>The highest the feet may rise above the ground (y = 0), metres.</summary>
    public float ceiling = 1.7f;

    /// <summary>Metres below the ground at which the feet count as fallen out of the level.</summary>
    public float fallDepth = 1.5f;

    // References; empty ones are taken from the same object at creation.
    public ThirdPersonController? controller;
    public CharacterController? characterController;

    // Run-time state.
    public Vector3 lastSafeGround;
    public int fallsCaught;

    private IClimbState? _climb;
    private readonly RaycastHit[] _hits = new RaycastHit[8];

    /// <summary>The capsule's radius in the world: how far inside the rectangle's edge the feet stay.</summary>
    public float Inset => IsAlive(characterController)
        ? characterController!.Radius * MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Z))
        : 0f;

    /// <summary>
    /// The highest a clinging character's feet are held. Held against a wall, the capsule reaches into it; once
    /// the centre of its lower end is over a top, letting go lands it there. Kept that far under the ceiling, a
    /// climb never ends on a top the ceiling forbids.
    /// </summary>
    public float ClimbCeiling
    {
        get
        {
            if (!IsAlive(characterController))
                return ceiling;
            var cc = characterController!;
            float lowerEnd = cc.Center.Y - MathF.Max(0f, cc.Height * 0.5f - cc.Radius);
            return ceiling - MathF.Max(0f, lowerEnd * MathF.Abs(Transform.LossyScale.Y));
        }
    }

    protected override void Awake()
    {
        if (!IsAlive(controller))
            controller = GetComponent<ThirdPersonController>();
        if (!IsAlive(characterController))
            characterController = GetComponent<CharacterController>();
        if (IsAlive(controller) && !IsAlive(controller!.bounds))
            controller.bounds = this;
        lastSafeGround = Transform.Position;
    }

    protected override void Start() => _climb = GetComponent<IClimbState>();

    // After the climbing (Update) and anything else that moved the character this frame.
    protected override void LateUpdate() => Hold();

    /// <summary><paramref name="feet"/> brought inside: over the ground's rectangle and no higher than <paramref name="top"/>.</summary>
    public Vector3 Clamp(Vector3 feet, float top)
    {
        float inset = Inset;
        float hx = MathF.Max(0f, size.X * 0.5f - inset);
        float hz = MathF.Max(0f, size.Y * 0.5f - inset);
        return new Vector3(Math.Clamp(feet.X, -hx, hx), MathF.Min(feet.Y, top), Math.Clamp(feet.Z, -hz, hz));
    }

    public bool Contains(Vector3 feet, float top) => Clamp(feet, top) == feet;

    /// <summary>Where a clinging character may be held: inside, its feet no higher than <see cref="ClimbCeiling"/>.</summary>
    public Vector3 ClampClinging(Vector3 feet) => Clamp(feet, ClimbCeiling);

    public bool CanCling(Vector3 feet) => Contains(feet, ClimbCeiling);

    /// <summary>
    /// A move from <paramref name="feet"/> cut so that it ends inside, as a wall and a roof would stop it;
    /// <paramref name="stoppedRising"/> tells that the ceiling took some of its rise.
    /// </summary>
    public Vector3 Trim(Vector3 feet, Vector3 motion, out bool stoppedRising)
    {
        var end = feet + motion;
        var held = Clamp(end, MathF.Max(ceiling, MathF.Min(feet.Y, end.Y)));
        stoppedRising = motion.Y > 0f && held.Y < end.Y;
        return motion + (held - end);
    }

    /// <summary>
    /// After the capsule's move from <paramref name="from"/>: a move that a step or a slope carried above the
    /// ceiling is taken back, a fall below the floor is caught, and the ground the character stands on is
    /// remembered as safe.
    /// </summary>
    public void AfterMove(Vector3 from)
    {
        var feet = Transform.Position;
        if (feet.Y < -fallDepth)
        {
            CatchFall();
            return;
        }
        if (feet.Y > ceiling && from.Y <= ceiling)
        {
            Transform.Position = from;
            return;
        }
        var held = Clamp(feet, MathF.Max(ceiling, from.Y));
        if (held != feet)
            Transform.Position = held;
        else if (IsAlive(characterController) && characterController!.IsGrounded && _climb is not { IsClimbing: true } && FloorUnder(feet))
            lastSafeGround = feet;
    }

    // Grounded on the rim of an edge, the capsule is about to slip off it: only ground under the feet and half a
    // radius round them is a safe place to come back to. The rays start inside the capsule, which rays leave out.
    private bool FloorUnder(Vector3 feet)
    {
        float r = Inset * 0.5f;
        return Down(feet) && Down(feet + new Vector3(r, 0f, 0f)) && Down(feet - new Vector3(r, 0f, 0f))
            && Down(feet + new Vector3(0f, 0f, r)) && Down(feet - new Vector3(0f, 0f, r));
    }

    // The character's own body (a mesh collider while it is painted) is not its floor.
    private bool Down(Vector3 at)
    {
        int count = Physics.RaycastNonAlloc(new Ray(at + Vec.Up * 0.5f, Vec.Down), _hits, 0.6f, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].Collider is { } c && !c.Transform.IsChildOf(Transform))
                return true;
        }
        return false;
    }

    /// <summary>Once a frame: whatever moved the character outside (or below the floor) is put right.</summary>
    public void Hold()
    {
        var feet = Transform.Position;
        if (feet.Y < -fallDepth && _climb is not { IsClimbing: true })
        {
            CatchFall();
            return;
        }
        var held = Clamp(feet, ceiling);
        if (held != feet)
            Transform.Position = held;
    }

    private void CatchFall()
    {
        Transform.Position = lastSafeGround;
        fallsCaught++;
        if (IsAlive(controller))
        {
            controller!.isJumping = false;
            controller.jumpElapsedTime = 0f;
        }
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"LevelBounds: the character fell below the floor and is back on its last ground ({lastSafeGround.X:0.##}, {lastSafeGround.Y:0.##}, {lastSafeGround.Z:0.##})"));
    }
}
