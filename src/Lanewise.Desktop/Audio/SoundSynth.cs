using Lanewise.Game.Sound;

namespace Lanewise.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code as 16-bit mono PCM so nothing with a licence of its own ships: the music loop,
/// the engine's loop (pitched by the revs at play time), horn, buzzer, indicator tick, the interface click, the crash
/// thump, the reward chime, the traffic and walker ambience loops and the menu's three click sounds.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;


    /// <summary>The buzzer's tone and its pulse (on for <see cref="BuzzerOn"/> of every <see cref="BuzzerPulse"/> seconds).</summary>
    public const double BuzzerHz = 150, BuzzerPulse = 0.3, BuzzerOn = 0.24;
    /// <summary>The tick's ring, well above everything else the game plays, so it stands out of the mix.</summary>
    public const double TickHz = 1900;
    /// <summary>The engine loop's note at idle (pitch 1).</summary>
    public const double EngineHz = 55.125;

    /// <summary>The PCM of a named clip, or null for a name the game does not have.</summary>
    public static short[]? Make(string clip) => clip switch
    {
        SoundClips.Music => MakeMusic(),
        SoundClips.Engine => MakeEngine(),
        SoundClips.Horn => MakeHorn(),
        SoundClips.Buzzer => MakeBuzzer(),
        SoundClips.Tick => MakeTick(),
        SoundClips.Click => MakeClick(),
        SoundClips.Crash => MakeCrash(),
        SoundClips.Chime => MakeChime(),
        SoundClips.Traffic => MakeTraffic(),
        SoundClips.Walkers => MakeWalkers(),
        SoundClips.Swoosh => MakeSwoosh(),
        SoundClips.Pop => MakePop(),
        SoundClips.Next => MakeNext(),
        _ => null,
    };

    /// <summary>Soft start and end, so no clip begins or stops with a crack.</summary>
    private static float Envelope(int i, int n, int attack, int release) =>
        Math.Min(1f, Math.Min(i / (float)Math.Max(1, attack), (n - i) / (float)Math.Max(1, release)));

    private static short ToPcm(float v) => (short)Math.Clamp((int)(v * 32767f), short.MinValue, short.MaxValue);

    public static short[] MakeHorn()
    {
        // Two detuned square-ish tones, the classic car horn interval (about a major third), half a second.
        int n = SampleRate * 55 / 100;
        var pcm = new short[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double a = Math.Tanh(3 * Math.Sin(2 * Math.PI * 415 * t)) + Math.Tanh(3 * Math.Sin(2 * Math.PI * 523 * t));
            pcm[i] = ToPcm((float)(a * 0.22) * Envelope(i, n, 220, 880));
        }
        return pcm;
    }

    public static short[] MakeBuzzer()
    {
        // A harsh low buzz pulsed twice: wrong.
        int n = SampleRate * 6 / 10;
        var pcm = new short[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double saw = 2 * (t * BuzzerHz % 1) - 1;
            double gate = t % BuzzerPulse < BuzzerOn ? 1 : 0;
            pcm[i] = ToPcm((float)(saw * 0.3 * gate) * Envelope(i, n, 110, 660));
        }
        return pcm;
    }

    public static short[] MakeTick()
    {
        // The relay's dry click: a short decaying burst around 2 kHz.
        int n = SampleRate * 3 / 100;
        var pcm = new short[n];
        var rng = new Random(7);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double decay = Math.Exp(-t * 260);
            double v = (Math.Sin(2 * Math.PI * TickHz * t) * 0.7 + (rng.NextDouble() * 2 - 1) * 0.3) * decay;
            pcm[i] = ToPcm((float)(v * 0.6));
        }
        return pcm;
    }

    public static short[] MakeClick()
    {
        int n = SampleRate * 4 / 100;
        var pcm = new short[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double f = 1200 - 6000 * t;
            pcm[i] = ToPcm((float)(Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t * 120) * 0.45));
        }
        return pcm;
    }

    /// <summary>
    /// The engine at idle: a firing pulse train around 55 Hz with a few harmonics, a whole number of cycles long so
    /// it loops without a seam. Playing it faster (pitch) makes the revs.
    /// </summary>
    public static short[] MakeEngine()
    {
        const double f = EngineHz; // 22050 / 55.125 = 400 samples per cycle exactly
        int n = 400 * 28;
        var pcm = new short[n];
        for (int i = 0; i < n; i++)
        {
            double p = 2 * Math.PI * f * i / SampleRate;
            double v = 0.5 * Math.Sin(p) + 0.28 * Math.Sin(2 * p + 0.3) + 0.16 * Math.Sin(3 * p + 1.1) + 0.1 * Math.Sin(4 * p + 0.5)
                + 0.06 * Math.Sign(Math.Sin(p * 0.5));
            pcm[i] = ToPcm((float)(v * 0.45));
        }
        return pcm;
    }

    /// <summary>A calm looping tune: bass, chords and a little melody over four bars, about eight seconds.</summary>
    public static short[] MakeMusic()
    {
        const double bpm = 120, beat = 60 / bpm;
        int beats = 16;
        int n = (int)(beats * beat * SampleRate);
        var mix = new float[n];
        // I - vi - IV - V in C major, one bar each.
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] melody = { 72, 74, 76, 79, 76, 74, 72, 69, 69, 72, 74, 72, 71, 67, 71, 74 };
        static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
        void Note(int midi, double start, double length, double gain, bool soft)
        {
            int s0 = (int)(start * SampleRate), len = (int)(length * SampleRate);
            double hz = Hz(midi);
            for (int i = 0; i < len && s0 + i < n; i++)
            {
                double t = i / (double)SampleRate;
                double env = Math.Min(1, t / 0.01) * Math.Exp(-t * (soft ? 1.5 : 4.0));
                double v = soft ? Math.Sin(2 * Math.PI * hz * t) : Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(4 * Math.PI * hz * t);
                mix[s0 + i] += (float)(v * env * gain);
            }
        }
        for (int bar = 0; bar < 4; bar++)
        {
            double b0 = bar * 4 * beat;
            foreach (var m in chords[bar]) Note(m, b0, 4 * beat, 0.07, true);
            Note(chords[bar][0] - 24, b0, 2 * beat, 0.16, true);
            Note(chords[bar][0] - 24, b0 + 2 * beat, 2 * beat, 0.14, true);
        }
        for (int i = 0; i < melody.Length; i++) Note(melody[i], i * beat, beat * 0.9, 0.09, false);
        var pcm = new short[n];
        // Fade the last few milliseconds so the loop's seam does not click.
        for (int i = 0; i < n; i++) pcm[i] = ToPcm(mix[i] * Envelope(i, n, 1, 400));
        return pcm;
    }

    /// <summary>A collision: a low body thud falling in pitch under a short crunch of noise.</summary>
    public static short[] MakeCrash()
    {
        int n = SampleRate * 55 / 100;
        var pcm = new short[n];
        var rng = new Random(11);
        double phase = 0, noise = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            phase += 2 * Math.PI * (40 + 70 * Math.Exp(-t * 12)) / SampleRate;
            // One-pole low-pass: the crunch is dull, a body panel, not a hiss.
            noise += 0.25 * ((rng.NextDouble() * 2 - 1) - noise);
            double v = Math.Sin(phase) * Math.Exp(-t * 7) * 0.8 + noise * Math.Exp(-t * 25) * 1.4;
            pcm[i] = ToPcm((float)(v * 0.55) * Envelope(i, n, 40, 1100));
        }
        return pcm;
    }

    /// <summary>Well done: two bell notes rising (E6 then A6), each with a soft octave partial.</summary>
    public static short[] MakeChime()
    {
        int n = SampleRate * 9 / 10;
        var mix = new float[n];
        void Bell(double hz, double start)
        {
            int s0 = (int)(start * SampleRate);
            for (int i = s0; i < n; i++)
            {
                double t = (i - s0) / (double)SampleRate;
                double v = Math.Sin(2 * Math.PI * hz * t) + 0.35 * Math.Sin(2 * Math.PI * 2 * hz * t) + 0.12 * Math.Sin(2 * Math.PI * 3.01 * hz * t);
                mix[i] += (float)(v * Math.Exp(-t * 5) * Math.Min(1, t / 0.004) * 0.28);
            }
        }
        Bell(1318.5, 0);
        Bell(1760, 0.16);
        var pcm = new short[n];
        for (int i = 0; i < n; i++) pcm[i] = ToPcm(mix[i] * Envelope(i, n, 1, 800));
        return pcm;
    }

    /// <summary>
    /// Town traffic heard from a car: a low rumble of tyres and engines that swells and fades as cars pass, two
    /// seconds long; its ends are cross-faded into each other so it loops without a seam.
    /// </summary>
    public static short[] MakeTraffic()
    {
        int n = SampleRate * 2, fade = SampleRate / 5;
        var raw = new float[n + fade];
        var rng = new Random(23);
        double low = 0, lower = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            double t = i / (double)SampleRate;
            low += 0.06 * ((rng.NextDouble() * 2 - 1) - low);
            lower += 0.02 * (low - lower);
            double swell = 0.65 + 0.35 * Math.Sin(2 * Math.PI * 0.5 * t);
            raw[i] = (float)((lower * 5.5 + low * 0.8) * swell);
        }
        return Looped(raw, n, fade, 0.7f);
    }

    /// <summary>Footsteps on a pavement, a few walkers out of step, with a faint murmur; loops seamlessly.</summary>
    public static short[] MakeWalkers()
    {
        int n = SampleRate * 2, fade = SampleRate / 10;
        var raw = new float[n + fade];
        var rng = new Random(31);
        // Steps of three walkers, each at its own pace, soft heel clicks with a little body.
        double[][] walkers = { new[] { 0.0, 0.52 }, new[] { 0.17, 0.61 }, new[] { 0.33, 0.47 } };
        foreach (var w in walkers)
            for (double at = w[0]; at < 2.1; at += w[1])
            {
                int s0 = (int)(at * SampleRate);
                for (int k = 0; k < SampleRate / 25 && s0 + k < raw.Length; k++)
                {
                    double t = k / (double)SampleRate;
                    raw[s0 + k] += (float)(((rng.NextDouble() * 2 - 1) * 0.6 + Math.Sin(2 * Math.PI * 180 * t) * 0.5) * Math.Exp(-t * 90) * 0.6);
                }
            }
        double murmur = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            double t = i / (double)SampleRate;
            murmur += 0.1 * ((rng.NextDouble() * 2 - 1) - murmur);
            raw[i] += (float)(murmur * 0.12 * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 3 * t)));
        }
        return Looped(raw, n, fade, 0.9f);
    }

    /// <summary>The first <paramref name="n"/> samples of <paramref name="raw"/> with its tail faded into its head, normalised to <paramref name="peak"/>.</summary>
    private static short[] Looped(float[] raw, int n, int fade, float peak)
    {
        var loop = new float[n];
        for (int i = 0; i < n; i++) loop[i] = raw[i];
        for (int i = 0; i < fade; i++)
        {
            float a = i / (float)fade;
            loop[i] = raw[i] * a + raw[n + i] * (1 - a);
        }
        float max = loop.Max(Math.Abs);
        float scale = max > 0 ? peak / max : 0;
        var pcm = new short[n];
        for (int i = 0; i < n; i++) pcm[i] = ToPcm(loop[i] * scale);
        return pcm;
    }

    /// <summary>The menu's panel change: a short rising hiss.</summary>
    public static short[] MakeSwoosh()
    {
        int n = SampleRate * 22 / 100;
        var pcm = new short[n];
        var rng = new Random(5);
        double lp = 0;
        for (int i = 0; i < n; i++)
        {
            double x = i / (double)n;
            // The filter opens as the swoosh goes, so it rises.
            lp += (0.05 + 0.5 * x) * ((rng.NextDouble() * 2 - 1) - lp);
            pcm[i] = ToPcm((float)(lp * Math.Sin(Math.PI * x) * 0.9));
        }
        return pcm;
    }

    /// <summary>A balloon's pop: a very short burst with a falling blip under it.</summary>
    public static short[] MakePop()
    {
        int n = SampleRate * 8 / 100;
        var pcm = new short[n];
        var rng = new Random(9);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double v = (rng.NextDouble() * 2 - 1) * Math.Exp(-t * 140) * 0.6 + Math.Sin(2 * Math.PI * (600 - 3000 * t) * t) * Math.Exp(-t * 50) * 0.4;
            pcm[i] = ToPcm((float)(v * 0.7) * Envelope(i, n, 8, 200));
        }
        return pcm;
    }

    /// <summary>The settings' confirm: two quick soft notes up a fifth.</summary>
    public static short[] MakeNext()
    {
        int n = SampleRate * 18 / 100, half = n / 2;
        var pcm = new short[n];
        for (int i = 0; i < n; i++)
        {
            double hz = i < half ? 660 : 990;
            double t = (i < half ? i : i - half) / (double)SampleRate;
            pcm[i] = ToPcm((float)(Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t * 30) * 0.4) * Envelope(i, n, 40, 300));
        }
        return pcm;
    }

    /// <summary>The clip as a WAV file (16-bit mono PCM at <see cref="SampleRate"/>).</summary>
    public static byte[] Wav(short[] pcm)
    {
        using var ms = new MemoryStream(44 + pcm.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length * 2);
        foreach (var v in pcm) w.Write(v);
        w.Flush();
        return ms.ToArray();
    }

    public static double Seconds(short[] pcm) => pcm.Length / (double)SampleRate;
}
