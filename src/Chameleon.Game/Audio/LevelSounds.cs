using Chameleon.Game.Seeker;

namespace Chameleon.Game.Audio;

/// <summary>
/// A level's sound bed: its ambience and its music, two loops on the music bus from the level's start, and the
/// music's fade when the level is decided. <see cref="Attach"/> also gives the seeker its sounds.
/// </summary>
public sealed class LevelSounds : Behaviour
{
    public const string ObjectName = "Level Sounds";

    public int levelNumber = 1;
    public const float DefaultMusicVolume = 0.4f;

    public float musicVolume = DefaultMusicVolume;
    public float ambienceVolume = 0.3f;

    /// <summary>Seconds the music takes to fade once the level is decided.</summary>
    public float endFadeSeconds = 1.2f;

    public AudioSource? music;
    public AudioSource? ambience;

    private float _fade = 1f;
    private bool _ending;

    /// <summary>
    /// The level's sound bed on an object of its own and the seeker's sounds on the seeker (when there is one),
    /// listening for <paramref name="player"/>.
    /// </summary>
    public static LevelSounds Attach(GameObject? seeker, GameObject player, int levelNumber)
    {
        var bed = new GameObject(ObjectName).AddComponent<LevelSounds>();
        bed.levelNumber = levelNumber;
        if (seeker is not null && seeker.GetComponent<SeekerController>() is { } controller)
        {
            var sounds = seeker.AddComponent<SeekerSounds>();
            sounds.seeker = controller;
            sounds.player = player.Transform;
            sounds.level = bed;
        }
        return bed;
    }

    protected override void Awake()
    {
        music ??= Loop(Soundscape.Music(levelNumber), musicVolume);
        ambience ??= Loop(Soundscape.Ambience(levelNumber), ambienceVolume);
    }

    protected override void Start()
    {
        music?.Play();
        ambience?.Play();
    }

    /// <summary>The level is decided: the music fades out (the ambience stays, so the result card is not in silence).</summary>
    public void EndMusic() => _ending = true;

    public bool MusicEnding => _ending;

    protected override void Update()
    {
        if (!_ending || !IsAlive(music))
            return;
        _fade = MathF.Max(0f, _fade - Time.UnscaledDeltaTime / MathF.Max(0.01f, endFadeSeconds));
        music!.Volume = musicVolume * _fade;
        if (_fade <= 0f && music.IsPlaying)
            music.Stop();
    }

    private AudioSource Loop(AudioClip clip, float volume)
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Bus = AudioBus.Music;
        source.Loop = true;
        source.Volume = volume;
        return source;
    }
}
