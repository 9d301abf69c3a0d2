using System.Numerics;

namespace Lanewise.Game.Content.Validation;

public sealed class UniqueIds : IValidationPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        var city = c.City;
        foreach (var e in Dups(city.Nodes.Select(n => (n.Id, n.Origin)), "node")) yield return e;
        foreach (var e in Dups(city.Roads.Select(n => (n.Id, n.Origin)), "road")) yield return e;
        foreach (var e in Dups(city.Crossings.Select(n => (n.Id, n.Origin)), "crossing")) yield return e;
        foreach (var e in Dups(city.Lots.Select(n => (n.Id, n.Origin)), "lot")) yield return e;
        foreach (var e in Dups(city.Lots.SelectMany(l => l.Bays).Select(n => (n.Id, n.Origin)), "bay")) yield return e;
        foreach (var e in Dups(city.TrafficLoops.Select(n => (n.Id, n.Origin)), "traffic loop")) yield return e;
        foreach (var e in Dups(city.WalkerPaths.Select(n => (n.Id, n.Origin)), "walker path")) yield return e;
        foreach (var e in Dups(c.Cars.Select(n => (n.Id, n.Origin)), "car")) yield return e;
    }

    private static IEnumerable<ContentError> Dups(IEnumerable<(string id, Origin origin)> items, string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, o) in items)
            if (!seen.Add(id)) yield return o.Error($"{what} id \"{id}\" is used twice");
    }
}

public sealed class RoadsJoinNodes : IValidationPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        foreach (var r in c.City.Roads)
        {
            if (c.City.FindNode(r.From) == null) yield return r.Origin.Error($"\"from\" names node \"{r.From}\", which does not exist");
            if (c.City.FindNode(r.To) == null) yield return r.Origin.Error($"\"to\" names node \"{r.To}\", which does not exist");
            if (r.From == r.To) yield return r.Origin.Error("a road must join two different nodes");
            if (r.Width < 5 || r.Width > 20) yield return r.Origin.Error($"width {r.Width} m is outside 5..20");
        }
    }
}

public sealed class LevelsAreNumbered : IValidationPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        var byIndex = c.Levels.GroupBy(l => l.Index).ToList();
        foreach (var g in byIndex.Where(g => g.Count() > 1))
            yield return g.Last().Origin.Error($"level index {g.Key} is used twice");
        if (c.Levels.Count == 0) { yield return new ContentError("levels", 0, null, "there are no levels"); yield break; }
        var max = c.Levels.Max(l => l.Index);
        for (int i = 0; i <= max; i++)
            if (c.Levels.All(l => l.Index != i)) yield return new ContentError($"levels/level-{i}.json", 0, null, $"level {i} is missing: levels are numbered from 0 without gaps");
    }
}

public sealed class LevelHasSpawnAndBay : IPlacementPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        foreach (var l in c.Levels)
        {
            if (l.Bay == null) yield return l.Origin.Error("the level has no parking bay (\"bay\")");
            if (l.Route.Count < 2) yield return l.Origin.Error("the route needs at least two points");
            else if (Vector2.Distance(l.Route[0], l.Spawn) > 3f) yield return l.Origin.Error("the route must start at the spawn point");
            else if (l.Bay != null && Vector2.Distance(l.Route[^1], l.Bay.At) > 1.5f) yield return l.Origin.Error("the route must end in the parking bay");
        }
    }
}

public sealed class VolumesUseKnownTags : IValidationPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        foreach (var l in c.Levels)
            foreach (var v in l.Volumes)
            {
                if (RuleVocabulary.CityTags.Contains(v.Tag))
                    yield return v.Origin.Error($"tag \"{v.Tag}\" belongs to the city's own objects (lights, crossings, the bay), not to a course volume");
                else if (!RuleVocabulary.CourseTags.Contains(v.Tag) && !RuleVocabulary.CourseNames.Contains(v.Name))
                    yield return v.Origin.Error(v.Tag != "Untagged"
                        ? $"unknown tag \"{v.Tag}\" (and name \"{v.Name}\"): no rule reacts to it"
                        : $"unknown name \"{v.Name}\": no rule reacts to it");
            }
    }
}

