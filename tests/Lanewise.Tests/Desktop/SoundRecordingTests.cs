using System.Diagnostics;
using System.Numerics;
using Lanewise.Desktop;
using Lanewise.Desktop.Audio;
using Lanewise.Vehicle;
using Script = Lanewise.Desktop.DemoDriver.SoundScript;

namespace Lanewise.Tests.Desktop;

/// <summary>
/// A test that listens to the window: it needs a display and a PulseAudio server with its recorder (CI installs
/// both); skipped, with the reason, where either is missing, or while the machine is too busy for the window to keep
/// real time (<c>LANEWISE_SOUND_TEST=always</c> runs it anyway).
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "The sound test runs on Linux with PulseAudio.";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: DISPLAY is not set. Run the tests under xvfb-run to include the sound test.";
        else if (SoundSink.Missing() is { } tool)
            Skip = $"No {tool} on the PATH: install pulseaudio and pulseaudio-utils (.ci/run does) to include the sound test.";
        else if (SoundSink.Load() is { } load && load > Environment.ProcessorCount && Environment.GetEnvironmentVariable("LANEWISE_SOUND_TEST") != "always")
            Skip = $"The machine is too busy (load {load:0} on {Environment.ProcessorCount} cores) for the window to keep real time, which the sound test measures against.";
    }
}

/// <summary>
/// A private PulseAudio server with one null sink, and a recorder on its monitor: what the game plays into the sink
/// is what a person would have heard. The server's socket lives in its own directory, so nothing else on the
/// machine plays into it and the game under test plays nowhere else.
/// </summary>
public sealed class SoundSink : IDisposable
{
    public const int Rate = 22050;
    private readonly Process _server;
    private readonly Process _recorder;
    private readonly MemoryStream _pcm = new();
    private readonly Task _copy;
    public string Dir { get; }
    public string Server => "unix:" + Path.Combine(Dir, "native");

    public static string? Missing()
    {
        foreach (var tool in new[] { "pulseaudio", "parec" })
            if (FindOnPath(tool) == null) return tool;
        return null;
    }

