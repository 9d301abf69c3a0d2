using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game.Sound;

/// <summary>The clips the game plays by name; the window synthesises each.</summary>
public static class SoundClips
{
    public const string Music = "music";
    public const string Engine = "engine";
    public const string Horn = "horn";
    public const string Buzzer = "buzzer";
    public const string Tick = "tick";
    public const string Click = "click";
    public const string Crash = "crash";
    public const string Chime = "chime";
    public const string Traffic = "traffic";
    public const string Walkers = "walkers";
    public const string Swoosh = "swoosh";
    public const string Pop = "pop";
    public const string Next = "next";

    public static readonly IReadOnlyList<string> All = [Music, Engine, Horn, Buzzer, Tick, Click, Crash, Chime, Traffic, Walkers, Swoosh, Pop, Next];
}

/// <summary>A backend that can hold the game's own music silent while <see cref="GameSounds"/> plays the menu's.</summary>
public interface IGameMusicGate
{
    bool HoldGameMusic { get; set; }
}

/// <summary>
/// The sounds the game decides beside its scenes' own sources: the engine note that follows the player car's revs
/// and pedal, the indicator relay's tick with each flash of the car's lamps, a click under every pressed button, a
/// thump when the car hits something, a chime for every verdict that pays, the traffic and walkers heard by how near
/// they are, and the menu's music while the menu scene is loaded. They play on the host's audio backend (the
/// window's sound device, or one a test listens on); <see cref="Update"/> runs once a drawn frame.
/// </summary>
public sealed class GameSounds
{
    private readonly GameHost _host;
    private readonly IAudioBackend? _own;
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

    /// <summary>Voice ids of these sounds' loops; the mixer counts up from 1, so these never meet its sources' voices.</summary>
    public const long EngineVoice = -1, MenuMusicVoice = -2, TrafficVoice = -3, WalkerVoice = -4;
    /// <summary>Impacts slower than this (km/h into the obstacle) are a touch, not a crash.</summary>
    public const float CrashSpeed = 4f;
    /// <summary>How loud the ambience gets at most: it sits under the engine, never over it.</summary>
    public const float TrafficMax = 0.22f, WalkerMax = 0.18f;
    /// <summary>Distance at which one car or one walker is heard at half its full loudness.</summary>
    public const float TrafficHalfDistance = 10f, WalkerHalfDistance = 5f;
    public const float MenuMusicVolume = 0.6f;
    private const double SurveySeconds = 0.25;

    /// <param name="backend">where the sounds play; null plays them on the host's mixer's backend</param>
    public GameSounds(GameHost host, IAudioBackend? backend = null)
    {
        _host = host;
        _own = backend;
    }

    private IAudioBackend _backend => _own ?? _host.Service<AudioMixer>().Backend;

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

    private bool SoundOn => GameSettings.SoundOn(_host) && !_host.Service<AudioMixer>().Paused;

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
            if (!_engineOn) _backend.Play(EngineVoice, SoundClips.Engine, volume, pitch, true);
            else _backend.SetVoice(EngineVoice, volume, pitch, true);
        }
        else if (_engineOn) _backend.Stop(EngineVoice);
        _engineOn = running;

        // A tick on each change of the flashing lamps, on and off, like a relay.
        var indicators = car is { Alive: true } ? car.Indicators : IndicatorState.Off;
        bool blink = car is { Alive: true } && car.BlinkPhase;
        if (indicators != IndicatorState.Off && (blink != _lastBlink || _lastIndicators == IndicatorState.Off) && SoundOn)
            _backend.PlayOneShot(SoundClips.Tick, blink ? 0.5f : 0.3f, 1f);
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
        if (cash > 0 && SoundOn) _backend.PlayOneShot(SoundClips.Chime, 0.55f, 1f);
    }

    private void OnImpact(CarImpact impact)
    {
        float v = CrashVolume(impact.Speed);
        if (v > 0f && SoundOn) _backend.PlayOneShot(SoundClips.Crash, v, 1f);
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
        _trafficOn = Loop(TrafficVoice, SoundClips.Traffic, _trafficVolume, _trafficOn);
        _walkersOn = Loop(WalkerVoice, SoundClips.Walkers, _walkerVolume, _walkersOn);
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
        // These sounds own the music while the menu is loaded: the menu's own source waits for its intro's fade before
        // it is heard, and two copies of one tune must not play over each other.
        bool inMenu = _host.Scenes.ActiveScene.BuildIndex == Lanewise.Game.SceneIndex.Menu;
        bool want = inMenu && GameSettings.SoundOn(_host);
        if (_backend is IGameMusicGate gate) gate.HoldGameMusic = inMenu;
        if (want && !_menuMusic) _backend.Play(MenuMusicVoice, SoundClips.Music, MenuMusicVolume, 1f, true);
        else if (!want && _menuMusic) _backend.Stop(MenuMusicVoice);
        _menuMusic = want;
    }

    public void Click()
    {
        if (SoundOn) _backend.PlayOneShot(SoundClips.Click, 0.5f, 1f);
    }
}
