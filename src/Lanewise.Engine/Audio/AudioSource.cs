namespace Lanewise.Engine;

/// <summary>
/// Plays a named clip on its object. It records every play, stop and one-shot in <see cref="Events"/> (and in the
/// host's <see cref="AudioMixer"/>), so tests can check what was heard without a sound device. Playback time runs in
/// real time scaled by pitch and stands still while the source or the whole mixer is paused; disabling or
/// destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _loop;
    private long _voice;
    private double _remaining;
    private bool _pausedHere;
    private List<AudioEvent> _events = new();

    public string? Clip { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Loop { get => _loop; set { _loop = value; Push(); } }
    public float Volume { get => _volume; set { _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); Push(); } }
    public float Pitch { get => _pitch; set { _pitch = float.IsNaN(value) ? 1f : value; Push(); } }
    public bool Mute { get => _mute; set { _mute = value; Push(); } }

    /// <summary>
    /// True from <see cref="Play"/> until <see cref="Stop"/> or the clip's end (never ends while looping). A source paused
    /// by <see cref="Pause"/> is not playing; the mixer's global pause only holds it in place (it still counts as playing,
    /// so code that restarts silent sounds does not restart it).
    /// </summary>
    public bool IsPlaying => _voice != 0 && !_pausedHere;
    public bool isPlaying => IsPlaying;

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; private set; }

    public IReadOnlyList<AudioEvent> Events => _events;

    private AudioMixer Mixer => Host.Service<AudioMixer>();
    private float EffectiveVolume => _mute ? 0f : _volume;

    public override void Awake()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public void Play()
    {
        if (!Alive) return;
        if (string.IsNullOrEmpty(Clip))
        {
            Host.Log.Warning($"AudioSource on '{Name}' has no clip to play.");
            return;
        }
        var m = Mixer;
        if (_voice != 0) m.Backend.Stop(_voice);
        _voice = m.NewVoice();
        _pausedHere = false;
        Time = 0;
        _remaining = m.ClipLength(Clip);
        Record(AudioEventKind.Play, Clip, EffectiveVolume);
        m.Backend.Play(_voice, Clip, EffectiveVolume, _pitch, _loop);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        if (IsAttached) Mixer.Backend.Stop(_voice);
        _voice = 0;
        _pausedHere = false;
        if (IsAttached) Record(AudioEventKind.Stop, Clip, EffectiveVolume);
    }

    public void Pause()
    {
        if (_voice == 0 || _pausedHere) return;
        _pausedHere = true;
        Mixer.Backend.SetVoicePaused(_voice, true);
        Record(AudioEventKind.Pause, Clip, EffectiveVolume);
    }

    public void UnPause()
    {
        if (_voice == 0 || !_pausedHere) return;
        _pausedHere = false;
        Mixer.Backend.SetVoicePaused(_voice, false);
        Record(AudioEventKind.UnPause, Clip, EffectiveVolume);
    }

    /// <summary>Plays a clip once over whatever this source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        if (!Alive || string.IsNullOrEmpty(clip)) return;
        float v = EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f);
        Record(AudioEventKind.OneShot, clip, v);
        Mixer.Backend.PlayOneShot(clip, v, _pitch);
    }

    public override void Update() => Advance(Host.Time.UnscaledDeltaTime);

    internal void Advance(float realDt)
    {
        if (_voice == 0 || _pausedHere || Mixer.Paused) return;
        double step = realDt * Math.Abs(_pitch);
        Time += step;
        if (_loop) return;
        _remaining -= step;
        if (_remaining <= 0)
        {
            _voice = 0;
            Record(AudioEventKind.Finished, Clip, EffectiveVolume);
        }
    }

    public override void OnDisable() => Stop();
    public override void OnDestroy() => Stop();

    private void Push()
    {
        if (_voice != 0 && IsAttached) Mixer.Backend.SetVoice(_voice, EffectiveVolume, _pitch, _loop);
    }

    private void Record(AudioEventKind kind, string? clip, float volume)
    {
        var e = new AudioEvent(kind, Name, clip, volume, _pitch, _loop, Host.Time.RealTime);
        _events.Add(e);
        Mixer.Record(e);
    }

    protected override void OnCloned()
    {
        _events = new List<AudioEvent>();
        _voice = 0;
        _pausedHere = false;
        Time = 0;
    }
}
