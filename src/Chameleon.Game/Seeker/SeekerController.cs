using Chameleon.Game.Gameplay;
using Chameleon.Game.Paint;
using Chameleon.Game.Posing;

namespace Chameleon.Game.Seeker;

/// <summary>
/// The seeker that decides the level. It waits out the hiding phase, then searches phase by phase: it walks
/// its route and sweeps its gaze, and every <see cref="SeekerSettings.lookInterval"/> seconds it measures how
/// visible the character is (<see cref="SeekerEye"/>). Visibility above the level's threshold fills a spot
/// timer (it drains again below); a full timer fails the level, surviving the last phase wins it. It decides
/// once. Everything runs on scaled game time, and it waits while the level is on hold (paused, under a loading
/// screen or a full-screen ad), so nothing decides the level behind the player's back. Split by aspect: the
/// schedule and the look here; walking and gazing, and the verdict with its reward and analytics, in the other
/// files.
/// </summary>
public sealed partial class SeekerController : Behaviour
{
    /// <summary>Analytics mode of every level's progression events.</summary>
    public const int ProgressionMode = 1;

    // Set by the kit before the first frame.
    public SeekerSettings settings = new();
    public GameObject? player;
    public GameManager? manager;
    public int levelNumber = 1;
    public string levelName = string.Empty;
    public SeekerHud? hud;
    public SeekerModel? model;

    // Run-time state, readable by tests and the HUD.
    public SeekerStage stage = SeekerStage.Hiding;
    public int phaseIndex;
    public float stageTime;
    public float visibility;
    /// <summary>The spot timer, seconds: it fills while the visibility is over the threshold and drains, more slowly, below it.</summary>
    public float suspicion;
    public SeekerLook lastLook;
    public int looks;
    /// <summary>Looks that had some part of the character in view (lit, in range, unblocked).</summary>
    public int looksInSight;
    /// <summary>The visibility summed over the looks in sight (a look that could not see the character adds nothing).</summary>
    public float visibilitySum;
    public int blendPercent = -1;
    public int coinsGranted;
    public SpotCause cause;
    /// <summary>The body zone that stood out most when the player was spotted.</summary>
    public BodyPaintZone causeZone;

    private SeekerEye? _eye;
    private ThirdPersonController? _controller;
    private PoseHideSystem? _pose;
    private IClimbState? _climb;
    private float _lookClock;
    private Vector3 _lastPlayerPosition;
    private bool _investigating;
    private float _noticeLeft;
    private Vector3 _interest;
    private readonly float[] _zoneContrastSum = new float[5];
    private readonly float[] _zoneWeightSum = new float[5];

    public bool IsDecided => stage is SeekerStage.Won or SeekerStage.Lost;

    /// <summary>How alert the seeker is now: alarmed once it has spotted the player, suspicious while it goes to look or its spot timer runs.</summary>
    public SeekerAlert Alert => stage == SeekerStage.Lost ? SeekerAlert.Alarmed
        : stage == SeekerStage.Searching && (_investigating || suspicion > 0f) ? SeekerAlert.Suspicious
        : SeekerAlert.Searching;

    /// <summary>Where the seeker is going to look, while <see cref="Alert"/> is suspicious.</summary>
    public Vector3 InterestPoint => _interest;

    public SeekerEye? Eye => _eye;

    /// <summary>The phase being searched (or rested before), clamped to the list; null when the level has none.</summary>
    public SeekerPhase? CurrentPhase =>
        settings.phases is { Length: > 0 } phases ? phases[Math.Clamp(phaseIndex, 0, phases.Length - 1)] : null;

    /// <summary>How well each body zone matched over the looks that saw it (1 matched .. 0 obvious); −1 for a zone never seen.</summary>
    public float ZoneMatch(BodyPaintZone zone)
    {
        int z = (int)zone;
        return (uint)z < (uint)_zoneWeightSum.Length && _zoneWeightSum[z] > 0f
            ? MathX.Clamp01(1f - _zoneContrastSum[z] / _zoneWeightSum[z])
            : -1f;
    }

