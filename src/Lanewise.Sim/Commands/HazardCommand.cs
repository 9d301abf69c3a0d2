using System.Globalization;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Hazard;

namespace Lanewise.Sim.Commands;

/// <summary>
/// Plays a hazard-perception clip headless and scores presses given in clip seconds. Exit 3 when a hazard did not
/// happen or the car did not stop short of it, so a designer sees a broken clip at once.
/// </summary>
public sealed class HazardCommand : ISimCommand
{
    public string Name => "hazard";
    public string Usage => "hazard --clip N [--presses 12.4,17.9] [--json FILE] [--content DIR] [--trace]";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var a = new Args(args, new[] { "--clip", "--presses", "--json", "--content" }, new[] { "--trace" });
        if (!a.Has("--clip")) throw new UsageException("Option --clip is required.");
        int index = a.GetInt("--clip", 0);
        var presses = Presses(a.Get("--presses"));
        var result = ContentLoader.Load(ValidateCommand.ContentDirectory(a));
        if (!result.Ok)
        {
            foreach (var e in result.Errors) stderr.WriteLine(e);
            return ExitCodes.Failed;
        }
        var (clips, errors) = HazardClips.Load(result.Content!);
        if (errors.Count > 0)
        {
            foreach (var e in errors) stderr.WriteLine(e);
            return ExitCodes.Failed;
        }
        var clip = clips.FirstOrDefault(c => c.Index == index)
            ?? throw new UsageException(clips.Count == 0 ? "The content has no hazard clips." : $"There is no clip {index} (1 to {clips.Count}).");
        if (a.Get("--json") is { } jsonFile && FileChecks.WritableProblem(jsonFile) is { } problem)
        {
            stderr.WriteLine($"--json {jsonFile} cannot be written: {problem}.");
            return ExitCodes.Failed;
        }
        var outcome = HazardRun.Play(result.Content!, clip, presses, a.Has("--trace") ? stdout.WriteLine : null);
        var s = outcome.Score;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"clip {clip.Index} (level {clip.Level}{(clip.Night ? ", night" : "")}): {s.Score} of {s.Max}{(s.Pattern != PressPattern.None ? $" (pressed in a pattern: {s.Pattern.ToString().ToLowerInvariant()})" : "")}"));
        bool ok = true;
        for (int i = 0; i < outcome.Plans.Count; i++)
        {
            var h = outcome.Plans[i].Spec;
            var c = outcome.Checks[i];
            ok &= HazardRun.Avoided(c);
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {h.Kind,-16} clue {h.Clue,5:0.0} s  window {h.Start,5:0.0}..{h.End,5:0.0} s  {s.Hazards[i].Points} points  {(c.Happened ? "happened" : "did NOT happen")} at {c.EnteredAt:0.0} s, car at {c.SpeedAtHazard:0} km/h slowed to {c.SlowestSpeed:0} km/h, {(c.Stopped ? "stopped" : "kept rolling")} {(c.Closest == float.MaxValue ? "" : $"{c.Closest:0.0} m short")}"));
        }
        if (a.Get("--json") is { } file) File.WriteAllText(file, outcome.ToJson());
        return ok ? ExitCodes.Ok : ExitCodes.NotCompleted;
    }

    private static List<double> Presses(string? text)
    {
        var list = new List<double>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!double.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t) || t < 0)
                throw new UsageException($"--presses takes seconds from the clip's start separated by commas, like 12.4,17.9; '{part}' is not one.");
            list.Add(t);
        }
        return list;
    }
}
