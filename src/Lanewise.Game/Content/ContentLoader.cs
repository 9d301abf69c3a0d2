/*
 * Turns a content folder into a GameContent, or into a list of errors that says where each one
 * lies. Load sends the files one by one through its local Read, which turns a ContentException
 * into one entry of a shared list, so a bad file does not hide mistakes in the next. The Parse
 * methods wrap the JSON root in Fields, check the header, and build plain records with small
 * readers such as Metres, Size and Each, which throw at the first bad value. References between
 * entries stay as ids while parsing; ContentValidator sees the whole content afterwards, and runs
 * only if the error list is still empty. LoadOrThrow puts the same result into one exception, and
 * FindDirectory finds the folder to pass in.
 */
using System.Globalization;
using System.Numerics;
using Lanewise.Game.Content.Json;

namespace Lanewise.Game.Content;

/// <summary>The outcome of loading: the content when every file read and every check passed, and the errors.</summary>
public sealed class LoadResult
{
    /// <summary>
    /// Load sets this only when its error list is empty, so a partly valid folder gives null here
    /// and its reasons in Errors.
    /// </summary>
    public GameContent? Content { get; init; }
    public required IReadOnlyList<ContentError> Errors { get; init; }
    /// <summary>
    /// When this is true Content is not null, which LoadOrThrow relies on when it returns the
    /// content.
    /// </summary>
    public bool Ok => Content != null && Errors.Count == 0;
}

/// <summary>
/// Reads content/: city.json, levels/level-N.json, cars.json, texts/languages.json and one table per language.
/// Each file stops at its first error; when all files read, the validation passes check them together.
/// </summary>
public static class ContentLoader
{
    /// <summary>
    /// Besides being read, this file marks a content folder: FindDirectory accepts a folder only if
    /// it holds it.
    /// </summary>
    public const string CityFile = "city.json";
    public const string CarsFile = "cars.json";
    public const string LevelsFolder = "levels";
    public const string TextsFolder = "texts";

    /// <summary>
    /// ReadSign takes a sign's kind from this list for city and level files alike; CityLayout makes
    /// its own "stop" and "yield" signs with the same words.
    /// </summary>
    public static readonly string[] SignKinds =
    {
        "stop", "yield", "noEntry", "oneWay", "roadWorks", "roadClosed", "detour",
        "speed30", "speed40", "speed50", "speed60", "speed70", "speed80", "speed100",
        "crossing", "roundabout", "parking", "noParking", "noRightTurn", "noUTurn", "uTurn", "keepRight", "keepLeft",
        "noOvertaking", "school", "hospital", "bumps", "bendRight", "doubleBend", "sideRoad", "laneRight", "laneLeft",
        "straightOrRight", "lights", "indicate", "reverseParking",
    };

    public static readonly string[] PropKinds = { "lamp", "bench", "bin", "hydrant", "cone", "planter" };
    /// <summary>
    /// Shared by the cars of cars.json and the traffic cars of the city and the levels, so a shape
    /// taken out here affects all three.
    /// </summary>
    public static readonly string[] CarShapes =
    {
        "hatchback", "sedan", "estate", "coupe", "suv", "pickup", "van", "minibus", "sports", "roadster",
        "taxi", "jeep", "muscle", "limousine", "microcar", "wagon", "crossover", "truck", "rally",
    };
    public static readonly string[] Currencies = { "cash", "gold" };
    public static readonly string[] CarClasses = { "car", "sports", "van", "truck" };
    public static readonly string[] DriveLayouts = { "front", "rear", "all" };
    /// <summary>
    /// ParseCity maps these words to JunctionControl with a switch whose last arm is None. A word
    /// added here without an arm there would load as an uncontrolled junction, with no error.
    /// </summary>
    private static readonly string[] Controls = { "none", "signals", "stop", "yield", "roundabout" };
    /// <summary>
    /// The switch in ParseCity sends a word without its own arm to Dashed, so a new word needs an
    /// arm there too.
    /// </summary>
    private static readonly string[] CentreLines = { "double", "dashed", "none" };
    /// <summary>
    /// ParseBayKind turns a word without its own arm into Straight, so extend both together.
    /// </summary>
    private static readonly string[] BayKinds = { "straight", "angle", "reverse", "parallel" };
    /// <summary>
    /// The same words CityLayout.SideOf gives for an approach's side. They check "heads" and
    /// "minor", and serve as the full set of heads for a signalled junction that lists none.
    /// </summary>
    private static readonly string[] Approaches = { "north", "east", "south", "west" };

    /// <summary>Loads and validates the content in <paramref name="directory"/>.</summary>
    /// <summary>Content and replay files above this size are refused rather than read.</summary>
    public const long MaxFileBytes = 16 << 20;

