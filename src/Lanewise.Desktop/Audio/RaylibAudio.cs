using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;
using Raylib_cs;

namespace Lanewise.Desktop.Audio;

/// <summary>
/// Plays the host's audio through Raylib when a sound device opened, with the synthesised clips. A voice that plays
/// once is an alias of its clip's sound, so the same clip can sound several times at once; a looping voice is a
/// stream of the clip that wraps round inside the mixer, so it never leaves a gap at the seam (a sound restarted
/// by the frame loop would, up to a frame long each time round: a rattle on the engine's short loop at high revs).
/// Without a device it is never attached and the game stays on the silent backend.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IGameMusicGate, IDisposable
{
    private sealed class Voice
    {
        public required string Clip;
        public long Id;
        public Sound Sound;
        /// <summary>Set for a voice started looping: it plays as a stream instead of <see cref="Sound"/>.</summary>
        public Music? Stream;
        public float Volume, Pitch;
        public bool Loop, Paused;
    }

    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _lengths = new(StringComparer.Ordinal);
    // Each clip as a WAV file in native memory: a stream reads it in place for as long as it plays.
    private readonly Dictionary<string, (nint Data, int Length)> _wavs = new(StringComparer.Ordinal);
    private readonly Dictionary<long, Voice> _voices = new();
    private readonly Dictionary<string, Sound[]> _oneShots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextShot = new(StringComparer.Ordinal);
    private readonly List<long> _finished = new();
    private bool _paused;
    private bool _disposed;
    private bool _holdGameMusic;
    private const int OneShotVoices = 4;

    /// <summary>Voice ids the desktop itself uses (the engine); the mixer counts up from 1, so these never meet.</summary>
    public const long EngineVoice = -1;

    /// <summary>While set, the game's own music voices play silent (the desktop plays the menu's music itself).</summary>
    public bool HoldGameMusic
    {
        get => _holdGameMusic;
        set
        {
            if (_holdGameMusic == value) return;
            _holdGameMusic = value;
            foreach (var v in _voices.Values) Apply(v);
        }
    }

    private RaylibAudio()
    {
        foreach (var name in SoundSynth.Clips)
        {
            var pcm = SoundSynth.Make(name)!;
            _clips[name] = Load(pcm);
            _lengths[name] = SoundSynth.Seconds(pcm);
            var wav = SoundSynth.Wav(pcm);
            var data = (nint)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)wav.Length);
            System.Runtime.InteropServices.Marshal.Copy(wav, 0, data, wav.Length);
            _wavs[name] = (data, wav.Length);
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
            // Streams refill once a frame: a buffer of 16384 samples lasts three quarters of a second at the sounds'
            // rate, a quarter with the engine's loop pitched up threefold, so a slow frame does not leave a hole.
            // Volume and pitch apply as the device mixes, so the long buffer delays neither.
            Raylib.SetAudioStreamBufferSizeDefault(16384);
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
        var v = new Voice { Clip = clip, Id = voice, Volume = volume, Pitch = pitch, Loop = loop };
        if (loop && OpenStream(clip) is { } stream) v.Stream = stream;
        else v.Sound = Raylib.LoadSoundAlias(source);
        _voices[voice] = v;
        Apply(v);
        if (_paused) return;
        if (v.Stream is { } m) Raylib.PlayMusicStream(m);
        else Raylib.PlaySound(v.Sound);
    }

    private Music? OpenStream(string clip)
    {
        if (!_wavs.TryGetValue(clip, out var wav)) return null;
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var m = Raylib.LoadMusicStreamFromMemory(type, (byte*)wav.Data, wav.Length);
        if (!Raylib.IsMusicValid(m)) return null;
        m.Looping = true;
        return m;
    }

    public void Stop(long voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Stream is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
            return;
        }
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetVoice(long voice, float volume, float pitch, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume; v.Pitch = pitch; v.Loop = loop;
        // A stream keeps its own loop flag: let go, it plays to the clip's end and stops there.
        if (v.Stream is { } m) { m.Looping = loop; v.Stream = m; }
        Apply(v);
    }

    public void SetVoicePaused(long voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = paused;
        if (paused) Pause(v);
        else if (!_paused) Resume(v);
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
            if (paused) Pause(v);
            else if (!v.Paused) Resume(v);
        }
    }

    private static void Pause(Voice v)
    {
        if (v.Stream is { } m) Raylib.PauseMusicStream(m);
        else Raylib.PauseSound(v.Sound);
    }

    private static void Resume(Voice v)
    {
        if (v.Stream is { } m) Raylib.ResumeMusicStream(m);
        else Raylib.ResumeSound(v.Sound);
    }

    private static bool Playing(Voice v) => v.Stream is { } m ? Raylib.IsMusicStreamPlaying(m) : Raylib.IsSoundPlaying(v.Sound);

    public double? ClipLength(string clip) => _lengths.TryGetValue(clip, out var l) ? l : null;

    /// <summary>Once per window frame: refills the streams, restarts looping sounds that ran out and lets finished ones go.</summary>
    public void Update()
    {
        if (_disposed || _paused) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Stream is { } m)
            {
                if (v.Paused) continue;
                Raylib.UpdateMusicStream(m);
                if (!Raylib.IsMusicStreamPlaying(m)) _finished.Add(id);
                continue;
            }
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    public bool IsPlaying(long voice) => _voices.TryGetValue(voice, out var v) && Playing(v);

    private void Apply(Voice v)
    {
        // The game's voices count up from 1; the desktop's own are negative.
        bool held = _holdGameMusic && v.Id > 0 && v.Clip == SoundSynth.Music;
        float volume = held ? 0f : Math.Clamp(v.Volume, 0f, 1f);
        if (v.Stream is { } m)
        {
            Raylib.SetMusicVolume(m, volume);
            Raylib.SetMusicPitch(m, ClampPitch(v.Pitch));
            return;
        }
        Raylib.SetSoundVolume(v.Sound, volume);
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
        foreach (var (data, _) in _wavs.Values) System.Runtime.InteropServices.NativeMemory.Free((void*)data);
        _wavs.Clear();
        _disposed = true;
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}

