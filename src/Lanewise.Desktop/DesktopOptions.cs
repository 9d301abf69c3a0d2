using System.Globalization;

namespace Lanewise.Desktop;

/// <summary>The window's command line. Anything unknown or malformed is an error with a message, not a guess.</summary>
public sealed class DesktopOptions
{
    public int? Level { get; private set; }
    /// <summary>Open the hazard perception test on this clip (from 1), skipping the menu.</summary>
    public int? Hazard { get; private set; }
    /// <summary>With <see cref="Hazard"/>: responses made for the learner at these clip seconds (for screenshots).</summary>
    public IReadOnlyList<double> Presses { get; private set; } = [];
    public int? Car { get; private set; }
    public bool Free { get; private set; }
    public bool Autopilot { get; private set; }
    /// <summary>With <see cref="Autopilot"/>: the mistake it commits on purpose.</summary>
    public string? Mistake { get; private set; }
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>The size came from the command line, so it wins over the one the window saved.</summary>
    public bool SizeGiven { get; private set; }
    public string? Screenshot { get; private set; }
    public float After { get; private set; } = 3f;
    /// <summary>Measure frame times for this many seconds and write the report to <see cref="BenchOut"/> (or stdout).</summary>
    public float? Bench { get; private set; }
    public string? BenchOut { get; private set; }
    /// <summary>Draw the built-in test scene instead of the game (renderer checks).</summary>
    public bool TestScene { get; private set; }
    /// <summary>Show the car models on a stage instead of the game (all of them, or the one of <see cref="Car"/>).</summary>
    public bool Showroom { get; private set; }
    /// <summary>Write every sign face to this PNG and exit (no window needed).</summary>
    public string? SignSheet { get; private set; }
    /// <summary>Show the level's briefing before the drive even in a run that would skip it (a screenshot).</summary>
    public bool Briefing { get; private set; }
    /// <summary>A fixed camera for screenshots: where it stands and what it looks at, in world metres.</summary>
    public (System.Numerics.Vector3 From, System.Numerics.Vector3 To)? Camera { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Do not open the sound device at all.</summary>
    public bool NoSound { get; private set; }
    /// <summary>Drives the level into a state to show (screenshots, demos) through the level manager's operations.</summary>
    public DemoKind Demo { get; private set; }
    /// <summary>Service settings given as <c>--set key=value</c>, handed on to the platform's settings.</summary>
    public List<string> SettingArgs { get; } = new();
    /// <summary>Quit after this many seconds of play (soak runs).</summary>
    public float? QuitAfter { get; private set; }
    /// <summary>Record the player's drive of the level into this replay file (its report goes beside it).</summary>
    public string? Record { get; private set; }
    /// <summary>Play this replay file in the window, for watching.</summary>
    public string? Replay { get; private set; }
    /// <summary>Play this scripted session (the headless runner's format) in the window, from a fresh launch.</summary>
    public string? Script { get; private set; }
    /// <summary>Watch this stored drive of the data folder's record (its id in the record).</summary>
    public long? Watch { get; private set; }
    /// <summary>With <see cref="Watch"/>: open the drive at this many seconds since the level started.</summary>
    public double WatchAt { get; private set; }
    /// <summary>With <see cref="Watch"/>: the camera it opens with.</summary>
    public Lanewise.Game.Watch.WatchCamera WatchCamera { get; private set; } = Lanewise.Game.Watch.WatchCamera.Chase;

    public const string Usage =
        "Usage: Lanewise.Desktop [--level N] [--car C] [--free] [--autopilot [--mistake KIND]] [--data-dir DIR] [--size WxH]\n" +
        "                        [--screenshot FILE [--after SECONDS]] [--bench SECONDS [--bench-out FILE]]\n" +
        "                        [--quit-after SECONDS] [--test-scene] [--showroom] [--sign-sheet FILE] [--camera X,Y,Z:X,Y,Z] [--briefing] [--no-sound] [--set key=value]...\n" +
        "                        [--record FILE | --replay FILE | --script FILE] [--hazard CLIP [--presses S,S...]]\n" +
        "                        [--watch DRIVE [--at SECONDS] [--camera driver|chase|top|free]]\n" +
        "                        [--demo drive|feedback|fail|complete|reward|pause|help|wheel|sound|debrief|shunt]";

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--level": o.Level = NonNegativeInt(a, Next()); break;
                case "--hazard": o.Hazard = NonNegativeInt(a, Next()); break;
                case "--presses":
                    o.Presses = Next().Split(',').Select(p => double.TryParse(p, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var t) && t >= 0
                        ? t : throw new ArgumentException($"--presses takes clip seconds separated by commas, not '{p}'.")).ToList();
                    break;
                case "--car": o.Car = NonNegativeInt(a, Next()); break;
                case "--free": o.Free = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--mistake": o.Mistake = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--size": (o.Width, o.Height) = ParseSize(Next()); o.SizeGiven = true; break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--after": o.After = PositiveSeconds(a, Next()); break;
                case "--bench": o.Bench = PositiveSeconds(a, Next()); break;
                case "--bench-out": o.BenchOut = Next(); break;
                case "--quit-after": o.QuitAfter = PositiveSeconds(a, Next()); break;
                case "--test-scene": o.TestScene = true; break;
                case "--showroom": o.Showroom = true; break;
                case "--sign-sheet": o.SignSheet = Next(); break;
                case "--camera":
                    {
                        var v = Next();
                        if (Lanewise.Game.Watch.WatchCameras.Named(v) is { } view) o.WatchCamera = view;
                        else o.Camera = ParseCamera(v);
                        break;
                    }
                case "--watch": o.Watch = NonNegativeInt(a, Next()); break;
                case "--at":
                    {
                        var v = Next();
                        o.WatchAt = double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var at) && at >= 0 && double.IsFinite(at) ? at
                            : throw new ArgumentException($"--at takes a number of seconds of 0 or more, not '{v}'.");
                        break;
                    }
                case "--briefing": o.Briefing = true; break;
                case "--no-sound": o.NoSound = true; break;
                case "--record": o.Record = Next(); break;
                case "--replay": o.Replay = Next(); break;
                case "--script": o.Script = Next(); break;
                case "--demo": o.Demo = ParseDemo(Next()); break;
                case "--set":
                    {
                        var kv = Next();
                        if (Lanewise.Platform.Settings.ArgumentProblem(kv) is { } problem) throw new ArgumentException(problem);
                        o.SettingArgs.Add("--set");
                        o.SettingArgs.Add(kv);
                        break;
                    }
                case "-h": case "--help": o.Help = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        if (o.Free && o.Level != null) throw new ArgumentException("--free and --level cannot be used together.");
        if (o.Hazard != null && (o.Level != null || o.Free || o.Autopilot || o.Script != null || o.Record != null || o.Replay != null))
            throw new ArgumentException("--hazard opens the hazard perception test; it cannot be used with --level, --free, --autopilot, --script, --record or --replay.");
        if (o.Presses.Count > 0 && o.Hazard == null) throw new ArgumentException("--presses are responses in a hazard clip: use them with --hazard.");
        if (o.Mistake != null && !o.Autopilot) throw new ArgumentException("--mistake is a wrong drive of the autopilot: use it with --autopilot.");
        if (o.Mistake != null && Lanewise.Game.Drive.Autopilot.MistakeNamed(o.Mistake) == null)
            throw new ArgumentException($"--mistake takes {string.Join(", ", Lanewise.Game.Drive.Autopilot.Mistakes.Select(m => m.Kind))}, not '{o.Mistake}'.");
        if (o.Script != null && (o.Level != null || o.Free || o.Record != null || o.Replay != null || o.Demo != DemoKind.None || o.Autopilot))
            throw new ArgumentException("--script plays a whole session from a fresh launch; it cannot be used with --level, --free, --record, --replay, --demo or --autopilot.");
        if (o.Watch != null && (o.Level != null || o.Free || o.Record != null || o.Replay != null || o.Script != null || o.Demo != DemoKind.None || o.Autopilot || o.Car != null))
            throw new ArgumentException("--watch plays a stored drive on its own level and car; it cannot be used with --level, --car, --free, --record, --replay, --script, --demo or --autopilot.");
        if (o.Record != null || o.Replay != null)
        {
            string opt = o.Record != null ? "--record" : "--replay";
            // A replay is one level driven by one driver: nothing else may drive or press buttons meanwhile.
            if (o.Record != null && o.Replay != null) throw new ArgumentException("--record and --replay cannot be used together.");
            if (o.Free) throw new ArgumentException($"{opt} plays a level; it cannot be used with --free.");
            if (o.Autopilot) throw new ArgumentException($"{opt} cannot be used with --autopilot.");
            if (o.Demo != DemoKind.None) throw new ArgumentException($"{opt} cannot be used with --demo.");
            if (o.TestScene) throw new ArgumentException($"{opt} cannot be used with --test-scene.");
            if (o.Replay != null && (o.Level != null || o.Car != null)) throw new ArgumentException("--replay plays the level and car the replay was recorded on; leave out --level and --car.");
        }
        return o;
    }

    private static DemoKind ParseDemo(string v) => v switch
    {
        "feedback" => DemoKind.Feedback,
        "fail" => DemoKind.Fail,
        "complete" => DemoKind.Complete,
        "reward" => DemoKind.Reward,
        "pause" => DemoKind.Pause,
        "help" => DemoKind.Help,
        "wheel" => DemoKind.Wheel,
        "sound" => DemoKind.Sound,
        "drive" => DemoKind.Drive,
        "debrief" => DemoKind.Debrief,
        "shunt" => DemoKind.Shunt,
        _ => throw new ArgumentException($"--demo takes feedback, fail, complete, reward, pause, help, wheel, drive, sound, debrief or shunt, not '{v}'."),
    };

    private static (System.Numerics.Vector3, System.Numerics.Vector3) ParseCamera(string v)
    {
        var ends = v.Split(':');
        System.Numerics.Vector3? Point(string p)
        {
            var n = p.Split(',');
            if (n.Length != 3) return null;
            var f = new float[3];
            for (int i = 0; i < 3; i++)
                if (!float.TryParse(n[i], NumberStyles.Float, CultureInfo.InvariantCulture, out f[i]) || !float.IsFinite(f[i])) return null;
            return new System.Numerics.Vector3(f[0], f[1], f[2]);
        }
        if (ends.Length == 2 && Point(ends[0]) is { } from && Point(ends[1]) is { } to && from != to) return (from, to);
        throw new ArgumentException($"--camera takes X,Y,Z:X,Y,Z (where the camera stands and what it looks at), not '{v}'.");
    }

    private static int NonNegativeInt(string opt, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n
            : throw new ArgumentException($"{opt} takes a whole number of 0 or more, not '{v}'.");

    private static float PositiveSeconds(string opt, string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && float.IsFinite(s) ? s
            : throw new ArgumentException($"{opt} takes a number of seconds above 0, not '{v}'.");

    public static (int, int) ParseSize(string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 320 && h >= 200 && w <= 7680 && h <= 4320)
            return (w, h);
        throw new ArgumentException($"--size takes WIDTHxHEIGHT between 320x200 and 7680x4320, not '{v}'.");
    }
}
