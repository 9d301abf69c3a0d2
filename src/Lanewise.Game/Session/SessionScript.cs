/*
 * Turns the JSON text of a scripted play session into a checked, read-only list of steps.
 * SessionScript.Parse checks the root object, then hands each element of "steps" to Step, which
 * picks the one action key and builds a SessionStep; both send dates through Date. The first
 * problem found throws a SessionScriptException, so a caller gets a whole script or none. Keys are
 * matched by exact case, and a step's number, counted from 1, ties it to error messages.
 */
using System.Globalization;
using System.Text.Json;

namespace Lanewise.Game.Session;

public enum StepKind { Press, Close, Type, Key, Wait, Drive, Quit, Relaunch, Clock }

/// <summary>One step of a session: what it does and its one value ("EngineStar", 30 seconds, a date ...).</summary>
public sealed record SessionStep(int Number, StepKind Kind, string Text, double Seconds = 0, int? Arg = null, int? Level = null, DateTime When = default)
{
    /// <summary>
    /// Gives a readable line whatever the machine's culture: 1.5 seconds prints as "wait 1.5" and a
    /// press with Arg 2 as "press EngineStar (arg 2)". The last arm serves close, type, key and
    /// drive, whose lower-cased kind is also their key in the JSON.
    /// </summary>
    public override string ToString() => Kind switch
    {
        StepKind.Press => "press " + Text + (Arg is { } a ? FormattableString.Invariant($" (arg {a})") : "") + (Level is { } l ? FormattableString.Invariant($" (level {l})") : ""),
        StepKind.Wait => FormattableString.Invariant($"wait {Seconds}"),
        StepKind.Quit => "quit",
        StepKind.Relaunch => "relaunch",
        StepKind.Clock => "clock " + When.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture),
        _ => Kind.ToString().ToLowerInvariant() + " " + Text,
    };
}

/// <summary>
/// A scripted session ("lanewise-session" version 1): the local date and time and the device memory of the first
/// launch, then the steps a player takes. Read strictly: an unknown key, a wrong type or a step with two actions is
/// an error naming the file and the step.
/// </summary>
public sealed class SessionScript
{
    public const string FormatName = "lanewise-session";
    public const int FormatVersion = 1;

    /// <summary>
    /// Null when the session has no "clock" key; a key that is present but not a valid date is
    /// refused.
    /// </summary>
    public DateTime? Clock { get; private init; }
    public int MemoryMb { get; private init; } = 8000;
    /// <summary>Whether each launch starts the outside services' stand-ins as the window does (start-up, adverts' set-up, fetches).</summary>
    public bool Services { get; private init; }
    public IReadOnlyList<SessionStep> Steps { get; private init; } = [];

    /// <summary>
    /// These names decide which key of a step is its action, and they are listed in the error
    /// message. Each needs its own case in Step, because the default there reads whatever is left
    /// as a clock.
    /// </summary>
    private static readonly string[] Actions = ["press", "close", "type", "key", "wait", "drive", "quit", "relaunch", "clock"];

