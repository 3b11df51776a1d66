namespace Chameleon.Game.Paint;

/// <summary>The painter's feedback sounds: the engine's pick chime, paint splat and invalid-pick buzz.</summary>
public static class PaintSounds
{
    public const float FeedbackVolume = 0.2f;

    /// <summary>
    /// Gives the painter's object an audio source (the painter's set-up takes the one on its own object) and
    /// fills its empty clip references. Call it while the painter is being created, before its set-up runs.
    /// </summary>
    public static void Attach(CharacterBrushPainter painter)
    {
        var owner = painter.GameObject;
        var source = owner.GetComponent<AudioSource>() ?? owner.AddComponent<AudioSource>();
        // Set under the music: a chime or a splat every 0.08 s at full level would sit on top of everything.
        source.Volume = FeedbackVolume;
        painter.feedbackAudioSource ??= source;
        painter.colorPickClip ??= SoundEffects.PickChime;
        painter.paintApplyClip ??= SoundEffects.PaintSplat;
        painter.invalidPickClip ??= SoundEffects.InvalidBuzz;
    }
}
