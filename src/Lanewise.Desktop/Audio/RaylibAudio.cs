using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;
using Raylib_cs;

namespace Lanewise.Desktop.Audio;

/// <summary>
/// Plays the host's audio through Raylib when a sound device opened, with the synthesised clips. Each voice is an
/// alias of its clip's sound, so the same clip can sound several times at once; looping voices restart when they
/// run out. Without a device it is never attached and the game stays on the silent backend.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public required string Clip;
        public Sound Sound;
        public float Volume, Pitch;
        public bool Loop, Paused;
    }

    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _lengths = new(StringComparer.Ordinal);
    private readonly Dictionary<long, Voice> _voices = new();
    private readonly Dictionary<string, Sound[]> _oneShots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextShot = new(StringComparer.Ordinal);
    private readonly List<long> _finished = new();
    private bool _paused;
    private bool _disposed;
    private const int OneShotVoices = 4;

    /// <summary>Voice ids the desktop itself uses (the engine); the mixer counts up from 1, so these never meet.</summary>
    public const long EngineVoice = -1;

    private RaylibAudio()
    {
        foreach (var name in SoundSynth.Clips)
        {
            var pcm = SoundSynth.Make(name)!;
            _clips[name] = Load(pcm);
            _lengths[name] = SoundSynth.Seconds(pcm);
        }
    }

    /// <summary>
    /// Opens the sound device and attaches the backend to the host; false (and the host stays silent) when there
    /// is no device or <paramref name="enabled"/> is false.
    /// </summary>
    public static RaylibAudio? TryAttach(GameHost host, bool enabled)
    {
        if (!enabled) return null;
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                host.Log.Info("No sound device: the game runs silent.", "Audio");
                return null;
            }
            var audio = new RaylibAudio();
            host.Service<AudioMixer>().Backend = audio;
            host.Log.Info("Sound device open.", "Audio");
            return audio;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            host.Log.Warning("Sound could not start: " + ex.Message, "Audio");
            return null;
        }
    }

    private static Sound Load(short[] pcm)
    {
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            // The sound copies the samples into its own buffer, so the managed array may go.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Play(long voice, string clip, float volume, float pitch, bool loop)
    {
        if (_disposed) return;
        Stop(voice);
        if (!_clips.TryGetValue(clip, out var source)) return;
        var v = new Voice { Clip = clip, Sound = Raylib.LoadSoundAlias(source), Volume = volume, Pitch = pitch, Loop = loop };
        _voices[voice] = v;
        Apply(v);
        if (!_paused) Raylib.PlaySound(v.Sound);
    }

    public void Stop(long voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetVoice(long voice, float volume, float pitch, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume; v.Pitch = pitch; v.Loop = loop;
        Apply(v);
    }

    public void SetVoicePaused(long voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = paused;
        if (paused) Raylib.PauseSound(v.Sound);
        else if (!_paused) Raylib.ResumeSound(v.Sound);
    }

    public void PlayOneShot(string clip, float volume, float pitch)
    {
        if (_disposed || _paused || volume <= 0f || !_clips.TryGetValue(clip, out var source)) return;
        if (!_oneShots.TryGetValue(clip, out var pool))
        {
            pool = new Sound[OneShotVoices];
            for (int i = 0; i < pool.Length; i++) pool[i] = Raylib.LoadSoundAlias(source);
            _oneShots[clip] = pool;
        }
        int n = _nextShot.GetValueOrDefault(clip);
        _nextShot[clip] = (n + 1) % pool.Length;
        var s = pool[n];
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, ClampPitch(pitch));
        Raylib.PlaySound(s);
    }

    public void SetMaster(float volume, bool paused)
    {
        Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        if (paused == _paused) return;
        _paused = paused;
        foreach (var v in _voices.Values)
        {
            if (paused) Raylib.PauseSound(v.Sound);
            else if (!v.Paused) Raylib.ResumeSound(v.Sound);
        }
    }

    public double? ClipLength(string clip) => _lengths.TryGetValue(clip, out var l) ? l : null;

    /// <summary>Once per window frame: restarts looping voices that ran out and lets finished ones go.</summary>
    public void Update()
    {
        if (_disposed || _paused) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    public bool IsPlaying(long voice) => _voices.TryGetValue(voice, out var v) && Raylib.IsSoundPlaying(v.Sound);

    private static void Apply(Voice v)
    {
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(v.Volume, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, ClampPitch(v.Pitch));
    }

    private static float ClampPitch(float p) => float.IsFinite(p) ? Math.Clamp(Math.Abs(p), 0.05f, 4f) : 1f;

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var id in _voices.Keys.ToList()) Stop(id);
        foreach (var pool in _oneShots.Values) foreach (var s in pool) { Raylib.StopSound(s); Raylib.UnloadSoundAlias(s); }
        _oneShots.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        _disposed = true;
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}

/// <summary>
/// The sounds the desktop adds to the game's own: the engine note that follows the player car's revs and
/// pedal, the indicator relay's tick with each flash, and a click under every pressed button.
/// </summary>
public sealed class DesktopSounds
{
    private readonly GameHost _host;
    private readonly IAudioBackend _backend;
    private bool _engineOn;
    private bool _lastBlink;
    private IndicatorState _lastIndicators;

    public DesktopSounds(GameHost host, IAudioBackend backend)
    {
        _host = host;
        _backend = backend;
    }

    /// <summary>Engine pitch for the revs: the idle note at idle, about three times as high at the red line.</summary>
    public static float EnginePitch(float rpm, float idleRpm, float redlineRpm)
    {
        if (!(rpm > 0f) || redlineRpm <= idleRpm) return 1f;
        float share = Math.Clamp((rpm - idleRpm) / (redlineRpm - idleRpm), 0f, 1.2f);
        return 1f + share * 2.1f;
    }

    /// <summary>Engine loudness: a murmur at idle, louder under load.</summary>
    public static float EngineVolume(float throttle) => 0.22f + 0.3f * Math.Clamp(throttle, 0f, 1f);

    private bool SoundOn => Lanewise.Game.Prefs.Sfx.Get(_host.Prefs, 1) != 0 && !_host.Service<AudioMixer>().Paused;

    public void Update()
    {
        var car = GameplaySceneBuilder.Current(_host)?.Manager.PlayerCarScript;
        bool running = car is { Alive: true, EngineRunning: true } && SoundOn;
        if (running)
        {
            float pitch = EnginePitch(car!.EngineRpm, car.Stats.IdleRpm, car.Stats.RedlineRpm);
            // The mixer's master volume is applied by the device already.
            float volume = EngineVolume(car.ThrottleInput);
            if (!_engineOn) _backend.Play(RaylibAudio.EngineVoice, SoundSynth.Engine, volume, pitch, true);
            else _backend.SetVoice(RaylibAudio.EngineVoice, volume, pitch, true);
        }
        else if (_engineOn) _backend.Stop(RaylibAudio.EngineVoice);
        _engineOn = running;

        // A tick on each change of the flashing lamps, on and off, like a relay.
        var indicators = car is { Alive: true } ? car.Indicators : IndicatorState.Off;
        bool blink = car is { Alive: true } && car.BlinkPhase;
        if (indicators != IndicatorState.Off && (blink != _lastBlink || _lastIndicators == IndicatorState.Off) && SoundOn)
            _backend.PlayOneShot(SoundSynth.Tick, blink ? 0.5f : 0.3f, 1f);
        _lastBlink = blink;
        _lastIndicators = indicators;
    }

    public void Click()
    {
        if (SoundOn) _backend.PlayOneShot(SoundSynth.Click, 0.5f, 1f);
    }
}
