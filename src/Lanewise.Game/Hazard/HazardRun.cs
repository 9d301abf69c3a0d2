using System.Globalization;
using System.Text;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game.Hazard;

/// <summary>A clip played headless: its staging, what each hazard did, and the presses' score.</summary>
public sealed record HazardOutcome(HazardClip Clip, IReadOnlyList<HazardPlan> Plans, IReadOnlyList<HazardCheck> Checks, ClipScore Score, long Frames)
{
    public string ToJson()
    {
        static string N(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"clip\": {Clip.Index}, \"score\": {Score.Score}, \"max\": {Score.Max}, \"pattern\": {(Score.Pattern != PressPattern.None ? "true" : "false")}");
        if (HazardScoring.ReasonKey(Score.Pattern) is { } why) sb.Append(CultureInfo.InvariantCulture, $", \"why\": \"{why}\"");
        sb.Append(", \"presses\": [").Append(string.Join(", ", Score.Presses.Select(N))).Append("], \"hazards\": [");
        for (int i = 0; i < Score.Hazards.Count; i++)
        {
            var r = Score.Hazards[i];
            var c = Checks[i];
            sb.Append(i == 0 ? "\n  " : ",\n  ");
            sb.Append(CultureInfo.InvariantCulture,
                $"{{\"kind\": \"{r.Hazard.Kind}\", \"clue_s\": {N(r.Hazard.Clue)}, \"window_start_s\": {N(r.Hazard.Start)}, \"window_end_s\": {N(r.Hazard.End)}, \"points\": {(Score.Pattern != PressPattern.None ? 0 : r.Points)}, ");
            sb.Append(CultureInfo.InvariantCulture,
                $"\"happened\": {(c.Happened ? "true" : "false")}, \"stopped\": {(c.Stopped ? "true" : "false")}, \"closest_m\": {(c.Closest == float.MaxValue ? "null" : N(c.Closest))}, \"speed_kmh\": {N(c.SpeedAtHazard)}, \"slowest_kmh\": {N(c.SlowestSpeed)}}}");
        }
        sb.Append(Score.Hazards.Count > 0 ? "\n]}\n" : "]}\n");
        return sb.ToString();
    }
}

/// <summary>
/// Plays hazard clips headless at 60 frames per game second. Each hazard is staged from a drive of the clip with
/// the hazards before it, so its conflict point lies where the car will really be; the last drive stages them all.
/// </summary>
public static class HazardRun
{
    public const float Frame = 1f / 60f;

    /// <summary>The hazard happened and the car kept clear of it: it braked hard for it (or stopped) and came no
    /// nearer than 2 m.</summary>
    public static bool Avoided(HazardCheck c) =>
        c.Happened && c.Closest > 2f && (c.Stopped || c.SlowestSpeed <= 0.6f * c.SpeedAtHazard);

    public static HazardOutcome Play(GameContent content, HazardClip clip, IEnumerable<double>? presses = null, Action<string>? trace = null)
    {
        var plans = PlanAll(content, clip);
        var (director, frames) = Drive(content, clip, plans, clip.Length, trace);
        return new HazardOutcome(clip, plans, director.Checks, HazardScoring.Score(clip, presses ?? []), frames);
    }

    /// <summary>The staging of every hazard of the clip, each from a drive with the ones before it.</summary>
    public static IReadOnlyList<HazardPlan> PlanAll(GameContent content, HazardClip clip)
    {
        var level = content.Level(clip.Level) ?? throw new ArgumentException($"clip {clip.Index}: there is no level {clip.Level}");
        var roads = new RoadMap(content.City);
        var plans = new List<HazardPlan>();
        foreach (var h in clip.Hazards)
        {
            var (d, _) = Drive(content, clip, plans, h.Start + 0.6, null);
            plans.Add(HazardStage.Plan(h, level.Route, roads, AlongOf(d.Trace)));
        }
        return plans;
    }

    /// <summary>The car's along at a clip second, from a drive's trace (held at its ends).</summary>
    public static Func<double, float> AlongOf(List<(double t, float along)> trace)
    {
        var ts = trace.Select(p => p.t).ToArray();
        var al = trace.Select(p => p.along).ToArray();
        return t =>
        {
            if (ts.Length == 0) return 0;
            if (t <= ts[0]) return al[0];
            if (t >= ts[^1]) return al[^1];
            int i = Array.BinarySearch(ts, t);
            if (i >= 0) return al[i];
            i = ~i;
            double u = (t - ts[i - 1]) / (ts[i] - ts[i - 1]);
            return (float)(al[i - 1] + (al[i] - al[i - 1]) * u);
        };
    }

    /// <summary>Loads the clip's level in a fresh host and drives it until <paramref name="until"/> clip seconds.</summary>
    public static (HazardDirector director, long frames) Drive(GameContent content, HazardClip clip, IReadOnlyList<HazardPlan> plans, double until, Action<string>? trace)
    {
        using var host = new GameHost(new HostOptions());
        GameSetup.Configure(host, content, new GameSetupOptions { StartServices = false });
        GameSetup.FirstRun(host);
        GameSetup.ChooseLevel(host, clip.Level, clip.Car);
        host.Scenes.LoadScene(SceneIndex.Gameplay);
        var scene = GameplaySceneBuilder.Current(host) ?? throw new InvalidOperationException("the gameplay scene did not build");
        var gm = scene.Manager;
        if (gm.GetComponent<Debrief.DriveWatch>() is { } watch) watch.FinishesItself = false;
        host.Service<VehicleInput>().Clear();
        var director = HazardDirector.Attach(content, clip, plans, gm);
        long frame = 0;
        double limit = clip.Start + until + 1;
        for (; ; frame++)
        {
            host.Step(Frame);
            if (trace != null && frame % 30 == 0)
                trace(string.Create(CultureInfo.InvariantCulture, $"clip {director.ClipTime,7:0.00} s  along {director.Along,7:0.0} m  speed {director.Speed * 3.6f,5:0.0} km/h"));
            if (director.ClipTime >= until || gm.LevelCompleted || gm.LevelFailed || director.LevelTime > limit) break;
        }
        return (director, frame + 1);
    }
}