/// <summary>Every point of a course lies on a road, in a junction or in a parking lot.</summary>
public sealed class RouteStaysOnRoads : IPlacementPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        var map = new RoadMap(c.City);
        foreach (var l in c.Levels)
        {
            for (int i = 0; i + 1 < l.Route.Count; i++)
            {
                var a = l.Route[i];
                var b = l.Route[i + 1];
                int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 2f));
                for (int s = 0; s <= steps; s++)
                {
                    var p = Vector2.Lerp(a, b, s / (float)steps);
                    if (!map.IsDrivable(p))
                    {
                        yield return l.Origin.Error($"route leg {i} leaves the roads near [{p.X:0}, {p.Y:0}]");
                        goto nextLevel;
                    }
                    if (map.IsClosed(p))
                    {
                        yield return l.Origin.Error($"route leg {i} runs onto a closed road near [{p.X:0}, {p.Y:0}]");
                        goto nextLevel;
                    }
                }
            }
        nextLevel:;
        }
    }
}

/// <summary>Checkpoints lie on the route, in the order it passes them, so driving the route passes them all.</summary>
public sealed class CheckpointsAreReachable : IPlacementPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        foreach (var l in c.Levels)
        {
            if (l.Route.Count < 2) continue;
            float last = -1;
            foreach (var cp in l.Checkpoints)
            {
                var (dist, along) = RouteGeometry.Project(l.Route, cp.At);
                if (dist > cp.Width / 2f) { yield return cp.Origin.Error($"checkpoint is {dist:0.0} m off the route; the route never passes it"); continue; }
                if (along < last) yield return cp.Origin.Error("checkpoint comes before the previous one along the route");
                last = along;
            }
        }
    }
}

public sealed class StagingIsComplete : IValidationPass
{
    public const int SpotCount = 7;
    public const int StopperCount = 6;
    public const int TrafficGroupCount = 10;
    public const int PedestrianGroupCount = 4;

    public IEnumerable<ContentError> Check(GameContent c)
    {
        var city = c.City;
        var cityOrigin = new Origin(city.File, 0, "city");
        if (city.TrafficGroups.Count != TrafficGroupCount) yield return cityOrigin.Error($"there must be {TrafficGroupCount} traffic groups, not {city.TrafficGroups.Count}");
        if (city.PedestrianGroups.Count != PedestrianGroupCount) yield return cityOrigin.Error($"there must be {PedestrianGroupCount} pedestrian groups, not {city.PedestrianGroups.Count}");
        if (city.Spots.Count != SpotCount) yield return cityOrigin.Error($"there must be {SpotCount} spots, not {city.Spots.Count}");
        if (city.Stoppers.Count != StopperCount) yield return cityOrigin.Error($"there must be {StopperCount} lane stoppers, not {city.Stoppers.Count}");
        foreach (var loop in city.TrafficLoops.Concat(city.WalkerPaths))
            if (loop.Points.Count < 2) yield return loop.Origin.Error("a path needs at least two points");
        foreach (var car in city.TrafficGroups.SelectMany(g => g).Concat(city.Sets.Values.SelectMany(s => s)).Concat(c.Levels.SelectMany(l => l.Cars)))
        {
            var loop = city.TrafficLoops.FirstOrDefault(l => l.Id == car.Loop);
            if (loop == null) yield return car.Origin.Error($"traffic loop \"{car.Loop}\" does not exist");
            else if (car.Start < 0 || car.Start >= loop.Points.Count) yield return car.Origin.Error($"start {car.Start} is outside loop \"{car.Loop}\" (0..{loop.Points.Count - 1})");
        }
        foreach (var w in city.PedestrianGroups.SelectMany(g => g).Concat(city.Spots).Concat(c.Levels.SelectMany(l => l.Walkers)))
        {
            var path = city.WalkerPaths.FirstOrDefault(l => l.Id == w.Path);
            if (path == null) yield return w.Origin.Error($"walker path \"{w.Path}\" does not exist");
            else if (w.Start < 0 || w.Start >= path.Points.Count) yield return w.Origin.Error($"start {w.Start} is outside path \"{w.Path}\" (0..{path.Points.Count - 1})");
        }
        foreach (var l in c.Levels)
        {
            if (l.Traffic < 0 || l.Traffic >= city.TrafficGroups.Count) yield return l.Origin.Error($"traffic group {l.Traffic} does not exist");
            if (l.Pedestrians < 0 || l.Pedestrians >= city.PedestrianGroups.Count) yield return l.Origin.Error($"pedestrian group {l.Pedestrians} does not exist");
        }
    }
}