    /// <summary>The last minute's load average, or null where the system does not say.</summary>
    public static double? Load()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.TryParse(first, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var l) ? l : null;
        }
        catch (IOException) { return null; }
    }

    private static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    public SoundSink()
    {
        Dir = Directory.CreateTempSubdirectory("lanewise-sound-").FullName;
        var socket = Path.Combine(Dir, "native");
        var psi = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // No default script, no session bus, no shared memory: only the socket and the sink below, which also lets
        // it run as root (CI) without the system-wide mode.
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--system=false", "--disable-shm=yes", "--use-pid-file=no",
                     "--log-target=stderr", "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
                     "-L", $"module-null-sink sink_name=lanewise rate={Rate} channels=1" })
            psi.ArgumentList.Add(a);
        Isolate(psi);
        _server = Process.Start(psi)!;
        _ = _server.StandardOutput.ReadToEndAsync();
        var serverLog = _server.StandardError.ReadToEndAsync();
        var wait = Stopwatch.StartNew();
        while (!File.Exists(socket) && !_server.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        if (!File.Exists(socket))
        {
            Stop(_server);
            throw new InvalidOperationException("PulseAudio did not start: " + serverLog.Result);
        }

        var rec = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-s", Server, "-d", "lanewise.monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--raw", "--latency-msec=20" })
            rec.ArgumentList.Add(a);
        Isolate(rec);
        _recorder = Process.Start(rec)!;
        _ = _recorder.StandardError.ReadToEndAsync();
        _copy = _recorder.StandardOutput.BaseStream.CopyToAsync(_pcm);
    }

    private void Isolate(ProcessStartInfo psi)
    {
        psi.Environment["HOME"] = Dir;
        psi.Environment["XDG_RUNTIME_DIR"] = Dir;
        psi.Environment["PULSE_RUNTIME_PATH"] = Dir;
        psi.Environment["PULSE_SERVER"] = Server;
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
    }

    /// <summary>Stops the recorder and gives what it heard, as samples from -1 to 1.</summary>
    public float[] Finish()
    {
        Thread.Sleep(300);
        Stop(_recorder);
        _copy.Wait(TimeSpan.FromSeconds(5));
        var bytes = _pcm.ToArray();
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        return samples;
    }

    private static void Stop(Process p)
    {
        try { if (!p.HasExited) p.Kill(); p.WaitForExit(5000); } catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Stop(_recorder);
        Stop(_server);
        _recorder.Dispose();
        _server.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>What a recording holds, measured as an ear would: loudness, the strongest note, short sharp onsets.</summary>
public static class Pcm
{
    public static int At(double seconds) => (int)(seconds * SoundSink.Rate);

    public static float Rms(float[] x, int from, int count)
    {
        double sum = 0;
        int n = 0;
        for (int i = Math.Max(0, from); i < Math.Min(x.Length, from + count); i++, n++) sum += x[i] * (double)x[i];
        return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
    }

    /// <summary>The strongest frequency between <paramref name="lowHz"/> and <paramref name="highHz"/> in a Hann-windowed stretch (refined between bins).</summary>
    public static double PeakHz(float[] x, int from, int count, double lowHz, double highHz)
    {
        int n = 1;
        while (n < count) n <<= 1;
        var buf = new Complex[n * 2];
        for (int i = 0; i < count && from + i < x.Length; i++)
            buf[i] = x[Math.Max(0, from + i)] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (count - 1)));
        Fft(buf);
        double binHz = SoundSink.Rate / (double)buf.Length;
        int lo = Math.Max(1, (int)(lowHz / binHz)), hi = Math.Min(buf.Length / 2 - 2, (int)(highHz / binHz));
        int best = lo;
        for (int k = lo; k <= hi; k++) if (buf[k].Magnitude > buf[best].Magnitude) best = k;
        double a = buf[best - 1].Magnitude, b = buf[best].Magnitude, c = buf[best + 1].Magnitude;
        double shift = (a - 2 * b + c) == 0 ? 0 : 0.5 * (a - c) / (a - 2 * b + c);
        return (best + shift) * binHz;
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (int k = 0; k < len / 2; k++, wk *= w)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                }
            }
        }
    }

    /// <summary>How strongly one frequency sounds in a Hann-windowed stretch (Goertzel).</summary>
    public static double Level(float[] x, int from, int count, double hz)
    {
        double coeff = 2 * Math.Cos(2 * Math.PI * hz / SoundSink.Rate), s1 = 0, s2 = 0;
        for (int i = 0; i < count && from + i < x.Length; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (count - 1));
            double s = x[from + i] * w + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - coeff * s1 * s2)) / count;
    }

    /// <summary>
    /// Times (seconds) where a short ringing burst at <paramref name="hz"/> starts: the level jumps well above the
    /// frame before, stands well above the level a few hundred hertz either side (footsteps and other noise are
    /// broad) and has died away a few frames later, so sustained notes near that frequency do not count.
    /// </summary>
    public static List<double> Clicks(float[] x, double hz)
    {
        // Windows of 10 ms every 5 ms: a tick's start falls well inside one of them wherever it lands.
        const double hop = 0.005;
        int window = At(0.01), step = At(hop);
        int frames = (x.Length - window) / step;
        var level = new double[Math.Max(0, frames)];
        var side = new double[level.Length];
        for (int f = 0; f < level.Length; f++)
        {
            level[f] = Level(x, f * step, window, hz);
            side[f] = Math.Max(Level(x, f * step, window, hz * 0.7), Level(x, f * step, window, hz * 1.35));
        }
        // Loud against the strongest ring at that frequency, not against a louder sound that only leaks into it.
        double loud = level.Where((l, f) => l > 2 * side[f]).DefaultIfEmpty(0).Max() * 0.25;
        var onsets = new List<double>();
        for (int f = 2; f + 6 < level.Length; f++)
        {
            bool peak = level[f] >= loud && level[f] >= level[f - 1] && level[f] >= level[f + 1] && level[f] > 2 * side[f];
            bool rises = level[f] > 3 * level[f - 2];
            bool dies = level[f + 6] < 0.3 * level[f];
            if (peak && rises && dies && (onsets.Count == 0 || f * hop - onsets[^1] > 0.1)) onsets.Add(f * hop);
        }
        return onsets;
    }
}

public class SoundRecordingTests
{
    /// <summary>
    /// The window quits this long after the script's end, counted from its start: the level opens before the first
    /// frame, so its loading (and the sound device opening after it) comes out of that time.
    /// </summary>
    private const double QuitMargin = 3.0;