    public static SessionScript Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new SessionScriptException($"{file}: not JSON ({ex.Message})"); }
        // The elements are views into the document, so everything kept is read out as strings,
        // numbers and dates before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SessionScriptException($"{file}: a session is a JSON object");
            // Runs before the format check, so a stray key is reported even in a file of another
            // format. A repeated known key passes, and TryGetProperty then takes its last value.
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("format" or "version" or "clock" or "memory_mb" or "services" or "steps"))
                    throw new SessionScriptException($"{file}: unknown key \"{p.Name}\"");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                throw new SessionScriptException($"{file}: \"format\" must be \"{FormatName}\"");
            // The kind is tested first because TryGetInt32 throws on anything but a number, where
            // a version of "1" in quotes should give this file's own message.
            if (!root.TryGetProperty("version", out var version) || !(version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out var v)) || v != FormatVersion)
                throw new SessionScriptException($"{file}: \"version\" must be {FormatVersion}");
            DateTime? clock = root.TryGetProperty("clock", out var c) ? Date(c, $"{file}: \"clock\"") : null;
            // Stays at 8000 only when the key is absent, matching the property's default; 0 is
            // accepted.
            int memory = 8000;
            if (root.TryGetProperty("memory_mb", out var m) && (m.ValueKind != JsonValueKind.Number || !m.TryGetInt32(out memory) || memory < 0))
                throw new SessionScriptException($"{file}: \"memory_mb\" must be a whole number of 0 or more");
            if (!root.TryGetProperty("steps", out var steps) || steps.ValueKind != JsonValueKind.Array)
                throw new SessionScriptException($"{file}: \"steps\" must be a list");
            var list = new List<SessionStep>();
            int n = 0;
            foreach (var s in steps.EnumerateArray()) list.Add(Step(s, ++n, file));
            bool services = false;
            if (root.TryGetProperty("services", out var sv))
            {
                if (sv.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw new SessionScriptException($"{file}: \"services\" must be true or false");
                services = sv.GetBoolean();
            }
            return new SessionScript { Clock = clock, MemoryMb = memory, Services = services, Steps = list };
        }
    }

    private static SessionStep Step(JsonElement s, int n, string file)
    {
        string where = $"{file}: step {n}";
        if (s.ValueKind != JsonValueKind.Object) throw new SessionScriptException($"{where}: a step is an object");
        // "arg" and "level" are not actions, so {"press": "A", "level": 3} counts one. An empty
        // step counts none, and {"wait": 1, "quit": true} or a repeated "press" counts two; all of
        // these are refused.
        var actions = s.EnumerateObject().Where(p => Actions.Contains(p.Name)).ToList();
        if (actions.Count != 1) throw new SessionScriptException($"{where}: a step has exactly one of {string.Join(", ", Actions)}");
        var action = actions[0];
        foreach (var p in s.EnumerateObject())
        {
            if (p.Name == action.Name) continue;
            // The pattern covers both names, so the two extras are let through for press alone;
            // their values are checked later by Int.
            if (action.Name == "press" && p.Name is "arg" or "level") continue;
            throw new SessionScriptException($"{where}: unknown key \"{p.Name}\" for {action.Name}");
        }
        var value = action.Value;
        // Returns the action's value as a non-empty string; the argument only completes the error
        // message.
        string Text(string what)
        {
            if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
                throw new SessionScriptException($"{where}: \"{action.Name}\" takes {what}");
            return value.GetString()!;
        }
        // An absent key gives null, while a key that is present must hold a whole number, so an
        // explicit JSON null, -1 or 2.5 is an error.
        int? Int(string key)
        {
            if (!s.TryGetProperty(key, out var e)) return null;
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) && i >= 0 ? i : throw new SessionScriptException($"{where}: \"{key}\" must be a whole number of 0 or more");
        }
        switch (action.Name)
        {
            case "press":
                {
                    var step = new SessionStep(n, StepKind.Press, Text("an operation's name"), Arg: Int("arg"), Level: Int("level"));
                    if (step.Arg != null && step.Level != null) throw new SessionScriptException($"{where}: \"arg\" and \"level\" cannot be used together");
                    return step;
                }
            case "close": return new SessionStep(n, StepKind.Close, Text("an object's name"));
            // Does not use Text, since typing an empty string is allowed here.
            case "type":
                if (value.ValueKind != JsonValueKind.String) throw new SessionScriptException($"{where}: \"type\" takes the text to type");
                return new SessionStep(n, StepKind.Type, value.GetString()!);
            case "key": return new SessionStep(n, StepKind.Key, Text("a key's name"));
            case "drive": return new SessionStep(n, StepKind.Drive, Text("\"autopilot\" or a replay file"));
            case "wait":
                // Only a JSON number: text such as "NaN" is no time.
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var secs) || secs < 0 || !double.IsFinite(secs))
                    throw new SessionScriptException($"{where}: \"wait\" takes a number of game seconds of 0 or more");
                // A number too large for a double, such as 1e999, reads as infinity and is stopped
                // by the finite test above; 0 passes.
                return new SessionStep(n, StepKind.Wait, "", Seconds: secs);
            case "quit":
            case "relaunch":
                // The value carries no information, but false is refused so that it cannot be
                // taken for a disabled step.
                if (value.ValueKind != JsonValueKind.True) throw new SessionScriptException($"{where}: \"{action.Name}\" takes true");
                return new SessionStep(n, action.Name == "quit" ? StepKind.Quit : StepKind.Relaunch, "");
            // Only "clock" reaches this, as the other eight actions have cases.
            default:
                return new SessionStep(n, StepKind.Clock, "", When: Date(value, $"{where}: \"clock\""));
        }
    }

    /// <summary>
    /// Accepts just the three layouts, with no zone suffix or surrounding spaces, and leaves the
    /// kind unspecified. "2027-01-05" alone means midnight.
    /// </summary>
    private static DateTime Date(JsonElement e, string what)
    {
        if (e.ValueKind == JsonValueKind.String
            && DateTime.TryParseExact(e.GetString(), ["yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm", "yyyy-MM-dd"], CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
            return d;
        throw new SessionScriptException($"{what} must be a local date and time such as \"2027-01-05T10:00:00\"");
    }
}

/// <summary>A session file that cannot be read: the message names the file, the step and what is wrong.</summary>
public sealed class SessionScriptException(string message) : Exception(Lanewise.Engine.LineText.CutQuoted(message));
