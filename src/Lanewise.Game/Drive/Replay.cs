using Lanewise.Game.Content;
using System.Globalization;
using System.Text;
using Lanewise.Game.Content.Json;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game.Drive;

/// <summary>The driver's controls at one frame: pedals and steering, and the buttons pressed in it.</summary>
public sealed record DriveFrame(int Frame, float Throttle, float Brake, float Steer, float Handbrake, IReadOnlyList<string> Actions);

/// <summary>
/// A recorded drive: the level, car, scene, gearbox and vehicle model it was played with, how many frames it lasted, and the
/// controls frame by frame (only the frames where something changed are kept). Frame 0 is the gameplay scene's
/// first frame. The controls are those the car read at its fixed steps (keys, gamepad, on-screen pedals and wheel
/// combined), so a playback that sets them as the driver's input drives the car exactly as recorded.
/// Played back on the same content it gives the same events and result.
/// </summary>
public sealed class Replay
{
    /// <summary>The file version this game writes; it reads versions 1 and 2 too (no gearbox or length, no vehicle model).</summary>
    public const int Version = 3;

    /// <summary>The vehicle model a file of version 1 or 2 was recorded with (they do not say).</summary>
    public const int FirstVehicleModel = 1;

    /// <summary>The level buttons a replay may press (the replayable cockpit actions); nothing else is ever invoked.</summary>
    public static IReadOnlySet<string> Buttons => DriverActions.ReplayButtons;

    public int Level { get; init; }
    public int Car { get; init; }
    public bool Low { get; init; }
    /// <summary>The semi-automatic gearbox (the saved "SAG" setting) was on; null when the file does not say (version 1).</summary>
    public bool? SemiAutomatic { get; set; }
    /// <summary>Frames the recorded run lasted; a playback stops there if the level has not ended. Null: play until it ends.</summary>
    public int? End { get; set; }
    /// <summary>The drive model's version the run was recorded with (<see cref="CarController.ModelVersion"/>).</summary>
    public int VehicleModel { get; init; } = CarController.ModelVersion;
    public List<DriveFrame> Frames { get; } = new();

    /// <summary>Presses a replayable button as the player does (<see cref="DriverActions.Press"/>).</summary>
    public static void Press(MyGameManager gm, string button)
    {
        var action = Buttons.Contains(button) ? DriverActions.ForButton(button) : null;
        if (action == null) throw new ArgumentException($"\"{button}\" is not a button a replay may press", nameof(button));
        DriverActions.Press(gm.Host, action, gm);
    }

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\n  \"format\": \"lanewise-replay\",\n  \"version\": {Version},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"level\": {Level},\n  \"car\": {Car},\n  \"low\": {(Low ? "true" : "false")},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"gearbox\": \"{((SemiAutomatic ?? false) ? SemiAutomaticGearbox : AutomaticGearbox)}\",\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"vehicleModel\": {VehicleModel},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"end\": {End ?? (Frames.Count == 0 ? 0 : Frames[^1].Frame + 1)},\n  \"frames\": [");
        for (int i = 0; i < Frames.Count; i++)
        {
            var f = Frames[i];
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            sb.Append(CultureInfo.InvariantCulture, $"[{f.Frame}, {F(f.Throttle)}, {F(f.Brake)}, {F(f.Steer)}, {F(f.Handbrake)}");
            foreach (var a in f.Actions) sb.Append(", \"").Append(a).Append('"');
            sb.Append(']');
        }
        sb.Append(Frames.Count > 0 ? "\n  ]\n}\n" : "]\n}\n");
        return sb.ToString();
    }

    /// <summary>The longest drive a replay may hold: the runner's default time limit of a level (600 s) at 60 frames a second.</summary>
    public const int MaxEnd = 600 * 60;

    public const string AutomaticGearbox = "automatic", SemiAutomaticGearbox = "semi-automatic";

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public static Replay Parse(string text, string file)
    {
        var f = new Fields(JsonTree.Parse(text, file), file, "replay");
        var fmt = f.Str("format");
        if (fmt != "lanewise-replay") throw f.Error($"\"format\" is \"{fmt}\"; expected \"lanewise-replay\"");
        int version = f.Int("version");
        if (version is not (1 or 2 or 3)) throw f.Error($"\"version\" is {version}; this game reads replay versions 1 to 3");
        int model = version >= 3 ? f.Int("vehicleModel") : FirstVehicleModel;
        var r = new Replay { Level = f.Int("level"), Car = f.Int("car"), Low = f.Bool("low", false), VehicleModel = model };
        if (r.Level < 0 || r.Car < 0) throw f.Error("\"level\" and \"car\" must be 0 or more");
        if (version >= 2)
        {
            r.SemiAutomatic = f.OneOf("gearbox", new[] { AutomaticGearbox, SemiAutomaticGearbox }) == SemiAutomaticGearbox;
            int end = f.Int("end");
            if (end < 0) throw f.Error("\"end\" must be 0 or more frames");
            if (end > MaxEnd) throw f.Error($"\"end\" is frame {end}; a level is driven for at most {MaxEnd} frames ({MaxEnd / 60} s)");
            r.End = end;
        }
        int last = -1;
        foreach (var node in f.List("frames"))
        {
            if (node is not JArray { Items.Count: >= 5 } a) throw f.Error(node, "a frame is [frame, throttle, brake, steer, handbrake, buttons...]");
            int frame = f.AsInt(a.Items[0], "frame");
            if (frame < 0) throw f.Error(node, $"frame {frame} is negative; frames count from 0");
            if (frame <= last) throw f.Error(node, "frames must be in increasing order");
            if (r.End is { } e && frame >= e) throw f.Error(node, $"frame {frame} is past the replay's end ({e})");
            if (frame >= MaxEnd) throw f.Error(node, $"frame {frame} is past the longest drive a level has ({MaxEnd} frames)");
            last = frame;
            var actions = new List<string>();
            for (int i = 5; i < a.Items.Count; i++)
            {
                var b = f.AsString(a.Items[i], "button");
                if (!Buttons.Contains(b)) throw f.Error(a.Items[i], $"\"{b}\" is not a button a replay may press");
                actions.Add(b);
            }
            // The recorder writes the controls as the car clamps them; anything else was not recorded by this game.
            float Control(int i, string name, double min)
            {
                double v = f.AsNumber(a.Items[i], name);
                if (!(v >= min && v <= 1)) throw f.Error(a.Items[i], $"{name} {v.ToString(CultureInfo.InvariantCulture)} at frame {frame} is outside {min.ToString(CultureInfo.InvariantCulture)} to 1");
                return (float)v;
            }
            r.Frames.Add(new DriveFrame(frame, Control(1, "throttle", 0), Control(2, "brake", 0), Control(3, "steer", -1), Control(4, "handbrake", 0), actions));
        }
        f.Done();
        // Another model drives the same controls to another place: playing it would tell a different story.
        if (model != CarController.ModelVersion)
            throw f.Error($"this replay was recorded with vehicle model {model}; this game drives with vehicle model {CarController.ModelVersion}, so it would not play back the same. Record it again");
        return r;
    }
}

