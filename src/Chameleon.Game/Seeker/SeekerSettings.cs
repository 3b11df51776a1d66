namespace Chameleon.Game.Seeker;

/// <summary>
/// What a level tells its seeker: where it walks, when it looks, how well it sees and what a win pays. Level
/// files fill these public fields by name; every field has a playable default.
/// </summary>
public sealed class SeekerSettings
{
    /// <summary>Waypoints on the ground (world metres) walked in order and round again; one point stands still.</summary>
    public Vector3[] route = [];

    /// <summary>Walking speed between waypoints, metres per second.</summary>
    public float walkSpeed = 1.6f;

    /// <summary>Height of the seeker's eye above its feet, metres.</summary>
    public float eyeHeight = 1.7f;

    /// <summary>Seconds of the hiding phase before the first search.</summary>
    public float hideSeconds = 25f;

    /// <summary>Searching phases in order; surviving the last one wins the level.</summary>
    public SeekerPhase[] phases = [new SeekerPhase()];

    /// <summary>Full width of the view cone, degrees.</summary>
    public float viewAngle = 70f;

    /// <summary>How far the seeker sees, metres.</summary>
    public float viewRange = 18f;

    /// <summary>Visibility (0 hidden .. 1 plainly seen) above which the seeker starts to notice the player.</summary>
    public float spotThreshold = 0.45f;

    /// <summary>Seconds the visibility must stay above the threshold before the player is spotted.</summary>
    public float spotSeconds = 1.2f;

    /// <summary>Coins paid on a win at perfect blending; less for a poorer one.</summary>
    public int rewardCoins = 100;

    /// <summary>Seconds between two searching phases, in which the seeker stops looking.</summary>
    public float breakSeconds = 5f;

    /// <summary>Seconds between two looks while searching; the spot timer counts in these steps.</summary>
    public float lookInterval = 0.1f;

    /// <summary>Points of the character the seeker checks each look (a fixed spread chosen from the seed).</summary>
    public int samplePoints = 64;

    /// <summary>Distance in metres at which each seen point counts half: far detail blurs, so far is easier to fool.</summary>
    public float blurDistance = 14f;

    /// <summary>How much of the colour mismatch still shows while holding a pose (a still, broken outline).</summary>
    public float poseFactor = 0.7f;

    /// <summary>How much of the colour mismatch still shows while clinging to a surface (no outline against it); multiplies with the pose's.</summary>
    public float clingFactor = 0.6f;

    /// <summary>Visibility that moving at <see cref="motionSpeed"/> or faster adds, whatever the colours: movement is seen.</summary>
    public float motionWeight = 0.7f;

    /// <summary>Speed of the character, metres per second, at which movement shows fully.</summary>
    public float motionSpeed = 2.5f;
}