/// <summary>
/// The sounds the desktop adds to the game's own: the engine note that follows the player car's revs and
/// pedal, the indicator relay's tick with each flash, a click under every pressed button, a thump when the car hits
/// something, a chime for every verdict that pays, the traffic and walkers heard by how near they are, and the
/// menu's music while the menu scene is loaded.
/// </summary>
public sealed class DesktopSounds
{
    private readonly GameHost _host;
    private readonly IAudioBackend _backend;
    private bool _engineOn;
    private bool _lastBlink;
    private IndicatorState _lastIndicators;
    private CarController? _car;
    private MyGameManager? _manager;
    private bool _menuMusic;
    private float _trafficVolume, _walkerVolume;
    private float _trafficTarget, _walkerTarget;
    private bool _trafficOn, _walkersOn;
    private double _nextSurvey;

    /// <summary>Voice ids of the desktop's own loops; the mixer counts up from 1, so these never meet its voices.</summary>
    public const long MenuMusicVoice = -2, TrafficVoice = -3, WalkerVoice = -4;
    /// <summary>Impacts slower than this (km/h into the obstacle) are a touch, not a crash.</summary>
    public const float CrashSpeed = 4f;
    /// <summary>How loud the ambience gets at most: it sits under the engine, never over it.</summary>
    public const float TrafficMax = 0.22f, WalkerMax = 0.18f;
    /// <summary>Distance at which one car or one walker is heard at half its full loudness.</summary>
    public const float TrafficHalfDistance = 10f, WalkerHalfDistance = 5f;
    public const float MenuMusicVolume = 0.6f;
    private const double SurveySeconds = 0.25;

    public DesktopSounds(GameHost host, IAudioBackend backend)
    {
        _host = host;
        _backend = backend;
    }

    /// <summary>
    /// Engine pitch for the revs and the pedal: the idle note at idle, about three times as high at the red line; the
    /// load lifts it a little more, as an engine pulling sounds harder than one coasting at the same revs.
    /// </summary>
    public static float EnginePitch(float rpm, float idleRpm, float redlineRpm, float throttle = 0f)
    {
        if (!(rpm > 0f) || redlineRpm <= idleRpm) return 1f;
        float share = Math.Clamp((rpm - idleRpm) / (redlineRpm - idleRpm), 0f, 1.2f);
        float load = float.IsFinite(throttle) ? Math.Clamp(throttle, 0f, 1f) : 0f;
        return (1f + share * 2.1f) * (1f + 0.06f * load);
    }

    /// <summary>Engine loudness: a murmur at idle, louder under load.</summary>
    public static float EngineVolume(float throttle) => 0.22f + 0.3f * Math.Clamp(throttle, 0f, 1f);

    /// <summary>How loud the crash thump is for the speed into the obstacle (km/h); 0 for a touch, full from 35 km/h.</summary>
    public static float CrashVolume(float speed) =>
        !(speed >= CrashSpeed) ? 0f : Math.Clamp(0.3f + speed / 50f, 0.3f, 1f);

    /// <summary>
    /// Ambience loudness from the distances of what makes it: each source adds by its nearness (half loudness at
    /// <paramref name="halfDistance"/>), the sum saturating at <paramref name="max"/>.
    /// </summary>
    public static float AmbienceVolume(IEnumerable<float> distances, float halfDistance, float max)
    {
        float sum = 0f;
        foreach (var d in distances)
        {
            if (!float.IsFinite(d)) continue;
            float x = Math.Max(0f, d) / halfDistance;
            sum += 1f / (1f + x * x);
        }
        return max * (1f - MathF.Exp(-sum));
    }

    private bool SoundOn => Lanewise.Game.GameSettings.SoundOn(_host) && !_host.Service<AudioMixer>().Paused;