public sealed class CarsAreComplete : IValidationPass
{
    public const int CarCount = 19;

    public IEnumerable<ContentError> Check(GameContent c)
    {
        if (c.Cars.Count != CarCount)
            yield return new ContentError(ContentLoader.CarsFile, 0, null, $"there must be {CarCount} cars, not {c.Cars.Count}");
        if (c.Cars.Count > 0 && c.Cars[0].Price != 0)
            yield return c.Cars[0].Origin.Error("the first car is the one every player owns: its price must be 0");
    }
}

/// <summary>Every text the content names exists in English, and every complete language has every English text.</summary>
public sealed class TextsExist : IValidationPass
{
    /// <summary>Texts the level scene shows whatever the level: its panels, windows, controls and settings.</summary>
    public static IEnumerable<string> SceneKeys() => Lanewise.Game.Level.LevelTexts.Keys;

    public IEnumerable<ContentError> Check(GameContent c)
    {
        var en = c.Texts.FirstOrDefault(t => t.Language.Code == "en");
        if (en == null) { yield return new ContentError("texts/en.json", 0, null, "the English table is missing"); yield break; }
        foreach (var key in SceneKeys())
            if (!en.HasKey(key)) yield return new ContentError(en.File, 0, null, $"text \"{key}\" is missing");
        foreach (var key in Lanewise.Game.Level.LevelTexts.Counted)
            if (!en.Plurals.ContainsKey(key)) yield return new ContentError(en.File, en.Lines.GetValueOrDefault(key), null, $"text \"{key}\" carries a count: it needs plural forms");
        foreach (var l in c.Levels)
            foreach (var (key, what) in new[] { (l.Title, "title"), (l.Briefing, "briefing") })
                if (!en.Texts.ContainsKey(key)) yield return l.Origin.Error($"{what} text \"{key}\" is missing from {en.File}");
        foreach (var car in c.Cars)
            if (!en.Texts.ContainsKey(car.Name)) yield return car.Origin.Error($"name text \"{car.Name}\" is missing from {en.File}");
        foreach (var t in c.Texts)
        {
            if (t == en) continue;
            foreach (var key in t.AllKeys.Where(k => !en.HasKey(k)))
                yield return new ContentError(t.File, t.Lines[key], null, $"text \"{key}\" is not in the English table");
            // A count's text is counted in every table, or the forms a language needs would go missing.
            foreach (var key in t.Texts.Keys.Where(en.Plurals.ContainsKey))
                yield return new ContentError(t.File, t.Lines[key], null, $"text \"{key}\" is one text here but has plural forms in English");
            foreach (var key in t.Plurals.Keys.Where(en.Texts.ContainsKey))
                yield return new ContentError(t.File, t.Lines[key], null, $"text \"{key}\" has plural forms here but is one text in English");
            if (t.Language.Complete)
                foreach (var key in en.AllKeys.Where(k => !t.HasKey(k)))
                    yield return new ContentError(t.File, 0, null, $"text \"{key}\" is missing (the language is marked complete)");
        }
    }
}

/// <summary>
/// Every text's placeholders are well formed (<c>{0}</c>, <c>{1:0.0}</c>; a brace shown as such is doubled) and, in every
/// language, are the English text's: a translation with another index or a lone brace would fail where it is shown.
/// </summary>
public sealed class PlaceholdersMatch : IValidationPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        var en = c.Texts.FirstOrDefault(t => t.Language.Code == "en");
        foreach (var t in c.Texts)
            foreach (var (key, text) in t.Texts)
            {
                var mine = Placeholders(text, out var bad);
                int line = t.Lines.TryGetValue(key, out var l) ? l : 0;
                if (bad != null) { yield return new ContentError(t.File, line, null, $"text \"{key}\": {bad}"); continue; }
                if (en == null || t == en || !en.Texts.TryGetValue(key, out var english)) continue;
                var theirs = Placeholders(english, out var enBad);
                if (enBad != null || mine.SetEquals(theirs)) continue;
                yield return new ContentError(t.File, line, null,
                    $"text \"{key}\" has the placeholders {Show(mine)}; the English text has {Show(theirs)}");
            }
    }

    private static string Show(SortedSet<int> set) => set.Count == 0 ? "none" : string.Join(" ", set.Select(i => "{" + i + "}"));

    /// <summary>The indices a format text uses; <paramref name="bad"/> says what is malformed, or is null.</summary>
    public static SortedSet<int> Placeholders(string text, out string? bad)
    {
        var found = new SortedSet<int>();
        bad = null;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}') { i++; continue; }
                bad = $"a lone \"}}\" at character {i + 1} (write \"}}}}\" to show one)";
                return found;
            }
            if (ch != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
            int close = text.IndexOf('}', i + 1);
            if (close < 0) { bad = $"a lone \"{{\" at character {i + 1} (write \"{{{{\" to show one)"; return found; }
            var inside = text[(i + 1)..close];
            int end = inside.IndexOfAny([',', ':']);
            var index = end < 0 ? inside : inside[..end];
            if (index.Length == 0 || index.Length > 2 || !index.All(char.IsAsciiDigit))
            {
                bad = $"\"{{{inside}}}\" is not a placeholder (\"{{0}}\", \"{{1:0.0}}\" ...)";
                return found;
            }
            found.Add(int.Parse(index, System.Globalization.CultureInfo.InvariantCulture));
            i = close;
        }
        return found;
    }
}

