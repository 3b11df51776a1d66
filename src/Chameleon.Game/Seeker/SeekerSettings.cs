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

    /// <summary>Full height of the view, degrees about the gaze (it looks up and down more easily than a fan on the ground shows).</summary>
    public float viewHeightAngle = 120f;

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
    public float poseFactor = 0.9f;

    /// <summary>How much of the colour mismatch still shows while clinging to a surface (less outline against it); multiplies with the pose's.</summary>
    public float clingFactor = 0.9f;

    /// <summary>How much of the colour mismatch still shows while crouching (a smaller outline).</summary>
    public float crouchFactor = 0.92f;

    /// <summary>The least share of the mismatch that shows whatever the stance: colour always decides.</summary>
    public float minimumStance = 0.75f;

    /// <summary>How many times more a point on the body's outline weighs than one in its interior.</summary>
    public float outlineWeight = 1.5f;

    /// <summary>Share of <see cref="spotThreshold"/> from which a look makes the seeker suspicious: it turns and goes closer.</summary>
    public float noticeShare = 0.6f;

    /// <summary>Seconds it keeps looking at what it noticed after the last glimpse before it takes up its rounds again.</summary>
    public float suspicionLinger = 2.5f;

    /// <summary>Share of <see cref="spotThreshold"/> from which a figure is half-seen: a long look at it fills the spot timer slowly.</summary>
    public float halfSeenShare = 0.75f;

    /// <summary>How fast a half-seen figure fills the spot timer just under the threshold, against 1 over it.</summary>
    public float halfSeenFill = 0.5f;

    /// <summary>How fast the spot timer drains under the notice level (<see cref="noticeShare"/>), against 1 for how fast it fills over the threshold.</summary>
    public float suspicionDrain = 0.5f;

    /// <summary>How close it comes to what it inspects, metres (0: <see cref="SeekerController.DefaultInspectDistance"/>).</summary>
    public float inspectDistance;

    /// <summary>Its speed while closing in on something, times <see cref="walkSpeed"/>.</summary>
    public float inspectSpeedFactor = 1.3f;

    /// <summary>Seconds it stops at each waypoint to look once all the way round (0: it walks straight on).</summary>
    public float lookAroundSeconds;

    /// <summary>Visibility that moving at <see cref="motionSpeed"/> or faster adds, whatever the colours: movement is seen.</summary>
    public float motionWeight = 0.7f;

    /// <summary>Speed of the character, metres per second, at which movement shows fully.</summary>
    public float motionSpeed = 2.5f;
}
