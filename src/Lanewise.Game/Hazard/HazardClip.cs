using Lanewise.Game.Content;
using Lanewise.Game.Content.Json;

namespace Lanewise.Game.Hazard;

/// <summary>The developing situations a clip can stage.</summary>
public static class HazardKinds
{
    public const string WalkerParked = "walker-parked";
    public const string ChildBall = "child-ball";
    public const string PullOut = "pull-out";
    public const string LeadBrake = "lead-brake";
    public const string CrossingWalker = "crossing-walker";
    public const string Reversing = "reversing";
    public const string Overtaker = "overtaker";

    public static readonly IReadOnlyList<string> All = [WalkerParked, ChildBall, PullOut, LeadBrake, CrossingWalker, Reversing, Overtaker];

    /// <summary>How far ahead of the car's front the situation is staged by default, at the moment it becomes a
    /// hazard: far enough for a calm stop, and for the oncoming overtaker to get back before it reaches the car.</summary>
    public static float DefaultAhead(string kind) => kind switch
    {
        Overtaker => 70f,
        LeadBrake => 14f,
        _ => 24f,
    };
}

/// <summary>One scripted hazard of a clip, its times in seconds from the clip's start.</summary>
public sealed record HazardSpec(
    string Kind,
    string Text,
    double Clue,
    double Start,
    double End,
    float Ahead,
    Origin Origin)
{
    /// <summary>Length of one of the five scoring parts of the window.</summary>
    public double Part => (End - Start) / HazardScoring.Parts;
}

/// <summary>
/// A hazard-perception clip: a level's layout and route driven by the autopilot from the level's start, watched from
/// <see cref="Start"/> game seconds into the drive for <see cref="Length"/> seconds, with its scripted hazards.
/// </summary>
public sealed record HazardClip(
    int Index,
    string Title,
    int Level,
    int Car,
    bool Night,
    double Start,
    double Length,
    IReadOnlyList<HazardSpec> Hazards,
    Origin Origin)
{
    /// <summary>The most points the clip can score.</summary>
    public int MaxScore => Hazards.Count * HazardScoring.Parts;
}

/// <summary>Reads content/hazards/clip-N.json strictly, as the levels are read, and checks the clips against the content.</summary>
public static class HazardClips
{
    public const string Folder = "hazards";
    public const string Format = "lanewise-hazard-clip";
    /// <summary>No clip runs longer than this: a clip is a short look at the road.</summary>
    public const double MaxLength = 60;
    /// <summary>The longest wait from the level's start to the clip's start.</summary>
    public const double MaxStart = 300;