/// <summary>Everything the content places lies inside the city's border: beyond it there is no ground to stand on.</summary>
public sealed class PositionsInsideCity : IValidationPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        var city = c.City;
        var border = CityBorder.Of(city);
        var places = new List<(Origin origin, string field, Vector2 at)>();
        void Add(Origin o, string field, Vector2 at) => places.Add((o, field.StartsWith('"') ? field : "\"" + field + "\"", at));
        foreach (var n in city.Nodes) Add(n.Origin, "at", n.At);
        foreach (var x in city.Crossings) Add(x.Origin, "at", x.At);
        foreach (var l in city.Lots)
        {
            Add(l.Origin, "at", l.At);
            foreach (var b in l.Bays) Add(b.Origin, "at", b.At);
        }
        foreach (var b in city.Buildings) Add(b.Origin, "at", b.At);
        foreach (var t in city.Trees) Add(t.Origin, "at", t.At);
        foreach (var p in city.Props) Add(p.Origin, "at", p.At);
        foreach (var s in city.Signs) Add(s.Origin, "at", s.At);
        foreach (var b in city.Barriers) Add(b.Origin, "at", b.At);
        foreach (var s in city.Stoppers) Add(s.Origin, "at", s.At);
        foreach (var loop in city.TrafficLoops.Concat(city.WalkerPaths))
            for (int i = 0; i < loop.Points.Count; i++) Add(loop.Origin, $"\"points\" entry {i}", loop.Points[i]);
        foreach (var l in c.Levels)
        {
            Add(l.SpawnOrigin, "at", l.Spawn);
            for (int i = 0; i < l.Route.Count; i++)
                Add(i < l.RouteLines.Count ? new Origin(l.File, l.RouteLines[i], $"route point {i}") : l.Origin, "route", l.Route[i]);
            foreach (var v in l.Volumes) Add(v.Origin, "at", v.At);
            foreach (var cp in l.Checkpoints) Add(cp.Origin, "at", cp.At);
            if (l.Bay != null) Add(l.Bay.Origin, "at", l.Bay.At);
            foreach (var s in l.Signs) Add(s.Origin, "at", s.At);
        }
        foreach (var (origin, field, at) in places)
            if (!border.Contains(at))
                yield return origin.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{field} [{at.X:0.##}, {at.Y:0.##}] lies outside the city ({border})"));
    }
}

/// <summary>Which levels use each tag and name the rules react to: course volumes by their tag and name, the lights
/// by a route through a signalled approach, the crossings by a route over one, the bay's corners by every bay.</summary>
public static class TagCoverage
{
    /// <summary>Every tag and name of the rule table: the course's, and those the lights, crossings and bay carry.</summary>
    public static IEnumerable<string> AllTags() =>
        Lanewise.Game.Level.RuleTable.Rows.Select(r => r.Value).Distinct(StringComparer.Ordinal);

    public static SortedDictionary<string, SortedSet<int>> Of(GameContent c)
    {
        var used = new SortedDictionary<string, SortedSet<int>>(StringComparer.Ordinal);
        foreach (var t in AllTags()) used[t] = new SortedSet<int>();
        var layout = new CityLayout(c.City);
        void Use(string tag, int level)
        {
            if (used.TryGetValue(tag, out var set)) set.Add(level);
        }
        foreach (var l in c.Levels)
            foreach (var t in UsedBy(c, layout, l)) Use(t, l.Index);
        return used;
    }