    protected override void Start()
    {
        if (IsAlive(player))
        {
            _eye = new SeekerEye(player!, new CharacterSamples(player!, settings.samplePoints, SampleSeed(World.Seed, levelNumber)));
            _controller = player!.GetComponent<ThirdPersonController>();
            _pose = player.GetComponent<PoseHideSystem>();
            _climb = player.GetComponent<IClimbState>();
            _lastPlayerPosition = player.Transform.Position;
        }
        PlaceAtStart();
        ReportProgression("Start");
        RefreshView();
    }

    protected override void Update()
    {
        // Scaled time stops it while paused; the hold covers the rest (a loading screen, an ad over the level).
        if (IsDecided || IsAlive(manager) && manager!.LevelOnHold)
            return;
        float dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        stageTime += dt;
        switch (stage)
        {
            case SeekerStage.Hiding:
                if (stageTime >= settings.hideSeconds)
                    BeginSearch(0, stageTime - MathF.Max(0f, settings.hideSeconds));
                break;
            case SeekerStage.Searching:
                Move(dt);
                LookEvery(dt);
                if (!IsDecided && stageTime >= (CurrentPhase?.searchSeconds ?? 0f))
                    EndSearch(stageTime - (CurrentPhase?.searchSeconds ?? 0f));
                break;
            case SeekerStage.Resting:
                if (stageTime >= settings.breakSeconds)
                    BeginSearch(phaseIndex + 1, stageTime - MathF.Max(0f, settings.breakSeconds));
                break;
        }
        RefreshView();
    }

    /// <summary>One look now, from the eye along the gaze, with the character's current stance and speed over <paramref name="seconds"/>.</summary>
    public SeekerLook LookOnce(float seconds)
    {
        if (_eye is null || !IsAlive(player))
            return SeekerLook.None;
        var position = player!.Transform.Position;
        float speed = seconds > 0f ? Vector3.Distance(position, _lastPlayerPosition) / seconds : 0f;
        _lastPlayerPosition = position;
        float motion = settings.motionWeight * MathX.Clamp01(speed / MathF.Max(0.01f, settings.motionSpeed));
        return _eye.Look(EyePosition, GazeDirection, settings, Stance(), motion);
    }

    /// <summary>
    /// How much of the colour mismatch shows (0..1): a held pose, clinging to a surface and crouching each hide
    /// a little of the outline. Never much: what decides is the colour.
    /// </summary>
    public float Stance()
    {
        float stance = 1f;
        bool posing = IsAlive(_pose) && _pose!.poseActive || IsAlive(_controller) && _controller!.isPosing;
        if (posing)
            stance *= MathX.Clamp01(settings.poseFactor);
        if (_climb is EngineObject climb && IsAlive(climb) && _climb.IsClimbing)
            stance *= MathX.Clamp01(settings.clingFactor);
        else if (IsAlive(_controller) && _controller!.isCrouching)
            stance *= MathX.Clamp01(settings.crouchFactor);
        return MathF.Max(stance, MathX.Clamp01(settings.minimumStance));
    }

    private void LookEvery(float dt)
    {
        float interval = MathF.Max(0.01f, settings.lookInterval);
        _lookClock += dt;
        while (_lookClock >= interval && !IsDecided)
        {
            _lookClock -= interval;
            lastLook = LookOnce(interval);
            visibility = lastLook.Visibility;
            looks++;
            if (lastLook.VisiblePoints > 0)
            {
                looksInSight++;
                visibilitySum += visibility;
                if (_eye is not null)
                {
                    var contrast = _eye.ZoneContrast;
                    var weight = _eye.ZoneWeight;
                    for (int z = 0; z < _zoneWeightSum.Length; z++)
                    {
                        _zoneContrastSum[z] += contrast[z] * weight[z];
                        _zoneWeightSum[z] += weight[z];
                    }
                }
            }
            float threshold = settings.spotThreshold;
            suspicion = MathF.Max(0f, suspicion + interval * SuspicionRate(visibility, settings));
            Notice(interval, threshold);
            if (suspicion >= MathF.Max(0f, settings.spotSeconds))
                Lose();
        }
    }

