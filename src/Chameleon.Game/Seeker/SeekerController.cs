using Chameleon.Game.Gameplay;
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
    public SeekerHud? hud;
    public SeekerModel? model;

    // Run-time state, readable by tests and the HUD.
    public SeekerStage stage = SeekerStage.Hiding;
    public int phaseIndex;
    public float stageTime;
    public float visibility;
    public float suspicion;
    public SeekerLook lastLook;
    public int looks;
    /// <summary>Looks that had some part of the character in view (lit, in range, unblocked).</summary>
    public int looksInSight;
    public float visibilitySum;
    public int blendPercent = -1;
    public int coinsGranted;

    private SeekerEye? _eye;
    private ThirdPersonController? _controller;
    private PoseHideSystem? _pose;
    private IClimbState? _climb;
    private float _lookClock;
    private Vector3 _lastPlayerPosition;

    public bool IsDecided => stage is SeekerStage.Won or SeekerStage.Lost;

    /// <summary>How alert the seeker is now: alarmed once it has spotted the player, else suspicious while the spot timer runs.</summary>
    public SeekerAlert Alert => stage == SeekerStage.Lost ? SeekerAlert.Alarmed
        : stage == SeekerStage.Searching && suspicion > 0f ? SeekerAlert.Suspicious
        : SeekerAlert.Searching;

    public SeekerEye? Eye => _eye;

    /// <summary>The phase being searched (or rested before), clamped to the list; null when the level has none.</summary>
    public SeekerPhase? CurrentPhase =>
        settings.phases is { Length: > 0 } phases ? phases[Math.Clamp(phaseIndex, 0, phases.Length - 1)] : null;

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
                Walk(dt);
                Gaze();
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

    /// <summary>How much of the colour mismatch shows: a held pose and clinging to a surface each hide the outline.</summary>
    public float Stance()
    {
        float stance = 1f;
        bool posing = IsAlive(_pose) && (_pose!.poseActive || _pose.surfaceMode) || IsAlive(_controller) && _controller!.isPosing;
        if (posing)
            stance *= MathX.Clamp01(settings.poseFactor);
        if (_climb is EngineObject climb && IsAlive(climb) && _climb.IsClimbing)
            stance *= MathX.Clamp01(settings.clingFactor);
        return stance;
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
            visibilitySum += visibility;
            looks++;
            if (lastLook.VisiblePoints > 0)
                looksInSight++;
            // The timer drains as fast as it fills, so a glimpse now and then adds up only while it lasts.
            suspicion = visibility > settings.spotThreshold ? suspicion + interval : MathF.Max(0f, suspicion - interval);
            if (suspicion >= MathF.Max(0f, settings.spotSeconds))
                Lose();
        }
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