    /// <summary>The tags and names of the rule table one level's course meets: its volumes, its bay, the lights it
    /// drives through and the crossings on its route.</summary>
    public static IEnumerable<string> UsedBy(GameContent c, CityLayout layout, LevelData l)
    {
        foreach (var v in l.Volumes)
        {
            yield return v.Tag;
            yield return v.Name;
        }
        if (l.Bay != null) foreach (var t in new[] { "Parking", "1", "2", "3", "4" }) yield return t;
        if (l.Route.Count < 2) yield break;
        foreach (var n in c.City.Nodes.Where(n => n.Control == JunctionControl.Signals))
            foreach (var a in layout.Approaches[n.Id])
                if (Passes(l.Route, a))
                    foreach (var t in new[] { "Red", "Yellow", "Green" }) yield return t;
        foreach (var x in c.City.Crossings)
            if (RouteGeometry.Project(l.Route, x.At).distance < 3f)
                foreach (var t in new[] { "PYes", "PYesYes" }) yield return t;
    }

    /// <summary>Whether a route drives through an approach's stop line the way its traffic goes.</summary>
    public static bool Passes(IReadOnlyList<Vector2> route, Approach a)
    {
        var (d, along) = RouteGeometry.Project(route, a.LanePoint(a.LineDistance));
        if (d > a.Road.Width / 2f - 1.5f) return false;
        var (_, heading) = RouteGeometry.At(route, along);
        return MathF.Abs(Geo.Turn(heading, a.TravelHeading)) < 40f;
    }
}

/// <summary>Every tag and name the rules react to is used by at least one level, so no rule of the tables goes untaught.</summary>
public sealed class EveryTagIsUsed : IValidationPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        foreach (var (tag, levels) in TagCoverage.Of(c))
            if (levels.Count == 0)
                yield return new ContentError(ContentLoader.LevelsFolder, 0, null, $"tag \"{tag}\" is used by no level: every rule must be taught somewhere");
    }
}

/// <summary>A mistake route starts at the spawn, ends in the bay and stays on the roads, like the course.</summary>
public sealed class MistakeRoutesAreDrivable : IPlacementPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        var map = new RoadMap(c.City);
        foreach (var l in c.Levels)
            foreach (var m in l.Mistakes.Values)
            {
                if (m.Route.Count < 2) { yield return m.Origin.Error("a mistake route needs at least two points"); continue; }
                if (Vector2.Distance(m.Route[0], l.Spawn) > 3f) yield return m.Origin.Error("a mistake route starts at the spawn point");
                var bad = m.Route.Select((p, i) => (p, i)).FirstOrDefault(x => !CityBorder.Of(c.City).Contains(x.p) || !map.IsDrivable(x.p));
                if (bad.p != default) yield return m.Origin.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"point {bad.i} [{bad.p.X:0.#}, {bad.p.Y:0.#}] is off the roads"));
            }
    }
}

/// <summary>
/// A level's bay is somewhere an instructor would have the learner park: off every no-parking line, clear of a zone's
/// paint and of a junction's mouth, and a parallel bay at the right-hand kerb of its road, out of the running lane.
/// </summary>
public sealed class BaysStandWhereParkingIsAllowed : IPlacementPass
{
    /// <summary>How far a bay keeps from the edge of a junction (its box, or a roundabout's outer kerb).</summary>
    public const float JunctionClearance = 10f;
    /// <summary>How far a bay keeps from a school or hospital zone's paint.</summary>
    public const float ZoneClearance = 5f;
    /// <summary>The widest gap a parallel bay may leave between its outer side and the kerb.</summary>
    public const float KerbGap = 0.3f;

