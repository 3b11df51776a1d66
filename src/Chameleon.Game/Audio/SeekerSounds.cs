using Chameleon.Game.Seeker;

namespace Chameleon.Game.Audio;

/// <summary>
/// The seeker as the player hears it, read from its state after every frame: a hum while it is out on its
/// rounds that grows as it comes near and rises in pitch as it grows alert, a cue when it grows suspicious,
/// a sting when it spots the player, and the win jingle when its search ends without finding them. All on the
/// effects bus.
/// </summary>
public sealed class SeekerSounds : Behaviour
{
    public SeekerController? seeker;
    public Transform? player;
    public LevelSounds? level;

    public const float DefaultHumVolume = 0.2f;
    public const float DefaultSuspiciousVolume = 0.2f;
    public const float DefaultSpottedVolume = 0.42f;
    public const float DefaultWinVolume = 0.36f;

    public float humVolume = DefaultHumVolume;

    /// <summary>Metres: the hum is full this close and gone this far.</summary>
    public float nearDistance = 2.5f;
    public float farDistance = 22f;

    public float suspiciousVolume = DefaultSuspiciousVolume;
    public float spottedVolume = DefaultSpottedVolume;
    public float winVolume = DefaultWinVolume;

    /// <summary>Unscaled seconds before another suspicious cue: a gaze that flickers on and off is one "hm?", not a stutter.</summary>
    public float suspiciousGap = 2.5f;

    public AudioSource? hum;
    public AudioSource? cues;

    private SeekerAlert _lastAlert;
    private SeekerStage _lastStage;
    private float _nextSuspicious;
    private float _humLevel;

    /// <summary>The hum's loudness now, 0..1 of <see cref="humVolume"/> (its nearness and the seeker's stage).</summary>
    public float HumLevel => _humLevel;

    protected override void Awake()
    {
        if (!IsAlive(hum))
        {
            hum = GameObject.AddComponent<AudioSource>();
            hum.Clip = Soundscape.SeekerHum;
            hum.Loop = true;
            hum.Volume = 0f;
        }
        if (!IsAlive(cues))
            cues = GameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (IsAlive(seeker))
        {
            _lastAlert = seeker!.Alert;
            _lastStage = seeker.stage;
        }
    }

    // After every Update, so the frame's change of state is heard in that frame.
    protected override void LateUpdate()
    {
        if (!IsAlive(seeker))
            return;
        var stage = seeker!.stage;
        var alert = seeker.Alert;
        UpdateHum(stage, alert);

        float now = Time.UnscaledTime;
        if (alert == SeekerAlert.Suspicious && _lastAlert == SeekerAlert.Searching && now >= _nextSuspicious)
        {
            cues!.PlayOneShot(Soundscape.SuspiciousCue, suspiciousVolume);
            _nextSuspicious = now + suspiciousGap;
        }
        if (alert == SeekerAlert.Alarmed && _lastAlert != SeekerAlert.Alarmed)
        {
            cues!.PlayOneShot(Soundscape.SpottedSting, spottedVolume);
            EndMusic();
        }
        if (stage == SeekerStage.Won && _lastStage != SeekerStage.Won)
        {
            cues!.PlayOneShot(Soundscape.WinJingle, winVolume);
            EndMusic();
        }
        _lastAlert = alert;
        _lastStage = stage;
    }

    private void EndMusic()
    {
        if (IsAlive(level))
            level!.EndMusic();
    }

    private void UpdateHum(SeekerStage stage, SeekerAlert alert)
    {
        if (!IsAlive(hum))
            return;
        float target = stage switch
        {
            SeekerStage.Searching => Nearness(),
            // Between two searches it hovers where it is, quieter.
            SeekerStage.Resting => 0.5f * Nearness(),
            _ => 0f,
        };
        // A glide, not a jump: the seeker's steps and a change of stage would otherwise click.
        float rate = target > _humLevel ? 3f : 1.5f;
        _humLevel += (target - _humLevel) * MathF.Min(1f, rate * Time.UnscaledDeltaTime);
        if (target <= 0f && _humLevel < 0.002f)
            _humLevel = 0f;
        if (_humLevel > 0f && !hum!.IsPlaying)
            hum.Play();
        else if (_humLevel <= 0f && hum!.IsPlaying)
            hum.Stop();
        hum!.Volume = humVolume * _humLevel;
        hum.Pitch = alert switch
        {
            SeekerAlert.Suspicious => 1.12f,
            SeekerAlert.Alarmed => 1.3f,
            _ => 1f,
        };
    }

    /// <summary>1 within <see cref="nearDistance"/> of the player, 0 beyond <see cref="farDistance"/>, easing in between.</summary>
    public float Nearness()
    {
        if (!IsAlive(seeker) || !IsAlive(player))
            return 0f;
        var a = seeker!.groundPosition;
        var b = player!.Position;
        float d = new Vector2(a.X - b.X, a.Z - b.Z).Length();
        float t = MathX.Clamp01((farDistance - d) / MathF.Max(0.01f, farDistance - nearDistance));
        return t * t;
    }
}
