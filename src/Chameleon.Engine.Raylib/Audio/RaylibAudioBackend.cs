using Chameleon.Engine.Audio;
using Raylib_cs;

namespace Chameleon.Engine.Raylib.Audio;

/// <summary>
/// The world's mix through raylib's audio device, as one 16-bit mono stream fed from the main thread: each
/// frame refills whichever of the stream's two buffers the device has played. The mixing is the engine's, so
/// what a device plays is exactly what the tests measure. Without a device (no sound card, a container, Xvfb)
/// it stays silent, the voices move on with the clock, and every call is harmless.
/// Create it after the window exists and <see cref="Open"/> it once the first frame is on screen: finding out
/// that there is no device (ALSA probing every card it knows) takes longer than the whole first frame, and
/// a player would wait on an empty window for it. Until then it is silent. Dispose it before the window closes.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // 2048 samples a buffer (46 ms): a click is heard within about a frame or three, and a frame as slow as
    // 46 ms still finds a buffer to fill before the device runs dry.
    private const int BufferSamples = 2048;

    private readonly float[] _mix = new float[BufferSamples];
    private readonly short[] _pcm = new short[BufferSamples];
    private AudioStream _stream;
    private bool _opened;
    private bool _deviceReady;
    private bool _ready;
    private bool _paused;
    private bool _disposed;

    /// <summary>Opens the audio device and the stream (once).</summary>
    public void Open()
    {
        if (_opened || _disposed)
            return;
        _opened = true;
        bool silenced = AlsaErrorSilencer.Install();
        // Its own "failed to initialise" warning says what the line below says.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        int alsaLines = silenced ? AlsaErrorSilencer.TakeCount() : 0;
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Core.Log.Info(alsaLines > 0 ? $"No audio device: sounds are silent (ALSA reported {alsaLines} problems looking for a sound card)" : "No audio device: sounds are silent");
            return;
        }
        if (alsaLines > 0)
            Core.Log.Info($"Audio device open; ALSA reported {alsaLines} problems on the way");
        _deviceReady = true;
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferSamples);
        _stream = Raylib_cs.Raylib.LoadAudioStream(AudioSystem.OutputRate, 16, 1);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(_stream))
        {
            Core.Log.Warning("The audio stream could not be opened; sounds are silent");
            return;
        }
        _ready = true;
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        if (_paused)
            Raylib_cs.Raylib.PauseAudioStream(_stream);
    }

    public bool IsAvailable => _ready && !_disposed;

    public void OnStarted(AudioVoice voice, float gain)
    {
    }

    public void Pump(AudioSystem audio, float seconds)
    {
        if (!IsAvailable)
        {
            audio.Skip(audio.SamplesFor(seconds));
            return;
        }
        if (_paused)
            return;
        // The device's clock rules here: the stream asks for what it has played.
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(_stream))
        {
            audio.Mix(_mix);
            for (int i = 0; i < _mix.Length; i++)
                _pcm[i] = (short)MathF.Round(Math.Clamp(_mix[i], -1f, 1f) * 32767f);
            Update(_pcm);
        }
    }

    private unsafe void Update(short[] pcm)
    {
        fixed (short* data = pcm)
            Raylib_cs.Raylib.UpdateAudioStream(_stream, data, pcm.Length);
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused)
            return;
        _paused = paused;
        if (!IsAvailable)
            return;
        if (paused)
            Raylib_cs.Raylib.PauseAudioStream(_stream);
        else
            Raylib_cs.Raylib.ResumeAudioStream(_stream);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_ready)
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
        if (_deviceReady)
            Raylib_cs.Raylib.CloseAudioDevice();
    }
}