    /// <summary>
    /// How fast the spot timer runs at <paramref name="visibility"/>, against 1 over the threshold: a half-seen
    /// figure (over <see cref="SeekerSettings.halfSeenShare"/> of it) fills it slowly, up to
    /// <see cref="SeekerSettings.halfSeenFill"/> just under the threshold, so a long close look finds what a glance
    /// does not; while it only notices something the timer holds; below that it drains, more slowly than it
    /// fills, so repeated glimpses add up and holding still and blended lets it go.
    /// </summary>
    public static float SuspicionRate(float visibility, SeekerSettings settings)
    {
        float threshold = settings.spotThreshold;
        if (visibility > threshold)
            return 1f;
        float halfSeen = threshold * MathX.Clamp01(settings.halfSeenShare);
        if (visibility > halfSeen && threshold > halfSeen)
            return MathX.Clamp01(settings.halfSeenFill) * (visibility - halfSeen) / (threshold - halfSeen);
        return visibility > threshold * MathX.Clamp01(settings.noticeShare) ? 0f : -MathF.Max(0f, settings.suspicionDrain);
    }

    // Something half-seen makes it turn and go closer; it gives up after a while of seeing nothing that stands out.
    private void Notice(float interval, float threshold)
    {
        if (visibility > threshold * MathX.Clamp01(settings.noticeShare) && IsAlive(player))
        {
            // Turned away from its rounds: it comes back here (a return already under way keeps its point).
            if (!_investigating && !_returning)
                _leftRoundsAt = groundPosition;
            _investigating = true;
            _noticeLeft = MathF.Max(0f, settings.suspicionLinger);
            _interest = player!.Transform.Position + new Vector3(0f, 0.9f, 0f);
            PlanInspection();
            return;
        }
        if (!_investigating)
            return;
        _noticeLeft -= interval;
        if (_noticeLeft <= 0f && suspicion <= 0f)
            StopInvestigating();
    }

    private void StopInvestigating()
    {
        if (!_investigating)
            return;
        _investigating = false;
        ReturnToRounds();
    }

    private void BeginSearch(int phase, float carry)
    {
        var phases = settings.phases ?? Array.Empty<SeekerPhase>();
        if (phase >= phases.Length)
        {
            Win();
            return;
        }
        stage = SeekerStage.Searching;
        phaseIndex = phase;
        stageTime = MathF.Max(0f, carry);
        _lookClock = 0f;
        suspicion = 0f;
        if (IsAlive(player))
            _lastPlayerPosition = player!.Transform.Position;
    }

    private void EndSearch(float carry)
    {
        var phases = settings.phases ?? Array.Empty<SeekerPhase>();
        visibility = 0f;
        suspicion = 0f;
        StopInvestigating();
        if (phaseIndex + 1 >= phases.Length)
        {
            Win();
            return;
        }
        if (settings.breakSeconds > 0f)
        {
            stage = SeekerStage.Resting;
            stageTime = MathF.Max(0f, carry);
            return;
        }
        BeginSearch(phaseIndex + 1, carry);
    }

    /// <summary>The seed of the character's sample spread: the run's seed and the level, so each level has its own.</summary>
    public static int SampleSeed(int worldSeed, int level) => unchecked(worldSeed * 7919 + level * 104729 + 17);

    private void RefreshView()
    {
        if (IsAlive(model))
            model!.Show(this);
        if (IsAlive(hud))
            hud!.Show(this);
    }
}