    /// <summary>Every clip in the content's hazards/ folder (none when there is no folder), and every error.</summary>
    public static (IReadOnlyList<HazardClip> Clips, IReadOnlyList<ContentError> Errors) Load(GameContent content)
    {
        var errors = new List<ContentError>();
        var clips = new List<HazardClip>();
        var dir = Path.Combine(content.Directory, Folder);
        var label = Path.GetFileName(Path.GetFullPath(content.Directory).TrimEnd(Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) return (clips, errors);
        foreach (var f in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = label + "/" + Folder + "/" + Path.GetFileName(f);
            if (!f.EndsWith(".json", StringComparison.Ordinal)) { errors.Add(new ContentError(rel, 0, null, "only clip-N.json files belong in hazards/")); continue; }
            try { clips.Add(Parse(JsonTree.Parse(File.ReadAllText(f), rel), rel)); }
            catch (ContentException ex) { errors.Add(ex.Error); }
        }
        clips.Sort((a, b) => a.Index.CompareTo(b.Index));
        // As with the levels, the checks across files wait until every file reads.
        if (errors.Count == 0) errors.AddRange(Check(content, clips));
        return (clips, errors);
    }

    /// <summary>The clips, or an exception listing every error; for the game's hazard mode.</summary>
    public static IReadOnlyList<HazardClip> LoadOrThrow(GameContent content)
    {
        var (clips, errors) = Load(content);
        if (errors.Count > 0) throw new InvalidDataException("Hazard clips are not valid:\n" + string.Join("\n", errors));
        return clips;
    }

    public static HazardClip Parse(JNode root, string file)
    {
        var f = new Fields(root, file, "clip");
        var fmt = f.Str("format");
        if (fmt != Format) throw f.Error($"\"format\" is \"{fmt}\"; expected \"{Format}\"");
        var v = f.Int("version");
        if (v != 1) throw f.Error($"\"version\" is {v}; this game reads version 1");
        var index = f.Int("index");
        if (!file.EndsWith($"/clip-{index}.json", StringComparison.Ordinal)) throw f.Error($"a clip with index {index} belongs in clip-{index}.json");
        var title = f.Str("title");
        var level = f.Int("level");
        var car = f.Int("car", 0);
        var night = f.Bool("night", false);
        var start = Seconds(f, "start", 0, MaxStart);
        var length = Seconds(f, "length", 1, MaxLength);
        var hazards = new List<HazardSpec>();
        var items = f.RequiredList("hazards");
        for (int i = 0; i < items.Count; i++)
        {
            var h = f.Child(items[i], $"hazard {i}");
            var kind = h.OneOf("kind", HazardKinds.All);
            var text = h.Str("text");
            var clue = Seconds(h, "clue", 0, length);
            var begins = Seconds(h, "hazard", 0, length);
            var ends = Seconds(h, "end", 0, length);
            if (begins <= clue) throw h.Error(h.Raw("hazard")!, $"\"hazard\" is {begins:0.###} s; it must come after the first clue at {clue:0.###} s");
            if (ends - begins < 1) throw h.Error(h.Raw("end")!, $"\"end\" is {ends:0.###} s; the window must last at least 1 s after \"hazard\" at {begins:0.###} s");
            var ahead = h.Float("ahead", HazardKinds.DefaultAhead(kind), 6f, 120f, "m");
            h.Done();
            hazards.Add(new HazardSpec(kind, text, clue, begins, ends, ahead, new Origin(file, h.Line, h.Entry)));
        }
        if (hazards.Count is < 1 or > 2) throw f.Error(f.Raw("hazards")!, $"a clip has one or two hazards, not {hazards.Count}");
        for (int i = 1; i < hazards.Count; i++)
            if (hazards[i].Clue < hazards[i - 1].End)
                throw f.Error(items[i], $"hazard {i}: its first clue at {hazards[i].Clue:0.###} s comes before hazard {i - 1}'s window ends at {hazards[i - 1].End:0.###} s; list the hazards in order, one after the other");
        f.Done();
        return new HazardClip(index, title, level, car, night, start, length, hazards, new Origin(file, f.Line, "clip"));
    }

    private static double Seconds(Fields f, string key, double min, double max)
    {
        var node = f.Raw(key) ?? throw f.Error($"missing key \"{key}\"");
        var s = f.AsNumber(node, key);
        if (s < min || s > max) throw f.Error(node, $"\"{key}\" is {s:0.###} s; it must lie within {min:0.###}..{max:0.###} s");
        return s;
    }

    /// <summary>The checks across files: numbering, the level, car and texts each clip names.</summary>
    public static IEnumerable<ContentError> Check(GameContent content, IReadOnlyList<HazardClip> clips)
    {
        foreach (var g in clips.GroupBy(c => c.Index).Where(g => g.Count() > 1))
            yield return g.Last().Origin.Error($"clip index {g.Key} is used twice");
        if (clips.Count > 0)
            for (int i = 1; i <= clips.Max(c => c.Index); i++)
                if (clips.All(c => c.Index != i)) yield return new ContentError($"{Folder}/clip-{i}.json", 0, null, $"clip {i} is missing: clips are numbered from 1 without gaps");
        foreach (var c in clips.Where(c => c.Index < 1)) yield return c.Origin.Error($"clip index {c.Index}: clips are numbered from 1");
        var english = content.English.Texts;
        foreach (var c in clips)
        {
            if (content.Level(c.Level) == null) yield return c.Origin.Error($"\"level\" is {c.Level}; the content has levels 0 to {content.Levels.Count - 1}");
            if (c.Car < 0 || c.Car >= content.Cars.Count) yield return c.Origin.Error($"\"car\" is {c.Car}; the content has cars 0 to {content.Cars.Count - 1}");
            if (!english.ContainsKey(c.Title)) yield return c.Origin.Error($"\"title\" names text \"{c.Title}\", which en.json does not have");
            foreach (var h in c.Hazards)
                if (!english.ContainsKey(h.Text)) yield return h.Origin.Error($"\"text\" names text \"{h.Text}\", which en.json does not have");
            if (content.Level(c.Level) is { } level && level.Route.Count >= 2)
            {
                // The autopilot needs a few seconds to start the engine and fasten the belt before it drives off.
                if (c.Start < 2) yield return c.Origin.Error($"\"start\" is {c.Start:0.###} s; the car only drives off about 2 s after the level starts");
            }
        }
    }
}
