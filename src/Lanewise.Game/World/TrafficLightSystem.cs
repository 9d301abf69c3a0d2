using Lanewise.Engine;

namespace Lanewise.Game.World;

public enum LampColour { Off, Red, Yellow, Green }

/// <summary>
/// One four-way junction: four signal heads cycling on a fixed 24-second timetable, heads green one after
/// another. It only switches the twelve lamp objects; the "Red", "Yellow" and "Green" volumes on them carry the rules.
/// </summary>
public class TrafficLightSystem : Behaviour
{
    public const float CycleSeconds = 24f;

    public GameObject?[] RLights = new GameObject?[4];
    public GameObject?[] YLights = new GameObject?[4];
    public GameObject?[] GLights = new GameObject?[4];
    public float Timer;

    // Lower bound of each interval and the colour of heads 0..3 within it.
    private static readonly (float from, LampColour h0, LampColour h1, LampColour h2, LampColour h3)[] Timetable =
    {
        (0f, LampColour.Green, LampColour.Red, LampColour.Red, LampColour.Red),
        (4f, LampColour.Yellow, LampColour.Red, LampColour.Red, LampColour.Red),
        (5f, LampColour.Red, LampColour.Yellow, LampColour.Red, LampColour.Red),
        (6f, LampColour.Red, LampColour.Green, LampColour.Red, LampColour.Red),
        (10f, LampColour.Red, LampColour.Yellow, LampColour.Red, LampColour.Red),
        (11f, LampColour.Red, LampColour.Red, LampColour.Yellow, LampColour.Red),
        (12f, LampColour.Red, LampColour.Red, LampColour.Green, LampColour.Red),
        (16f, LampColour.Red, LampColour.Red, LampColour.Yellow, LampColour.Red),
        (17f, LampColour.Red, LampColour.Red, LampColour.Red, LampColour.Yellow),
        (18f, LampColour.Red, LampColour.Red, LampColour.Red, LampColour.Green),
        (22f, LampColour.Red, LampColour.Red, LampColour.Red, LampColour.Yellow),
        (23f, LampColour.Yellow, LampColour.Red, LampColour.Red, LampColour.Red),
    };

    /// <summary>The timetable's colour for a head at a cycle time (0 to 24 s).</summary>
    public static LampColour ScheduledColour(float timer, int head)
    {
        if (head < 0 || head > 3) throw new ArgumentOutOfRangeException(nameof(head));
        int row = 0;
        for (int i = Timetable.Length - 1; i >= 0; i--)
            if (timer >= Timetable[i].from) { row = i; break; }
        var r = Timetable[row];
        return head switch { 0 => r.h0, 1 => r.h1, 2 => r.h2, _ => r.h3 };
    }

    /// <summary>The lamp that is lit on a head now, read from the lamp objects (what a renderer draws).</summary>
    public LampColour LitLamp(int head)
    {
        if (IsOn(GLights, head)) return LampColour.Green;
        if (IsOn(YLights, head)) return LampColour.Yellow;
        if (IsOn(RLights, head)) return LampColour.Red;
        return LampColour.Off;
    }

    public override void Update()
    {
        Timer += Host.Time.DeltaTime;
        // The cycle restarts instead of skipping ahead; the lamps keep their state for this one frame.
        if (Timer >= CycleSeconds)
        {
            Timer = 0f;
            return;
        }
        for (int head = 0; head < 4; head++)
        {
            var c = ScheduledColour(Timer, head);
            Set(RLights, head, c == LampColour.Red);
            Set(YLights, head, c == LampColour.Yellow);
            Set(GLights, head, c == LampColour.Green);
        }
    }

    private static void Set(GameObject?[]? lamps, int head, bool on)
    {
        if (lamps == null || head >= lamps.Length) return;
        var lamp = lamps[head];
        if (lamp != null && !lamp.IsDestroyed) lamp.SetActive(on);
    }

    private static bool IsOn(GameObject?[]? lamps, int head) =>
        lamps != null && head >= 0 && head < lamps.Length && lamps[head] is { IsDestroyed: false, ActiveSelf: true };
}
