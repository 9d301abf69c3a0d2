using System.Globalization;
using System.Text;
using Lanewise.Game.Content.Json;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game.Content.Drive;

/// <summary>The driver's controls at one frame: pedals and steering, and the buttons pressed in it.</summary>
public sealed record DriveFrame(int Frame, float Throttle, float Brake, float Steer, float Handbrake, IReadOnlyList<string> Actions);

/// <summary>
/// A recorded drive: the level, car and scene it was played in, and the controls frame by frame (only the frames
/// where something changed are kept). Played back on the same content it gives the same events and result.
/// </summary>
public sealed class Replay
{
    /// <summary>The level manager's operations a replay may press; nothing else is ever invoked.</summary>
    public static readonly IReadOnlySet<string> Buttons = new HashSet<string>(StringComparer.Ordinal)
    {
        "EngineStartFunction", "seatbeltFucntion", "LeftOnFunction", "RightonFunction", "hazardFunction", "Horn", "ArrowHandler",
    };

    public int Level { get; init; }
    public int Car { get; init; }
    public bool Low { get; init; }
    public List<DriveFrame> Frames { get; } = new();

    public static void Press(MyGameManager gm, string button)
    {
        switch (button)
        {
            case "EngineStartFunction": gm.EngineStartFunction(); break;
            case "seatbeltFucntion": gm.seatbeltFucntion(); break;
            case "LeftOnFunction": gm.LeftOnFunction(); break;
            case "RightonFunction": gm.RightonFunction(); break;
            case "hazardFunction": gm.hazardFunction(); break;
            case "Horn": gm.Horn(); break;
            case "ArrowHandler": gm.ArrowHandler(); break;
            default: throw new ArgumentException($"\"{button}\" is not a button a replay may press", nameof(button));
        }
    }

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"format\": \"lanewise-replay\",\n  \"version\": 1,\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"level\": {Level},\n  \"car\": {Car},\n  \"low\": {(Low ? "true" : "false")},\n  \"frames\": [");
        for (int i = 0; i < Frames.Count; i++)
        {
            var f = Frames[i];
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            sb.Append(CultureInfo.InvariantCulture, $"[{f.Frame}, {F(f.Throttle)}, {F(f.Brake)}, {F(f.Steer)}, {F(f.Handbrake)}");
            foreach (var a in f.Actions) sb.Append(", \"").Append(a).Append('"');
            sb.Append(']');
        }
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public static Replay Parse(string text, string file)
    {
        var f = new Fields(JsonTree.Parse(text, file), file, "replay");
        var fmt = f.Str("format");
        if (fmt != "lanewise-replay") throw f.Error($"\"format\" is \"{fmt}\"; expected \"lanewise-replay\"");
        if (f.Int("version") != 1) throw f.Error("this game reads replay version 1");
        var r = new Replay { Level = f.Int("level"), Car = f.Int("car"), Low = f.Bool("low", false) };
        int last = -1;
        foreach (var node in f.List("frames"))
        {
            if (node is not JArray { Items.Count: >= 5 } a) throw f.Error(node, "a frame is [frame, throttle, brake, steer, handbrake, buttons...]");
            int frame = f.AsInt(a.Items[0], "frame");
            if (frame <= last) throw f.Error(node, "frames must be in increasing order");
            last = frame;
            var actions = new List<string>();
            for (int i = 5; i < a.Items.Count; i++)
            {
                var b = f.AsString(a.Items[i], "button");
                if (!Buttons.Contains(b)) throw f.Error(a.Items[i], $"\"{b}\" is not a button a replay may press");
                actions.Add(b);
            }
            r.Frames.Add(new DriveFrame(frame, (float)f.AsNumber(a.Items[1], "throttle"), (float)f.AsNumber(a.Items[2], "brake"),
                (float)f.AsNumber(a.Items[3], "steer"), (float)f.AsNumber(a.Items[4], "handbrake"), actions));
        }
        f.Done();
        return r;
    }
}

/// <summary>Keeps what the driver did, frame by frame; frames where nothing changed are left out.</summary>
public sealed class ReplayRecorder
{
    private readonly List<string> _pending = new();
    private (float t, float b, float s, float h)? _last;

    public ReplayRecorder(int level, int car, bool low) => Replay = new Replay { Level = level, Car = car, Low = low };

    public Replay Replay { get; }

    /// <summary>A button pressed during this frame, before <see cref="EndFrame"/>.</summary>
    public void Pressed(string button)
    {
        if (!Replay.Buttons.Contains(button)) throw new ArgumentException($"\"{button}\" cannot be recorded", nameof(button));
        _pending.Add(button);
    }

    /// <summary>Records the controls as they stand for this frame.</summary>
    public void EndFrame(int frame, VehicleInput input)
    {
        var now = (input.Throttle, input.Brake, input.Steer, input.Handbrake);
        if (_pending.Count == 0 && _last == now) return;
        Replay.Frames.Add(new DriveFrame(frame, now.Throttle, now.Brake, now.Steer, now.Handbrake, _pending.ToArray()));
        _pending.Clear();
        _last = now;
    }
}

/// <summary>Plays a replay back: before each frame it sets the controls and presses that frame's buttons.</summary>
public sealed class ReplayPlayer(Replay replay)
{
    private int _next;

    public bool Finished => _next >= replay.Frames.Count;

    public void BeforeFrame(int frame, VehicleInput input, MyGameManager gm)
    {
        while (_next < replay.Frames.Count && replay.Frames[_next].Frame <= frame)
        {
            var f = replay.Frames[_next++];
            input.Throttle = f.Throttle;
            input.Brake = f.Brake;
            input.Steer = f.Steer;
            input.Handbrake = f.Handbrake;
            foreach (var a in f.Actions) Replay.Press(gm, a);
        }
    }
}