    /// <summary>Runs the sound demo into a fresh null sink; what it recorded and what the window wrote.</summary>
    private static (float[] heard, string output) Record()
    {
        using var sink = new SoundSink();
        var data = Path.Combine(sink.Dir, "data");
        var dll = Path.Combine(AppContext.BaseDirectory, "Lanewise.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", dll, "--level", "0", "--demo", "sound", "--quit-after", (Script.End + QuitMargin).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data })
            psi.ArgumentList.Add(a);
        psi.Environment["PULSE_SERVER"] = sink.Server;
        psi.Environment["LANEWISE_REMOTE_CONFIG_URL"] = Support.LoopbackHttpServer.DeadUrl("/fetch");
        psi.Environment["LANEWISE_IP_API_URL"] = Support.LoopbackHttpServer.DeadUrl("/ip");
        string output;
        using (var p = Process.Start(psi)!)
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(60_000)) { p.Kill(true); Assert.Fail("the game did not exit"); }
            output = stdout.Result + stderr.Result;
            Assert.True(p.ExitCode == 0, output);
        }
        var x = sink.Finish();
        Assert.Contains("Sound device open.", output);
        Assert.True(x.Length > Pcm.At(Script.End), $"recorded only {x.Length / (double)SoundSink.Rate:0.00} s\n{output}");
        return (x, output);
    }

    /// <summary>
    /// The sound demo (engine, gas, indicator, a fine, the horn) played into a null sink and recorded from its monitor.
    /// Each sound is found by what it is (the ticks by their ring, the engine by its start in silence, the buzzer after
    /// the quiet that follows the engine), not by the clock, since the window's start-up and the device's latency vary.
    /// </summary>
    [SoundFact]
    public void What_the_window_plays_can_be_heard_and_measured()
    {
        // The script runs on the game's clock; on a busy machine the window may fall behind the wall clock, which
        // stretches everything heard. A run stretched a little is judged by its stretch; one stretched more is played
        // again rather than judged.
        const double MaxStretch = 1.2;
        float[] x = Array.Empty<float>();
        string output = "";
        double stretch = double.NaN;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            (x, output) = Record();
            var pace = System.Text.RegularExpressions.Regex.Match(output, System.Text.RegularExpressions.Regex.Escape(Script.PaceLine) + @" ([0-9.]+) s of play took ([0-9.]+) s");
            Assert.True(pace.Success, "the sound demo did not finish:\n" + output);
            stretch = double.Parse(pace.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) / double.Parse(pace.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            if (stretch <= MaxStretch) break;
        }
        Assert.True(stretch <= MaxStretch, $"the window could not keep real time: its play took {stretch:0.00} times as long on the wall clock\n{output}");
        // The indicator: its relay ticks on every change of the lamps, at the blink's half period.
        var ticks = Pcm.Clicks(x, SoundSynth.TickHz);
        Assert.True(ticks.Count >= 3, $"ticks heard at [{string.Join(", ", ticks.Select(t => t.ToString("0.00")))}]");
        var gaps = ticks.Zip(ticks.Skip(1), (a, b) => b - a).ToList();
        double half = CarController.BlinkHalfPeriod * stretch;
        // A tick lost under another sound leaves a gap of two half periods: counted as two.
        var runGaps = gaps.Where(g => g < 2.5 * half).Select(g => g / Math.Max(1, Math.Round(g / half))).OrderBy(g => g).ToList();
        Assert.True(runGaps.Count >= 2, $"ticks heard at [{string.Join(", ", ticks.Select(t => t.ToString("0.00")))}]");
        double median = runGaps[runGaps.Count / 2];
        Assert.True(Math.Abs(median - half) <= 0.05 + (stretch - 1) * 0.4, $"median tick gap {median:0.000} s for a half period of {half:0.000} s, ticks heard at [{string.Join(", ", ticks.Select(t => t.ToString("0.00")))}]");
        // They last as long as the indicator was on.
        double ticking = ticks[^1] - ticks[0];
        Assert.True(Math.Abs(ticking - (Script.EngineOff - Script.IndicatorOn) * stretch) < 2 * half, $"ticks heard at [{string.Join(", ", ticks.Select(t => t.ToString("0.00")))}]");
        string heard = $"ticks heard at [{string.Join(", ", ticks.Select(t => t.ToString("0.00")))}]";

        // The engine: the recording is silent until the engine starts (the script stops the music first).
        int frame = Pcm.At(0.01);
        double? started = Enumerable.Range(0, x.Length / frame).Select(f => f * 0.01).Cast<double?>()
            .FirstOrDefault(t => Pcm.Rms(x, Pcm.At(t!.Value), frame) > 0.01);
        Assert.True(started != null && started < ticks[0], "no sound before the indicator: " + heard);
        double Note(double at) => Pcm.PeakHz(x, Pcm.At(at), Pcm.At(0.2), 35, 400);
        var times = new List<double>();
        for (double t = started!.Value + 0.1; t < ticks[0] + 0.4; t += 0.1) times.Add(t);
        var notes = times.Select(Note).ToList();
        string track = string.Join(", ", notes.Select(h => h.ToString("0")));
        // Its note at idle, just after it starts.
        double idle = notes[1];
        Assert.True(Math.Abs(idle / SoundSynth.EngineHz - 1) < 0.1, $"idle {idle:0} Hz; every 0.1 s [{track}] Hz");
        // Rising as the car gathers speed under full gas: steadily for more than a second, to well above idle.
        int top = notes.IndexOf(notes.Max());
        Assert.True(notes[top] > 1.6 * idle, $"idle {idle:0} Hz; every 0.1 s [{track}] Hz");
        int riseSteps = (int)Math.Round((Script.GasOff - Script.GasOn - 0.6) * 10);
        Assert.True(top >= riseSteps, $"the note peaked too soon; every 0.1 s [{track}] Hz");
        // Steadily: each third of the climb above the one before, and no step back by more than a wobble (a slow
        // frame on a busy machine holds the revs a moment).
        var climb = notes.Skip(top - riseSteps).Take(riseSteps + 1).ToList();
        double Third(int k) => climb.Skip(k * climb.Count / 3).Take(climb.Count / 3).OrderBy(h => h).ElementAt(climb.Count / 6);
        Assert.True(Third(0) < Third(1) && Third(1) < Third(2), $"the note did not climb while the gas was held; every 0.1 s [{track}] Hz");
        for (int i = 1; i < climb.Count; i++)
            Assert.True(climb[i] >= climb[i - 1] * 0.85, $"the note fell while the gas was held; every 0.1 s [{track}] Hz");
        // Without a break: a loop restarted late would leave a hole (a rattle at high revs) each time round.
        double steadyFrom = started.Value + 0.2, steadyTo = ticks[0] - 0.1;
        // Windows of 10 ms, over half the idle note's period, so the wave's own shape does not read as a hole.
        var level = Enumerable.Range(0, (int)((steadyTo - steadyFrom) / 0.005)).Select(i => Pcm.Rms(x, Pcm.At(steadyFrom + i * 0.005), Pcm.At(0.01))).ToList();
        // Each window against the typical level around it (the gas makes the note louder, so not against the whole).
        var dips = Enumerable.Range(20, Math.Max(0, level.Count - 40)).Select(i => level[i] / level.Skip(i - 20).Take(41).OrderBy(l => l).ElementAt(20)).ToList();
        // A seam would leave a dip every time round; one alone is a stall of the window on a busy machine.
        Assert.True(dips.Count > 0 && dips.Count(d => d <= 0.35f) <= 1, $"{dips.Count(d => d <= 0.35f)} dips in the engine's note, the deepest to {dips.DefaultIfEmpty(0).Min():0.00} of the level around it at {steadyFrom + (20 + dips.IndexOf(dips.DefaultIfEmpty(0).Min())) * 0.005:0.00} s; ticks from {ticks[0]:0.00} s");
        // And back down once the gas is let go and the car brakes.
        Assert.True(notes[^1] < notes[top] * 0.8, $"the note did not fall back after the gas; every 0.1 s [{track}] Hz");

        // The fine: after the engine and the indicator stop, silence, then the buzzer's low pulsed note.
        // Found by its note: the ambience goes on under it, so "silence" is only the engine's and the ticks' end.
        double Buzz(double t) => Pcm.Level(x, Pcm.At(t), Pcm.At(0.04), SoundSynth.BuzzerHz);
        var after = Enumerable.Range(0, (int)((x.Length / (double)SoundSink.Rate - ticks[0] - 0.1) * 100)).Select(i => ticks[0] + i * 0.01).ToList();
        double loudest = after.Max(Buzz);
        double? buzzerAt = after.Cast<double?>().FirstOrDefault(t => Buzz(t!.Value) > 0.5 * loudest);
        Assert.True(loudest > 0.01 && buzzerAt > ticks[0] + 0.5, $"no buzzer after the indicator (loudest {loudest:0.0000}); " + heard);
        double on = Buzz(buzzerAt!.Value + 0.05);
        double before = Enumerable.Range(0, 15).Max(i => Buzz(buzzerAt.Value - 0.25 + i * 0.01));
        Assert.True(before < 0.2 * on, $"the buzzer's note {on:0.0000} came out of {before:0.0000}, not quiet");
        Assert.InRange(Pcm.PeakHz(x, Pcm.At(buzzerAt.Value + 0.02), Pcm.At(0.2), 60, 1000), SoundSynth.BuzzerHz - 8, SoundSynth.BuzzerHz + 8);
        // Pulsed: on for most of each period, with a short gap between.
        double gap = Enumerable.Range(0, 15).Min(i => Pcm.Level(x, Pcm.At(buzzerAt.Value + 0.17 + i * 0.01), Pcm.At(0.03), SoundSynth.BuzzerHz));
        Assert.True(gap < on * 0.35, $"no gap in the buzzer: {gap:0.0000} against {on:0.0000}");
    }
}
