namespace Lanewise.Engine;

public enum AudioEventKind { Play, Stop, OneShot, Pause, UnPause, Finished }

/// <summary>Something an audio source did, kept so tests can tell what the player would have heard.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Source, string? Clip, float Volume, float Pitch, bool Loop, double RealTime);

/// <summary>What actually makes sound. The desktop plays through its sound device; the default is silent.</summary>
public interface IAudioBackend
{
    /// <summary>Starts (or restarts) a voice. Volume already includes mute; master volume and pause come separately.</summary>
    void Play(long voice, string clip, float volume, float pitch, bool loop);
    void Stop(long voice);
    void SetVoice(long voice, float volume, float pitch, bool loop);
    void SetVoicePaused(long voice, bool paused);
    void PlayOneShot(string clip, float volume, float pitch);
    void SetMaster(float volume, bool paused);
    /// <summary>The clip's length in seconds, or null when the backend does not know the clip.</summary>
    double? ClipLength(string clip);
}

public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();
    public void Play(long voice, string clip, float volume, float pitch, bool loop) { }
    public void Stop(long voice) { }
    public void SetVoice(long voice, float volume, float pitch, bool loop) { }
    public void SetVoicePaused(long voice, bool paused) { }
    public void PlayOneShot(string clip, float volume, float pitch) { }
    public void SetMaster(float volume, bool paused) { }
    public double? ClipLength(string clip) => null;
}

/// <summary>
/// The host's audio: master volume, global pause (every source holds its place while paused), the backend,
/// known clip lengths and a log of everything every source did. One per host: <c>host.Global&lt;AudioMixer&gt;()</c>.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, double> _lengths = new(StringComparer.Ordinal);
    private readonly List<AudioEvent> _events = new();
    private IAudioBackend _backend = NullAudioBackend.Instance;
    private float _volume = 1f;
    private bool _paused;
    private long _nextVoice;

    /// <summary>How long a clip of unknown length counts as playing.</summary>
    public double DefaultClipLength { get; set; } = 1.0;

    /// <summary>How many events the host-wide log keeps.</summary>
    public int EventCapacity { get; set; } = 4096;

    public IAudioBackend Backend
    {
        get => _backend;
        set { _backend = value ?? NullAudioBackend.Instance; _backend.SetMaster(_volume, _paused); }
    }

    public float Volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); _backend.SetMaster(_volume, _paused); }
    }

    public bool Paused
    {
        get => _paused;
        set { if (_paused == value) return; _paused = value; _backend.SetMaster(_volume, _paused); }
    }

    public IReadOnlyList<AudioEvent> Events => _events;
    public void ClearEvents() => _events.Clear();

    public void SetClipLength(string clip, double seconds) => _lengths[clip] = seconds;

    public double ClipLength(string clip)
    {
        if (_lengths.TryGetValue(clip, out var l)) return l;
        return _backend.ClipLength(clip) ?? DefaultClipLength;
    }

    internal long NewVoice() => ++_nextVoice;

    internal void Record(AudioEvent e)
    {
        if (_events.Count >= EventCapacity) _events.RemoveRange(0, _events.Count - EventCapacity + 1);
        _events.Add(e);
    }
}