    public void Update()
    {
        var gm = GameplaySceneBuilder.Current(_host)?.Manager;
        Follow(gm);
        var car = gm?.PlayerCarScript;
        bool running = car is { Alive: true, EngineRunning: true } && SoundOn;
        if (running)
        {
            float pitch = EnginePitch(car!.EngineRpm, car.Stats.IdleRpm, car.Stats.RedlineRpm, car.ThrottleInput);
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

        UpdateAmbience(gm, car);
        UpdateMenuMusic();
    }

    /// <summary>Listens to the level manager's verdicts and the player car's impacts, moving with them to a new level or car.</summary>
    private void Follow(MyGameManager? gm)
    {
        if (gm is { Alive: false }) gm = null;
        if (!ReferenceEquals(gm, _manager))
        {
            if (_manager != null) _manager.Verdict -= OnVerdict;
            _manager = gm;
            if (gm != null) gm.Verdict += OnVerdict;
        }
        var car = gm?.PlayerCarScript;
        if (car is { Alive: false }) car = null;
        if (!ReferenceEquals(car, _car))
        {
            if (_car != null) _car.Impact -= OnImpact;
            _car = car;
            if (car != null) car.Impact += OnImpact;
        }
    }

    private void OnVerdict(float code, int cash)
    {
        // Fines sound the buzzer where their rule says so (the game plays it); every verdict that pays chimes.
        if (cash > 0 && SoundOn) _backend.PlayOneShot(SoundSynth.Chime, 0.55f, 1f);
    }

    private void OnImpact(CarImpact impact)
    {
        float v = CrashVolume(impact.Speed);
        if (v > 0f && SoundOn) _backend.PlayOneShot(SoundSynth.Crash, v, 1f);
    }

    private void UpdateAmbience(MyGameManager? gm, CarController? car)
    {
        double now = _host.Time.RealTime;
        if (gm == null || !SoundOn)
        {
            _trafficTarget = _walkerTarget = 0f;
            _trafficVolume = _walkerVolume = 0f;
        }
        else if (now >= _nextSurvey)
        {
            // Where the player hears from: the car, or the camera before there is one.
            var ear = car is { Alive: true } ? car.Transform.Position : Lanewise.Engine.Camera.MainOf(_host)?.Transform.Position;
            _nextSurvey = now + SurveySeconds;
            if (ear is { } at)
            {
                var traffic = _host.FindObjectsOfType<Lanewise.Game.World.AIMove>().Select(a => System.Numerics.Vector3.Distance(a.Transform.Position, at));
                var walkers = _host.FindObjectsOfType<Lanewise.Game.World.WalkerMotion>().Where(w => w.Walking).Select(w => System.Numerics.Vector3.Distance(w.Transform.Position, at));
                _trafficTarget = AmbienceVolume(traffic, TrafficHalfDistance, TrafficMax);
                _walkerTarget = AmbienceVolume(walkers, WalkerHalfDistance, WalkerMax);
            }
        }
        // Glide toward the surveyed loudness so a car driving past swells and fades instead of stepping.
        float k = Math.Min(1f, _host.Time.UnscaledDeltaTime * 3f);
        _trafficVolume += (_trafficTarget - _trafficVolume) * k;
        _walkerVolume += (_walkerTarget - _walkerVolume) * k;
        _trafficOn = Loop(TrafficVoice, SoundSynth.Traffic, _trafficVolume, _trafficOn);
        _walkersOn = Loop(WalkerVoice, SoundSynth.Walkers, _walkerVolume, _walkersOn);
    }

    /// <summary>Keeps a looping voice at a volume: started when it becomes audible, stopped when it falls silent.</summary>
    private bool Loop(long voice, string clip, float volume, bool on)
    {
        bool audible = volume > 0.005f;
        if (audible && !on) _backend.Play(voice, clip, volume, 1f, true);
        else if (audible) _backend.SetVoice(voice, volume, 1f, true);
        else if (on) _backend.Stop(voice);
        return audible;
    }

    private void UpdateMenuMusic()
    {
        // The desktop owns the music while the menu is loaded: the menu's own source waits for its intro's fade before
        // it is heard, and two copies of one tune must not play over each other.
        bool inMenu = _host.Scenes.ActiveScene.BuildIndex == Lanewise.Game.SceneIndex.Menu;
        bool want = inMenu && Lanewise.Game.GameSettings.SoundOn(_host);
        if (_backend is IGameMusicGate gate) gate.HoldGameMusic = inMenu;
        if (want && !_menuMusic) _backend.Play(MenuMusicVoice, SoundSynth.Music, MenuMusicVolume, 1f, true);
        else if (!want && _menuMusic) _backend.Stop(MenuMusicVoice);
        _menuMusic = want;
    }

    public void Click()
    {
        if (SoundOn) _backend.PlayOneShot(SoundSynth.Click, 0.5f, 1f);
    }
}

/// <summary>A backend that can hold the game's own music silent while the desktop plays its own.</summary>
public interface IGameMusicGate
{
    bool HoldGameMusic { get; set; }
}
