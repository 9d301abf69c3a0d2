using System.Text.Json.Nodes;

namespace Lanewise.Desktop.Input;

/// <summary>One axis of a wheel controller as calibrated: which axis, its two ends and its rest.</summary>
public sealed record WheelAxis(int Axis, float Min, float Max, float Rest)
{
    public float Range => Max - Min;

    /// <summary>A pedal: 0 at rest, 1 pressed fully, whichever end the pedal rests at.</summary>
    public float Pedal(float raw, float deadZone)
    {
        if (Range < 1e-3f) return 0f;
        bool restsLow = Math.Abs(Rest - Min) <= Math.Abs(Rest - Max);
        float v = restsLow ? (raw - Min) / Range : (Max - raw) / Range;
        v = Math.Clamp(v, 0f, 1f);
        return v <= deadZone ? 0f : (v - deadZone) / (1f - deadZone);
    }

    /// <summary>The wheel: -1 full left, 0 at its rest, 1 full right, with a dead zone around the rest.</summary>
    public float Steer(float raw, float deadZone, bool invert)
    {
        float v = raw >= Rest ? (Max - Rest > 1e-3f ? (raw - Rest) / (Max - Rest) : 0f) : (Rest - Min > 1e-3f ? (raw - Rest) / (Rest - Min) : 0f);
        v = Math.Clamp(v, -1f, 1f);
        if (invert) v = -v;
        float a = Math.Abs(v);
        return a <= deadZone ? 0f : Math.Sign(v) * (a - deadZone) / (1f - deadZone);
    }

    public JsonObject ToJson() => new() { ["axis"] = Axis, ["min"] = Min, ["max"] = Max, ["rest"] = Rest };

    public static WheelAxis FromJson(JsonNode? n)
    {
        if (n is not JsonObject o) throw new FormatException("a wheel axis is not an object");
        int axis = (int?)o["axis"] ?? throw new FormatException("a wheel axis has no \"axis\"");
        float min = (float?)o["min"] ?? -1f, max = (float?)o["max"] ?? 1f, rest = (float?)o["rest"] ?? 0f;
        if (axis is < 0 or > 15 || !float.IsFinite(min) || !float.IsFinite(max) || !float.IsFinite(rest) || min > max)
            throw new FormatException($"wheel axis {axis} is out of range");
        return new WheelAxis(axis, min, max, Math.Clamp(rest, min, max));
    }
}

/// <summary>
/// A steering-wheel controller (a joystick whose axes are the wheel and the pedals), as the player set it up:
/// the device, the three calibrated axes, the dead zone and whether the wheel's direction is turned round.
/// </summary>
public sealed class WheelSettings
{
    public bool Enabled { get; set; }
    public int Device { get; set; }
    public WheelAxis? Steer { get; set; }
    public WheelAxis? Throttle { get; set; }
    public WheelAxis? Brake { get; set; }
    public float DeadZone { get; set; } = 0.04f;
    public bool InvertSteer { get; set; }

    public bool Ready => Enabled && Steer != null;

    /// <summary>The wheel's reading as the car's controls.</summary>
    public (float Steer, float Throttle, float Brake) Read(Func<int, float> axis) =>
        (Steer?.Steer(axis(Steer.Axis), DeadZone, InvertSteer) ?? 0f,
         Throttle?.Pedal(axis(Throttle.Axis), DeadZone) ?? 0f,
         Brake?.Pedal(axis(Brake.Axis), DeadZone) ?? 0f);

    public JsonObject ToJson()
    {
        var o = new JsonObject { ["enabled"] = Enabled, ["device"] = Device, ["deadZone"] = DeadZone, ["invertSteer"] = InvertSteer };
        if (Steer != null) o["steer"] = Steer.ToJson();
        if (Throttle != null) o["throttle"] = Throttle.ToJson();
        if (Brake != null) o["brake"] = Brake.ToJson();
        return o;
    }