    public IEnumerable<ContentError> Check(GameContent c)
    {
        var city = c.City;
        var map = new RoadMap(city);
        foreach (var l in c.Levels)
        {
            if (l.Bay == null) continue;
            var bay = new GroundRect(l.Bay.At, LevelBay.Size, l.Bay.Heading);
            var o = l.Bay.Origin;
            foreach (var m in city.Markings)
            {
                var paint = new GroundRect(m.At, new Vector2(m.Width, m.Length), m.Heading);
                if (m.Kind == "noParking" && Shapes.Distance(bay, paint) <= 0f)
                    yield return o.Error(Say($"the bay overlaps the no-parking line at [{m.At.X:0.#}, {m.At.Y:0.#}]"));
                else if (m.Kind is "school" or "hospital" && Shapes.Distance(bay, paint) is var d && d < ZoneClearance)
                    yield return o.Error(Say($"the bay lies {d:0.0} m from the {m.Kind} zone's paint at [{m.At.X:0.#}, {m.At.Y:0.#}]: keep {ZoneClearance:0} m clear of it"));
            }
            foreach (var n in city.Nodes)
            {
                if (city.Roads.Count(r => r.From == n.Id || r.To == n.Id) < 3) continue;
                float d = n.Control == JunctionControl.Roundabout
                    ? MathF.Max(0f, Shapes.Distance(bay, n.At) - (n.Radius + 5f))
                    : Shapes.Distance(bay, new GroundRect(n.At, new Vector2(CityLayout.JunctionWidth(city, n)), 0f));
                if (d < JunctionClearance)
                    yield return o.Error(Say($"the bay lies {d:0.0} m from the mouth of junction {n.Id}: keep {JunctionClearance:0} m clear of a junction"));
            }
            if (l.Bay.Kind != BayKind.Parallel) continue;
            var road = map.RoadAt(l.Bay.At);
            if (road == null) { yield return o.Error("a parallel bay belongs at a road's kerb, and this one stands on no road"); continue; }
            var (from, to) = map.Ends(road);
            var along = Vector2.Normalize(to - from);
            var right = new Vector2(along.Y, -along.X);
            float offset = Vector2.Dot(l.Bay.At - from, right);
            var bayRight = Geo.Dir(l.Bay.Heading + 90f);
            float turn = MathF.Abs(Geo.Turn(Geo.HeadingOf(along), l.Bay.Heading));
            if (turn > 15f && turn < 165f)
                yield return o.Error(Say($"the parallel bay stands at {turn:0}° to road {road.Id}: it must run along the kerb"));
            else if (offset * Vector2.Dot(right, bayRight) < 0f)
                yield return o.Error(Say($"the parallel bay is on the left-hand side of road {road.Id} for its heading: the city drives on the right"));
            else if (road.Width / 2f - (MathF.Abs(offset) + LevelBay.Size.X / 2f) is var gap && gap > KerbGap)
                yield return o.Error(Say($"the parallel bay stands in the running lane of road {road.Id}: its outer side is {gap:0.0} m from the kerb (at most {KerbGap:0.0} m)"));
        }
    }

    private static string Say(FormattableString s) => s.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Distances between shapes on the ground.</summary>
public static class Shapes
{
    /// <summary>The gap between two rectangles; 0 when they touch or overlap.</summary>
    public static float Distance(GroundRect a, GroundRect b)
    {
        if (Overlap(a, b)) return 0f;
        // Apart, the nearest points of two convex shapes include a corner of one of them.
        float best = float.MaxValue;
        foreach (var p in a.Corners()) best = MathF.Min(best, Distance(b, p));
        foreach (var p in b.Corners()) best = MathF.Min(best, Distance(a, p));
        return best;
    }

    /// <summary>The gap between a rectangle and a point; 0 inside.</summary>
    public static float Distance(GroundRect r, Vector2 p)
    {
        var d = p - r.Center;
        float x = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, r.Right)) - r.Size.X / 2f);
        float y = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, r.Forward)) - r.Size.Y / 2f);
        return MathF.Sqrt(x * x + y * y);
    }

    private static bool Overlap(GroundRect a, GroundRect b)
    {
        foreach (var axis in new[] { a.Right, a.Forward, b.Right, b.Forward })
        {
            var ca = a.Corners().Select(p => Vector2.Dot(p, axis)).ToArray();
            var cb = b.Corners().Select(p => Vector2.Dot(p, axis)).ToArray();
            if (ca.Max() < cb.Min() || cb.Max() < ca.Min()) return false;
        }
        return true;
    }
}

