namespace Lanewise.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code as 16-bit mono PCM so nothing with a licence of its own ships: the music loop,
/// the engine's loop (pitched by the revs at play time), horn, buzzer, indicator tick and the interface click.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public const string Music = "music";
    public const string Engine = "engine";
    public const string Horn = "horn";
    public const string Buzzer = "buzzer";
    public const string Tick = "tick";
    public const string Click = "click";

    public static readonly IReadOnlyList<string> Clips = new[] { Music, Engine, Horn, Buzzer, Tick, Click };

    /// <summary>The PCM of a named clip, or null for a name the game does not have.</summary>
    public static short[]? Make(string clip) => clip switch
    {
        Music => MakeMusic(),
        Engine => MakeEngine(),
        Horn => MakeHorn(),
        Buzzer => MakeBuzzer(),
        Tick => MakeTick(),
        Click => MakeClick(),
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
            double saw = 2 * (t * 150 % 1) - 1;
            double gate = t % 0.3 < 0.24 ? 1 : 0;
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
            double v = (Math.Sin(2 * Math.PI * 1900 * t) * 0.7 + (rng.NextDouble() * 2 - 1) * 0.3) * decay;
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
        const double f = 55.125; // 22050 / 55.125 = 400 samples per cycle exactly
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

    public static double Seconds(short[] pcm) => pcm.Length / (double)SampleRate;
}