    public static WheelSettings FromJson(JsonObject o)
    {
        var w = new WheelSettings
        {
            Enabled = (bool?)o["enabled"] ?? false,
            Device = (int?)o["device"] ?? 0,
            DeadZone = (float?)o["deadZone"] ?? 0.04f,
            InvertSteer = (bool?)o["invertSteer"] ?? false,
            Steer = o["steer"] is { } s ? WheelAxis.FromJson(s) : null,
            Throttle = o["throttle"] is { } t ? WheelAxis.FromJson(t) : null,
            Brake = o["brake"] is { } b ? WheelAxis.FromJson(b) : null,
        };
        if (w.Device is < 0 or > 3) throw new FormatException($"wheel device {w.Device} is not 0 to 3");
        if (!float.IsFinite(w.DeadZone) || w.DeadZone is < 0f or > 0.5f) throw new FormatException("the wheel's dead zone is not between 0 and 0.5");
        return w;
    }
}

/// <summary>
/// The calibration, step by step: the player turns the wheel from lock to lock, then presses each pedal fully
/// and lets go. Each step watches every axis of the device and takes the one that moved furthest (not one taken
/// by an earlier step); Enter (or the confirm button) ends the step and records where that axis rests.
/// </summary>
public sealed class WheelCalibration
{
    public enum Step { Steer, Throttle, Brake, Done }

    private readonly float[] _min;
    private readonly float[] _max;
    private readonly List<int> _taken = new();

    public WheelCalibration(int axisCount)
    {
        AxisCount = Math.Clamp(axisCount, 0, 16);
        _min = Enumerable.Repeat(float.PositiveInfinity, AxisCount).ToArray();
        _max = Enumerable.Repeat(float.NegativeInfinity, AxisCount).ToArray();
    }

    public int AxisCount { get; }
    public Step Current { get; private set; } = Step.Steer;
    public WheelAxis? Steer { get; private set; }
    public WheelAxis? Throttle { get; private set; }
    public WheelAxis? Brake { get; private set; }

    /// <summary>The text key of what the player does in this step.</summary>
    public string PromptKey => Current switch
    {
        Step.Steer => "wheel.step.steer",
        Step.Throttle => "wheel.step.throttle",
        Step.Brake => "wheel.step.brake",
        _ => "wheel.step.done",
    };

    /// <summary>One reading of every axis.</summary>
    public void Sample(IReadOnlyList<float> axes)
    {
        for (int i = 0; i < AxisCount && i < axes.Count; i++)
        {
            if (!float.IsFinite(axes[i])) continue;
            _min[i] = Math.Min(_min[i], axes[i]);
            _max[i] = Math.Max(_max[i], axes[i]);
        }
    }

    /// <summary>Ends the step with the axes where they rest now. False (and the step stays) when the wheel step saw no
    /// axis move; a pedal step that saw none leaves that pedal out.</summary>
    public bool Confirm(IReadOnlyList<float> rest)
    {
        int best = -1;
        float bestRange = 0.3f; // less than this is noise, not a wheel turned or a pedal pressed
        for (int i = 0; i < AxisCount && i < rest.Count; i++)
        {
            if (_taken.Contains(i) || float.IsInfinity(_min[i])) continue;
            float r = _max[i] - _min[i];
            if (r > bestRange) { best = i; bestRange = r; }
        }
        if (best < 0 && Current == Step.Steer) return false;
        WheelAxis? axis = best < 0 ? null : new WheelAxis(best, _min[best], _max[best], Math.Clamp(rest[best], _min[best], _max[best]));
        if (best >= 0) _taken.Add(best);
        switch (Current)
        {
            case Step.Steer: Steer = axis; break;
            case Step.Throttle: Throttle = axis; break;
            case Step.Brake: Brake = axis; break;
        }
        Current++;
        for (int i = 0; i < AxisCount; i++) { _min[i] = float.PositiveInfinity; _max[i] = float.NegativeInfinity; }
        return true;
    }

    public void ApplyTo(WheelSettings w, int device)
    {
        w.Device = device;
        w.Steer = Steer;
        w.Throttle = Throttle;
        w.Brake = Brake;
        w.Enabled = Steer != null;
    }
}