/// <summary>Every level names the mistakes its lesson teaches, and its course can judge each of them.</summary>
public sealed class TaughtMistakesAreJudgeable : IPlacementPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        foreach (var l in c.Levels)
        {
            if (l.Taught.Count == 0)
                yield return l.Origin.Error("the level teaches no mistake: \"taught\" lists the mistakes its course judges");
            foreach (var kind in l.Taught)
                if (Lanewise.Game.Drive.Autopilot.CannotJudge(c, l, kind) is { } why)
                    yield return l.TaughtOrigin.Error($"taught mistake \"{kind}\": {why}");
        }
    }
}

/// <summary>
/// A lesson's briefing card lists the rules its course judges: a course that judges nothing of its own would list
/// none, so only the guided first drive may lean on the belt and crash every course judges.
/// </summary>
public sealed class BriefingCardListsRules : IPlacementPass
{
    public IEnumerable<ContentError> Check(GameContent c)
    {
        var layout = new CityLayout(c.City);
        foreach (var l in c.Levels)
            if (!l.Guided && Lanewise.Game.Level.CourseRules.OwnJudged(c, layout, l).Count == 0)
                yield return l.Origin.Error("the briefing card would list no rule: the course places nothing that judges (a limit, a sign's volume, a light, a crossing or a lesson's rule)");
    }
}

/// <summary>
/// The city drives on the right: a course starts on the right-hand half of its road and keeps to it between
/// junctions (a U-turn or a turn into a car park may cut across for a few metres).
/// </summary>
public sealed class CoursesKeepRight : IPlacementPass
{
    /// <summary>The longest stretch a route may run on the left-hand half of a two-way road.</summary>
    public const float LeftRun = 8f;

    public IEnumerable<ContentError> Check(GameContent c)
    {
        var city = c.City;
        var map = new RoadMap(city);
        var stretches = new List<(Road road, Vector2 from, Vector2 along, float length)>();
        foreach (var r in city.Roads.Where(r => !r.OneWay))
        {
            var (a, b) = map.Ends(r);
            if (a == b) continue;
            var dir = Vector2.Normalize(b - a);
            // Between junction boxes only: inside one a car may stand anywhere while it turns.
            float Trim(string node) => city.FindNode(node) is { } n && n.Control != JunctionControl.Roundabout
                && city.Roads.Count(q => q.From == n.Id || q.To == n.Id) >= 3 ? CityLayout.JunctionWidth(city, n) / 2f + 1f : 0f;
            float start = Trim(r.From), end = Vector2.Distance(a, b) - Trim(r.To);
            if (end > start) stretches.Add((r, a + dir * start, dir, end - start));
        }
        // The side of a point for a heading: +1 right-hand half, -1 left-hand half, 0 off the two-way roads.
        (int side, Road? road) Side(Vector2 p, float heading)
        {
            foreach (var (road, from, along, length) in stretches)
            {
                var d = p - from;
                float t = Vector2.Dot(d, along);
                var right = new Vector2(along.Y, -along.X);
                float off = Vector2.Dot(d, right);
                if (t < 0 || t > length || MathF.Abs(off) > road.Width / 2f) continue;
                if (MathF.Abs(off) < 0.3f) return (0, road);
                return (MathF.Sign(off * Vector2.Dot(right, Geo.Dir(heading + 90f))), road);
            }
            return (0, null);
        }
        foreach (var l in c.Levels)
        {
            var (spawnSide, spawnRoad) = Side(l.Spawn, l.SpawnHeading);
            if (spawnSide < 0)
                yield return l.SpawnOrigin.Error($"the car starts on the left-hand side of road {spawnRoad!.Id}: the city drives on the right");
            float run = 0f;
            for (int i = 0; i + 1 < l.Route.Count; i++)
            {
                var a = l.Route[i];
                var b = l.Route[i + 1];
                float len = Vector2.Distance(a, b);
                if (len < 0.01f) continue;
                float heading = Geo.HeadingOf(b - a);
                int steps = Math.Max(1, (int)(len / 1f));
                for (int s = 0; s <= steps; s++)
                {
                    var p = Vector2.Lerp(a, b, s / (float)steps);
                    var (side, road) = Side(p, heading);
                    run = side < 0 ? run + len / steps : 0f;
                    if (run > LeftRun)
                    {
                        yield return l.Origin.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                            $"route leg {i} runs on the left-hand side of road {road!.Id} near [{p.X:0}, {p.Y:0}]: the city drives on the right"));
                        goto nextLevel;
                    }
                }
            }
        nextLevel:;
        }
    }
}