    /// <summary>A content or replay file's text; a file above <see cref="MaxFileBytes"/> is refused with an <see cref="IOException"/>.</summary>
    public static string ReadText(string path)
    {
        // The size is taken from the directory entry before any text is read, so an oversized file
        // is not brought into memory. A file of exactly 16 << 20 = 16,777,216 bytes still passes.
        // A missing file throws here, as FileInfo.Length does.
        long length = new FileInfo(path).Length;
        if (length > MaxFileBytes) throw new IOException($"{path} is {length} bytes; content, replay and session files are read up to {MaxFileBytes >> 20} MB.");
        return File.ReadAllText(path);
    }

    /// <summary>
    /// Goes on after a failed file, so two bad files give two entries in one run. Only
    /// ContentException is turned into an entry; other exceptions, such as one from a locked file,
    /// reach the caller.
    /// </summary>
    public static LoadResult Load(string directory)
    {
        var errors = new List<ContentError>();
        // The folder's own name, used to start the paths in errors. GetFullPath resolves "." and
        // the trailing separator is trimmed because GetFileName would otherwise return an empty
        // name: "/game/content/" gives "content".
        var label = Path.GetFileName(Path.GetFullPath(directory).TrimEnd(Path.DirectorySeparatorChar));
        // Gives paths like "content/levels/level-3.json" with forward slashes on every system.
        // ParseLevel compares the end of this path with "/level-N.json", so the slashes matter
        // beyond display.
        string Rel(string path) => label + "/" + Path.GetRelativePath(directory, path).Replace('\\', '/');

        // Returns null when it has added an error for the file, so callers need only skip a null
        // and not report it again.
        T? Read<T>(string path, Func<Json.JNode, string, T> parse) where T : class
        {
            var rel = Rel(path);
            if (!File.Exists(path)) { errors.Add(new ContentError(rel, 0, null, "file is missing")); return null; }
            // Tests the size itself instead of calling ReadText, whose IOException would end the
            // whole load; here it becomes one entry and the other files are still read.
            if (new FileInfo(path).Length > MaxFileBytes) { errors.Add(new ContentError(rel, 0, null, $"file is {new FileInfo(path).Length} bytes; a content file is read up to {MaxFileBytes >> 20} MB")); return null; }
            try { return parse(JsonTree.Parse(File.ReadAllText(path), rel), rel); }
            catch (ContentException ex) { errors.Add(ex.Error); return null; }
        }

        var city = Read(Path.Combine(directory, CityFile), ParseCity);
        var cars = Read(Path.Combine(directory, CarsFile), ParseCars);

        var levels = new List<LevelData>();
        var levelDir = Path.Combine(directory, LevelsFolder);
        // A missing folder is an error, while an empty one passes this step and gives an empty
        // level list.
        if (!System.IO.Directory.Exists(levelDir)) errors.Add(new ContentError(Rel(levelDir), 0, null, "folder is missing"));
        else
        {
            // Ordinal order makes the errors come out in the same order on every machine. It is
            // not level order, since "level-10.json" sorts before "level-2.json"; the levels are
            // sorted by index further down.
            foreach (var f in System.IO.Directory.GetFiles(levelDir).OrderBy(f => f, StringComparer.Ordinal))
            {
                var name = Path.GetFileName(f);
                // The comparison is case-sensitive, so "level-1.JSON" is refused as well as a
                // stray note or backup file. The rest of the name is checked in ParseLevel against
                // the index inside the file.
                if (!name.EndsWith(".json", StringComparison.Ordinal))
                {
                    errors.Add(new ContentError(Rel(f), 0, null, "only level-N.json files belong in levels/"));
                    continue;
                }
                var lvl = Read(f, ParseLevel);
                if (lvl != null) levels.Add(lvl);
            }
        }

        var texts = new List<TextFile>();
        var textDir = Path.Combine(directory, TextsFolder);
        // The language list comes first because it decides which tables are read; if it fails, the
        // tables are skipped and only its own error is reported.
        var languages = Read(Path.Combine(textDir, "languages.json"), ParseLanguages);
        if (languages != null)
        {
            foreach (var lang in languages)
            {
                // Every listed language is read whatever its status, so a pending one needs its
                // table file too. The lambda hands the language on, so that ParseTexts can compare
                // codes and look up plural rules.
                var table = Read(Path.Combine(textDir, lang.Code + ".json"), (n, f) => ParseTexts(n, f, lang));
                if (table != null) texts.Add(table);
            }
            if (System.IO.Directory.Exists(textDir))
                foreach (var f in System.IO.Directory.GetFiles(textDir, "*.json"))
                {
                    var code = Path.GetFileNameWithoutExtension(f);
                    // The check in the other direction: the loop above finds listed languages
                    // without a table, this one finds tables that no language claims.
                    // languages.json lies in the same folder and is left out.
                    if (code != "languages" && languages.All(l => l.Code != code))
                        errors.Add(new ContentError(Rel(f), 0, null, $"language \"{code}\" is not listed in languages.json"));
                }
        }

        // A null city, car list or language list already has its error in the list. The null tests
        // also let the compiler treat the three as non-null below, and the validator is not given
        // half-read content.
        if (errors.Count > 0 || city == null || cars == null || languages == null)
            return new LoadResult { Errors = errors };

        // Levels are put in numeric order here, so level 2 comes before level 10 whatever order
        // the files were read in.
        var content = new GameContent
        {
            Directory = directory,
            City = city,
            Levels = levels.OrderBy(l => l.Index).ToList(),
            Cars = cars,
            Texts = texts,
        };
        errors.AddRange(Validation.ContentValidator.Run(content));
        // One failed check withholds the content as a whole, so callers get either validated
        // content or null with the reasons.
        return new LoadResult { Content = errors.Count == 0 ? content : null, Errors = errors };
    }