/// <summary>Keeps what the driver did, frame by frame; frames where nothing changed are left out.</summary>
public sealed class ReplayRecorder
{
    private readonly List<string> _pending = new();
    private (float t, float b, float s, float h)? _last;

    public ReplayRecorder(int level, int car, bool low, bool semiAutomatic = false) =>
        Replay = new Replay { Level = level, Car = car, Low = low, SemiAutomatic = semiAutomatic };

    public Replay Replay { get; }

    /// <summary>A button pressed before this frame's step, before <see cref="EndFrame(int, VehicleInput)"/>.</summary>
    public void Pressed(string button)
    {
        if (!Replay.Buttons.Contains(button)) throw new ArgumentException($"\"{button}\" cannot be recorded", nameof(button));
        _pending.Add(button);
    }

    /// <summary>
    /// Keeps every press of the level now loaded on <paramref name="host"/>, whoever presses (a key, the pointer, the
    /// autopilot): a click of a replayable button, or its operation run where no button was up.
    /// </summary>
    public void Listen(GameHost host, Func<bool>? recording = null) =>
        ListenTo(host, name => { if (recording?.Invoke() ?? true) Pressed(name); });

    /// <summary>Tells <paramref name="pressed"/> of every replayable press on the level now loaded on <paramref name="host"/>.</summary>
    public static void ListenTo(GameHost host, Action<string> pressed)
    {
        var gm = GameplaySceneBuilder.Current(host)?.Manager ?? throw new InvalidOperationException("The gameplay scene is not loaded.");
        foreach (var go in host.AllObjects(includeInactive: true))
        {
            string name = go.Name;
            if (Replay.Buttons.Contains(name) && go.GetComponent<Button>() is { } b)
                b.OnClick.AddListener(() => pressed(name));
        }
        gm.PressWithoutButton += a =>
        {
            if (a.Button is { } name && Replay.Buttons.Contains(name)) pressed(name);
        };
    }

    /// <summary>Records the controls as they stand for this frame.</summary>
    public void EndFrame(int frame, VehicleInput input) => EndFrame(frame, input.Throttle, input.Brake, input.Steer, input.Handbrake);

    /// <summary>Records the controls the car used in this frame (the values are clamped as the input clamps them).</summary>
    public void EndFrame(int frame, float throttle, float brake, float steer, float handbrake)
    {
        var now = (Clamp01(throttle), Clamp01(brake), float.IsNaN(steer) ? 0f : Math.Clamp(steer, -1f, 1f), Clamp01(handbrake));
        if (_pending.Count == 0 && _last == now) return;
        Replay.Frames.Add(new DriveFrame(frame, now.Item1, now.Item2, now.Item3, now.Item4, _pending.ToArray()));
        _pending.Clear();
        _last = now;
    }

    /// <summary>The run lasted <paramref name="frames"/> frames; presses after the last frame are dropped.</summary>
    public Replay Finish(int frames)
    {
        _pending.Clear();
        Replay.End = frames;
        return Replay;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}

/// <summary>
/// Plays a replay back: before each frame it sets the driver's input and presses that frame's buttons as the
/// player pressed them. Nothing else may feed the car meanwhile (the recorded values already include the pedals).
/// </summary>
public sealed class ReplayPlayer(Replay replay)
{
    private int _next;

    public bool Finished => _next >= replay.Frames.Count;
    /// <summary>Frames the recorded run lasted, or null to play until the level ends.</summary>
    public int? End => replay.End;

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
