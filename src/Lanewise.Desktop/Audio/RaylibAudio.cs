using Lanewise.Engine;
using Lanewise.Game.Sound;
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

    /// <summary>While set, the game's own music voices play silent (<see cref="GameSounds"/> plays the menu's music).</summary>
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
        foreach (var name in SoundClips.All)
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
        bool held = _holdGameMusic && v.Id > 0 && v.Clip == SoundClips.Music;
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