    /// <summary>Loads and throws one exception listing every error; for the game's start.</summary>
    public static GameContent LoadOrThrow(string directory)
    {
        // The message holds every error on its own line, so all that one run of Load found can be
        // mended before the next start.
        var r = Load(directory);
        if (r.Ok) return r.Content!;
        throw new InvalidDataException("Content is not valid:\n" + string.Join("\n", r.Errors));
    }

    /// <summary>
    /// The content folder: LANEWISE_CONTENT when set, else the first "content" folder holding city.json found
    /// beside the program or in a folder above it or above the working directory.
    /// </summary>
    public static string? FindDirectory()
    {
        // A value that is set wins without a look at the folder: a wrong path shows up as missing
        // files in Load, not as a silent fall back to the search. An empty value counts as unset.
        var env = Environment.GetEnvironmentVariable("LANEWISE_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        // The program's folder and all its parents are tried before the working directory, so
        // content near the program wins over content near the shell.
        foreach (var start in new[] { AppContext.BaseDirectory, System.IO.Directory.GetCurrentDirectory() })
        {
            // Climbs until Parent is null at the root. A program in /work/bin/Debug thus finds
            // /work/content if no nearer folder matches.
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "content");
                // Asking for city.json keeps an unrelated folder that happens to be called
                // "content" from being taken.
                if (File.Exists(Path.Combine(c, CityFile))) return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Each parser calls this before it reads any other key, so a file of the wrong kind is
    /// reported by its format instead of by some key it lacks.
    /// </summary>
    private static void Header(Fields f, string format)
    {
        var fmt = f.Str("format");
        if (fmt != format) throw f.Error($"\"format\" is \"{fmt}\"; expected \"{format}\"");
        var v = f.Int("version");
        if (v != 1) throw f.Error($"\"version\" is {v}; this game reads version 1");
    }

    private static float RoundaboutRadius(Fields n, JunctionControl control)
    {
        // For other kinds of junction the radius is 0, and a "radius" key is an error rather than
        // ignored, as it would have no effect there.
        if (control != JunctionControl.Roundabout)
        {
            if (n.Has("radius")) throw n.Error("\"radius\" belongs to roundabouts");
            return 0f;
        }
        // Kept so that the error can point at the value. It is not null when the test below fails,
        // because the fallback of 14 m passes that test: a radius below 8 m must come from the
        // file. For example, 7 gets through Metres and is refused here, while 8 is accepted.
        var node = n.Raw("radius");
        var r = Metres(n, "radius", 14f, 60f);
        // The ring is 10 m wide around an island: a smaller radius leaves no island.
        if (r < 8f) throw n.Error(node!, $"\"radius\" is {r:0.###} m; a roundabout needs at least 8 m");
        return r;
    }

    /// <summary>
    /// Gives a record the file, line and entry it came from, so that checks made after parsing can
    /// still point at the source.
    /// </summary>
    private static Origin At(Fields f) => new(f.File, f.Line, f.Entry);

    /// <summary>Headings are degrees; a value beyond a full turn either way is a slip, not a direction.</summary>
    private static float Heading(Fields f, string key = "heading") => f.Float(key, 0f, -360f, 360f, "°");

    /// <summary>The largest size or width anything in the city may have, in metres.</summary>
    public const float MaxSize = 1000f;

    /// <summary>
    /// Both parts must lie above 0 and at most at MaxSize, so [12, 0] is refused and [1000, 1000]
    /// passes. The raw node is fetched only to place the error at the value.
    /// </summary>
    private static Vector2 Size(Fields f, string key)
    {
        var node = f.Raw(key);
        var s = f.Point(key);
        if (s.X <= 0 || s.Y <= 0) throw f.Error(node!, $"\"{key}\" is [{s.X:0.###}, {s.Y:0.###}]; both sizes must be above 0 m");
        if (s.X > MaxSize || s.Y > MaxSize) throw f.Error(node!, $"\"{key}\" is [{s.X:0.###}, {s.Y:0.###}]; no size may exceed {MaxSize:0} m");
        return s;
    }

    /// <summary>A width, length, radius or height in metres: above 0 and at most <paramref name="max"/>.</summary>
    private static float Metres(Fields f, string key, float fallback, float max)
    {
        // A missing key and an explicit JSON null both give the fallback. The fallback is returned
        // as it is, without the range checks, so callers must pass one within their own limit.
        var node = f.Raw(key);
        if (node is null or JNull) return fallback;
        var v = f.AsFloat(node, key);
        if (v <= 0) throw f.Error(node, $"\"{key}\" is {v:0.###} m; it must be above 0 m");
        if (v > max) throw f.Error(node, $"\"{key}\" is {v:0.###} m; it may be at most {max:0} m");
        return v;
    }

    private static string Colour(Fields f, string key, string? fallback = null)
    {
        var c = fallback == null ? f.Str(key) : f.Str(key, fallback);
        // The length is tested first, so c[0] is not reached for an empty text; "#fff" fails on
        // its length. A fallback goes through the same test as a value from the file.
        if (c.Length != 7 || c[0] != '#' || !int.TryParse(c.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            throw f.Error($"\"{key}\" is \"{c}\"; expected a colour like \"#3366cc\"");
        return c;
    }

    /// <summary>
    /// Reads the items in file order, each with its own Fields named by its position from 0, so the
    /// fourth road is reported as "road 3". Done comes after the reader has taken its keys, and a
    /// throw from either stops the file. ParseCars counts on the order.
    /// </summary>
    private static List<T> Each<T>(Fields parent, string key, string entryName, Func<Fields, T> read)
    {
        var list = new List<T>();
        var items = parent.List(key);
        for (int i = 0; i < items.Count; i++)
        {
            var f = parent.Child(items[i], $"{entryName} {i}");
            list.Add(read(f));
            f.Done();
        }
        return list;
    }

    /// <summary>
    /// Throws ContentException at the first mistake. Road ends, paths and loops are kept as the ids
    /// written in the file; nothing here checks that they exist.
    /// </summary>
    public static CityData ParseCity(JNode root, string file)
    {
        var f = new Fields(root, file, "city");
        Header(f, "lanewise-city");
        var nodes = Each(f, "nodes", "node", n =>
        {
            var id = n.Str("id");
            var control = n.OneOf("control", Controls, "none") switch
            {
                "signals" => JunctionControl.Signals,
                "stop" => JunctionControl.Stop,
                "yield" => JunctionControl.Yield,
                "roundabout" => JunctionControl.Roundabout,
                _ => JunctionControl.None,
            };
            var heads = n.Strings("heads");
            foreach (var h in heads)
                if (!Approaches.Contains(h)) throw n.Error($"head \"{h}\" is not one of north, east, south, west");
            // The default is filled in before the count below, so leaving "heads" out means all
            // four sides, while listing three is an error.
            if (control == JunctionControl.Signals && heads.Count == 0) heads = new List<string>(Approaches);
            if (control == JunctionControl.Signals && heads.Count != 4) throw n.Error("a signalled junction lists four heads");
            var minor = n.Strings("minor");
            foreach (var h in minor)
                if (!Approaches.Contains(h)) throw n.Error($"approach \"{h}\" is not one of north, east, south, west");
            // "minor" is refused elsewhere because CityLayout asks Node.Controls about a side only
            // at stop and yield junctions; signals and roundabouts control every approach.
            if (minor.Count > 0 && control is not (JunctionControl.Stop or JunctionControl.Yield)) throw n.Error("\"minor\" belongs to stop and yield junctions");
            return new Node(id, n.Point("at"), control, RoundaboutRadius(n, control), heads, minor, At(n));
        });
        var roads = Each(f, "roads", "road", r =>
        {
            // Fetched for the error's position. It is present when the range test fails, since the
            // default of 1 passes.
            var lanesNode = r.Raw("lanes");
            var lanes = r.Int("lanes", 1);
            if (lanes is < 1 or > 2) throw r.Error(lanesNode!, $"\"lanes\" is {lanes}; a road has 1 or 2 lanes each way");
            // The default width follows the lanes each way: 8 m for one, 16 m for two. A width in
            // the file replaces it, up to 40 m.
            return new Road(
                r.Str("id"), r.Str("from"), r.Str("to"), Metres(r, "width", 8f * lanes, 40f), r.Bool("oneWay", false),
                r.OneOf("centreLine", CentreLines, "dashed") switch { "double" => CentreLine.Double, "none" => CentreLine.None, _ => CentreLine.Dashed },
                r.Bool("closed", false), At(r))
            { Lanes = lanes };
        });
        var crossings = Each(f, "crossings", "crossing", c => new Crossing(
            c.Str("id"), c.Point("at"), Heading(c), Metres(c, "width", 4f, 40f), Metres(c, "length", 9f, 40f), At(c)));
        var lots = Each(f, "lots", "lot", l =>
        {
            // Read before the bays because their entry names carry it: a bad bay is reported as
            // lot "a" bay 2, not just bay 2.
            var id = l.Str("id");
            var bays = Each(l, "bays", $"lot \"{id}\" bay", b => new Bay(b.Str("id"), b.Point("at"), Heading(b), ParseBayKind(b), At(b)));
            return new Lot(id, l.Point("at"), Size(l, "size"), Heading(l), bays, At(l));
        });
        var buildings = Each(f, "buildings", "building", b => new Building(
            b.Point("at"), Size(b, "size"), Metres(b, "height", 12f, 500f), Heading(b), Colour(b, "colour", "#b0a89a"), At(b)));
        var trees = Each(f, "trees", "tree", t => new Tree(t.Point("at"), Metres(t, "radius", 2f, 30f), At(t)));
        var props = Each(f, "props", "prop", p => new Prop(p.OneOf("kind", PropKinds), p.Point("at"), Heading(p), At(p)));
        var signs = Each(f, "signs", "sign", s => ReadSign(s));
        var markings = Each(f, "markings", "marking", m =>
        {
            var kind = m.OneOf("kind", Marking.Kinds);
            // Default length and width in metres for each kind, with the last arm for the rest.
            // The file may override either alone: a bump with only "width" given keeps its length
            // of 0.6 m.
            var (len, wid) = kind switch
            {
                "bump" => (0.6f, 3.6f),
                "noParking" => (40f, 0.15f),
                "island" => (8f, 1.2f),
                "school" or "hospital" => (2.5f, 3.4f),
                _ => (5f, 1.2f),
            };
            return new Marking(kind, m.Point("at"), Heading(m), Metres(m, "length", len, 200f), Metres(m, "width", wid, 20f), At(m));
        });
        var barriers = Each(f, "barriers", "barrier", s => new Stopper(s.Point("at"), Size(s, "size"), Heading(s), At(s)));
        var loops = Each(f, "trafficLoops", "traffic loop", l => new PathLoop(l.Str("id"), l.Points("points"), At(l)));
        var walks = Each(f, "walkerPaths", "walker path", l => new PathLoop(l.Str("id"), l.Points("points"), At(l)));


        var trafficGroups = new List<IReadOnlyList<TrafficCarSpec>>();
        // The groups are walked by hand, not with Each, because the inner entry name needs the
        // group's number: the third car of the second group becomes "traffic group 1 car 2".
        var tg = f.List("trafficGroups");
        for (int i = 0; i < tg.Count; i++)
        {
            var g = f.Child(tg[i], $"traffic group {i}");
            trafficGroups.Add(Each(g, "cars", $"traffic group {i} car", Car));
            g.Done();
        }
        var pedGroups = new List<IReadOnlyList<WalkerSpec>>();
        var pg = f.List("pedestrianGroups");
        for (int i = 0; i < pg.Count; i++)
        {
            var g = f.Child(pg[i], $"pedestrian group {i}");
            pedGroups.Add(Each(g, "walkers", $"pedestrian group {i} walker", Walker));
            g.Done();
        }
        // Uses the same reader as the walkers in the groups, but as one flat list.
        var spots = Each(f, "spots", "spot", Walker);
        var stoppers = Each(f, "stoppers", "stopper", s => new Stopper(s.Point("at"), Size(s, "size"), Heading(s), At(s)));
        var sets = new Dictionary<string, IReadOnlyList<TrafficCarSpec>>(StringComparer.Ordinal);
        var setsOn = new HashSet<string>(StringComparer.Ordinal);
        var setNode = f.Raw("sets");
        if (setNode != null)
        {
            var sf = f.Child(setNode, "sets");
            // Goes through the known names rather than the keys of the file, so the dictionary can
            // hold no other name. A set the city leaves out has no entry at all, which differs
            // from a set with an empty car list.
            foreach (var name in TrafficSetNames)
            {
                if (!sf.Has(name)) continue;
                var s = sf.Child(sf.Raw(name)!, $"set \"{name}\"");
                sets[name] = Each(s, "cars", $"set \"{name}\" car", Car);
                // The ambient set is shown from the start unless the city says otherwise; the others wait for their trigger.
                if (s.Bool("startsOn", name == "AllTraffic")) setsOn.Add(name);
                s.Done();
            }
            sf.Done();
        }
        // Comes last, once every key of the root has been read; a new key must be read above this
        // call.
        f.Done();
        return new CityData(file, nodes, roads, crossings, lots, buildings, trees, props, signs, barriers, loops, walks,
            trafficGroups, pedGroups, spots, stoppers, sets)
        { Markings = markings, SetsOnAtStart = setsOn };
    }

    /// <summary>The mistakes a level may give a route for: those that need the car somewhere else than the course.</summary>
    public static readonly string[] MistakeKinds = { "wrong-way", "no-entry", "u-turn-ban", "right-turn-ban", "double-line" };

    /// <summary>The whole-scene traffic sets that trigger names switch.</summary>
    public static readonly string[] TrafficSetNames = { "AllTraffic", "DonotPasstraffic", "Passwithcaretraffic", "TestTraffic", "tas4" };

    /// <summary>
    /// Shared by the bays of city lots and the bay of a level, so both accept the same words and
    /// default to straight.
    /// </summary>
    private static BayKind ParseBayKind(Fields b) => b.OneOf("kind", BayKinds, "straight") switch
    {
        "angle" => BayKind.Angle,
        "reverse" => BayKind.Reverse,
        "parallel" => BayKind.Parallel,
        _ => BayKind.Straight,
    };

    /// <summary>
    /// Serves traffic groups, traffic sets and a level's own cars. The loop stays an id and the
    /// start a bare number, as a level is parsed without the city at hand.
    /// </summary>
    private static TrafficCarSpec Car(Fields c) => new(c.Str("loop"), c.Int("start", 0), c.OneOf("shape", CarShapes, "sedan"), Colour(c, "colour", "#8a8f99"), c.Bool("destroyMe", false), At(c))
    { Share = c.Float("share", 0f, 0f, 1f, "") };

    private static WalkerSpec Walker(Fields w) => new(w.Str("path"), w.Int("start", 0), Colour(w, "colour", "#3d5a80"), At(w));

    private static Sign ReadSign(Fields s) => new(s.OneOf("kind", SignKinds), s.Point("at"), Heading(s), At(s));

    public static LevelData ParseLevel(JNode root, string file)
    {
        var f = new Fields(root, file, "level");
        Header(f, "lanewise-level");
        var index = f.Int("index");
        var expected = $"level-{index}.json";
        // Ties the index to the file name, so two files in the folder cannot claim the same level.
        // The leading slash demands the whole name, and "level-03.json" does not match index 3.
        if (!file.EndsWith("/" + expected, StringComparison.Ordinal)) throw f.Error($"a level with index {index} belongs in {expected}");
        var spawnNode = f.Raw("spawn") ?? throw f.Error("missing key \"spawn\"");
        var sp = f.Child(spawnNode, "spawn");
        var spawnOrigin = At(sp);
        var spawn = sp.Point("at");
        var heading = Heading(sp);
        sp.Done();
        var volumes = Each(f, "volumes", "volume", v =>
        {
            var tag = v.OptStr("tag");
            var name = v.OptStr("name");
            // One of the two is enough, and the line below fills in the other: tag "StepOut" alone
            // also becomes the name, while a name alone gets the tag "Untagged".
            if (tag == null && name == null) throw v.Error("a volume needs a \"tag\" or a \"name\"");
            return new Volume(tag ?? "Untagged", name ?? tag!, v.Point("at"), Size(v, "size"), Heading(v), At(v));
        });
        var checkpoints = Each(f, "checkpoints", "checkpoint", c => new Checkpoint(c.Point("at"), Heading(c), Metres(c, "width", 9f, 40f), c.Bool("disableArrow", false), At(c)));
        LevelBay? bay = null;
        if (f.Raw("bay") is { } bayNode and not JNull)
        {
            var b = f.Child(bayNode, "bay");
            // The fallback of -1 lies outside the 0 to 1.5 m a file may give, so it can mark a
            // missing key. It becomes null on the next line, while a written 0 stays 0.
            float tolerance = b.Float("tolerance", -1f, 0f, 1.5f, " m");
            bay = new LevelBay(b.Point("at"), Heading(b), ParseBayKind(b), At(b)) { Tolerance = tolerance >= 0 ? tolerance : null };
            b.Done();
        }
        var signs = Each(f, "signs", "sign", ReadSign);
        var mistakes = new Dictionary<string, MistakeRoute>(StringComparer.Ordinal);
        if (f.Raw("mistakes") is { } mNode and not JNull)
        {
            var mf = f.Child(mNode, "mistakes");
            // The map gives each entry's own line, so an error points at the mistake concerned and
            // not at the start of the block.
            foreach (var (kind, value, line) in f.Map("mistakes"))
            {
                if (!MistakeKinds.Contains(kind)) throw mf.Error($"mistake \"{kind}\" is not one of {string.Join(", ", MistakeKinds)}", line);
                if (value is not JArray) throw mf.Error($"mistake \"{kind}\" is a route: a list of points", line);
                // Only arrays get past the check above, so the empty list is not used; the pattern
                // is there to reach Items.
                mistakes[kind] = new MistakeRoute(kind, value is JArray a ? a.Items.Select(n => mf.AsPoint(n, kind)).ToList() : new List<Vector2>(), new Origin(file, line, $"mistake \"{kind}\""));
            }
        }
        StepOut? stepOut = null;
        if (f.Raw("stepOut") is { } soNode and not JNull)
        {
            // Needs the volumes read earlier, so it must stay after them.
            var so = f.Child(soNode, "stepOut");
            stepOut = new StepOut(so.Point("from"), so.Point("to"), At(so));
            if (Vector2.Distance(stepOut.From, stepOut.To) < 4f) throw so.Error("the walker steps out across the road: \"to\" lies at least 4 m from \"from\"");
            // The walker and its volume need each other: a walker without a "StepOut" volume fails
            // here, and a volume without a walker fails in the branch below. An "EmergencyStop"
            // volume also needs the walker but does not satisfy this test.
            if (!volumes.Any(v => v.Tag == "StepOut")) throw so.Error("a walker who steps out needs a \"StepOut\" volume to send them");
            so.Done();
        }
        else if (volumes.FirstOrDefault(v => v.Tag is "StepOut" or "EmergencyStop") is { } lone)
            throw f.Error($"a \"{lone.Tag}\" volume needs the level's \"stepOut\" walker", lone.Origin.Line);
        // RouteLines takes the line of each item of "route", so a later check can name the line of
        // a single point. TaughtOrigin falls back to the level's own line when "taught" is absent.
        var level = new LevelData(file, index, f.Str("lesson"), f.Str("title"), f.Str("briefing"), spawn, heading,
            f.Points("route"), volumes, checkpoints, bay, signs, f.Int("traffic"), f.Int("pedestrians"), At(f))
        {
            SpawnOrigin = spawnOrigin,
            Night = f.Bool("night", false),
            Guided = f.Bool("guided", false),
            Mistakes = mistakes,
            RouteLines = f.List("route").Select(n => n.Line).ToList(),
            Taught = f.Strings("taught"),
            TaughtOrigin = new Origin(file, f.Raw("taught")?.Line ?? At(f).Line, "taught"),
            Cars = Each(f, "cars", "car", Car),
            Walkers = Each(f, "walkers", "walker", Walker),
            StepOut = stepOut,
        };
        f.Done();
        return level;
    }

    public static List<CarData> ParseCars(JNode root, string file)
    {
        var f = new Fields(root, file, "cars");
        Header(f, "lanewise-cars");
        // Numbers the cars from 0 in file order, so moving an entry in cars.json changes the index
        // of those around it.
        int i = 0;
        var cars = Each(f, "cars", "car", c =>
        {
            // Read as three numbers because the order carries the meaning: X is width, Y height
            // and Z length, and the wheelbase test below uses Z.
            var size = c.RequiredList("size");
            if (size.Count != 3) throw c.Error("\"size\" is [width, height, length] in metres");
            var s = new Vector3((float)c.AsNumber(size[0], "size"), (float)c.AsNumber(size[1], "size"), (float)c.AsNumber(size[2], "size"));
            if (s.X <= 0 || s.Y <= 0 || s.Z <= 0) throw c.Error("\"size\" values must be above 0");
            var car = new CarData(i++, c.Str("id"), c.Str("name"), c.OneOf("shape", CarShapes), Colour(c, "colour"), s,
                c.Float("topSpeed"), c.Float("zeroToHundredS"), c.Float("braking"), c.Float("handling"), c.Int("price"),
                c.OneOf("currency", Currencies), At(c))
            {
                Class = c.OneOf("class", CarClasses),
                Drive = c.OneOf("drive", DriveLayouts),
                Wheelbase = c.Float("wheelbase"),
                SteerLock = c.Float("steerLock"),
            };
            // Tied to the car's own length: at 4 m the wheelbase must lie between 1.6 and 3 m,
            // which catches a value given in other units.
            if (car.Wheelbase < 0.4f * s.Z || car.Wheelbase > 0.75f * s.Z) throw c.Error("\"wheelbase\" is metres between the axles, 0.4 to 0.75 of the length");
            if (car.SteerLock is < 15f or > 60f) throw c.Error("\"steerLock\" is the largest wheel angle in degrees, 15 to 60");
            if (car.Price < 0) throw c.Error("\"price\" cannot be negative");
            if (car.TopSpeed < 60 || car.TopSpeed > 400) throw c.Error("\"topSpeed\" is km/h between 60 and 400");
            if (car.ZeroToHundredS is < 2f or > 60f) throw c.Error("\"zeroToHundredS\" is seconds from 0 to 100 km/h, between 2 and 60");
            // Both are fractions with 1 allowed and 0 refused.
            if (car.Braking <= 0 || car.Braking > 1 || car.Handling <= 0 || car.Handling > 1)
                throw c.Error("\"braking\" and \"handling\" must be in 0..1 and above 0");
            return car;
        });
        f.Done();
        return cars;
    }

    public static List<Language> ParseLanguages(JNode root, string file)
    {
        var f = new Fields(root, file, "languages");
        Header(f, "lanewise-languages");
        var list = Each(f, "languages", "language", l => new Language(
            l.Str("code"), l.Str("name"), l.OneOf("status", new[] { "complete", "pending" }) == "complete",
            l.Bool("rightToLeft", false), l.OptStr("font"), At(l)));
        f.Done();
        // Also catches an empty list, for which All is true. These checks need the whole list, so
        // they follow the loop.
        if (list.All(l => l.Code != "en")) throw f.Error("English (\"en\") must be listed: it is the reference table");
        // The code names the table file, so a repeated code would load the same table twice.
        var dup = list.GroupBy(l => l.Code).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw f.Error($"language \"{dup.Key}\" is listed twice");
        return list;
    }

    public static TextFile ParseTexts(JNode root, string file, Language language)
    {
        var f = new Fields(root, file, "texts");
        Header(f, "lanewise-texts");
        var code = f.Str("language");
        // Catches a table copied from another language and saved under a new name without changing
        // its inside.
        if (code != language.Code) throw f.Error($"\"language\" is \"{code}\" but the file is {language.Code}.json");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var plurals = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value, line) in f.Map("texts"))
        {
            // The order of the branches sorts the values: an object is a set of plural forms,
            // anything else must be a string, and a string of blanks is refused before it is
            // stored.
            if (value is JObject forms) plurals[key] = PluralForms(f, key, forms, line, language.Code);
            else if (value is not JString s) throw f.Error($"text \"{key}\" must be text or its plural forms, not {value.Kind}", line);
            else if (s.Value.Trim().Length == 0) throw f.Error($"text \"{key}\" is empty", line);
            else texts[key] = s.Value;
            // Covers plain and plural texts alike, so a later check can find the line of a key of
            // either sort.
            lines[key] = line;
        }
        f.Done();
        return new TextFile(language, file, texts, lines) { Plurals = plurals };
    }

    /// <summary>
    /// A counted text: exactly the plural categories of the language, each a non-empty text. A form missing would
    /// show English for some counts, a form the language does not have would never be shown.
    /// </summary>
    private static Dictionary<string, string> PluralForms(Fields f, string key, JObject forms, int line, string code)
    {
        // Null means the language has no plural rules, and without them the forms could be neither
        // checked nor chosen.
        var wanted = Lanewise.Engine.PluralRules.Categories(code)
            ?? throw f.Error($"text \"{key}\" has plural forms, but there are no plural rules for \"{code}\"", line);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (category, value, at) in forms.Members)
        {
            if (!wanted.Contains(category))
                throw f.Error($"text \"{key}\": \"{category}\" is not a plural form of \"{code}\" (its forms are {string.Join(", ", wanted)})", at);
            if (value is not JString s) throw f.Error($"text \"{key}\" form \"{category}\" must be text, not {value.Kind}", at);
            if (s.Value.Trim().Length == 0) throw f.Error($"text \"{key}\" form \"{category}\" is empty", at);
            // TryAdd rather than the indexer, so a repeated form is an error and does not silently
            // replace the first.
            if (!result.TryAdd(category, s.Value)) throw f.Error($"text \"{key}\" gives form \"{category}\" twice", at);
        }
        // The loop has refused forms the language lacks, and this finds the ones left out: with
        // "one" and "other" wanted, a text giving only "other" fails for "one".
        var missing = wanted.Where(c => !result.ContainsKey(c)).ToList();
        if (missing.Count > 0) throw f.Error($"text \"{key}\" lacks the plural forms {string.Join(", ", missing)} of \"{code}\"", line);
        return result;
    }
}
