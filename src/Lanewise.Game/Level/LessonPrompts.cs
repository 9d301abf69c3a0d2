using Lanewise.Engine;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.World;

namespace Lanewise.Game.Level;

/// <summary>
/// A guided lesson's prompts: one step at a time (engine, belt, drive, steer, into the bay, stop), each naming the
/// key that does it as bound now (or the pad's control while the pad is in use). Only a level marked guided shows
/// them; the panel goes when the level ends.
/// </summary>
public sealed class LessonPrompts : Behaviour
{
    /// <summary>The bay is near enough to say how to park in it, in metres.</summary>
    public const float NearBay = 25f;

    public MyGameManager? Gm;
    public GameObject? Panel;
    public LocalizedText? Prompt;

    private bool _guided, _moved;
    private ParkingBay? _bay;

    /// <summary>The step shown now (its text key), or null when none is.</summary>
    public string? Step { get; private set; }

    public override void Start()
    {
        var content = Host.GetService<ContentWorld>()?.Content;
        int level = Gm?.LevelValue ?? -1;
        _guided = content != null && level >= 0 && level < content.Levels.Count && content.Levels[level].Guided && Gm is { ismultiplayer: false };
        _bay = FindObjectOfType<ParkingBay>(true);
        Refresh();
    }

    public override void Update() => Refresh();

    private void Refresh()
    {
        if (Gm is not { Alive: true } gm || Panel == null || Prompt == null) return;
        var (key, args) = _guided && gm.CanComplete ? Next(gm) : (null, []);
        Step = key;
        Panel.SetActive(key != null);
        if (key == null) return;
        // The prompt takes the instruction's place: an instruction under it would show round its edges.
        foreach (var panel in gm.ParkInstruction)
            if (!panel.IsDestroyed && panel.ActiveSelf) panel.SetActive(false);
        if (Prompt.Key != key) Prompt.Key = key;
        if (!Prompt.Args.SequenceEqual(args)) Prompt.Args = args;
    }

    private (string? Key, TextArg[] Args) Next(MyGameManager gm)
    {
        var keys = ControlKeys.Of(Host);
        var texts = Localization.Of(Host);
        TextArg Key(DriverAction a, bool opposite = false) => keys.For(a, opposite, texts);
        float speed = LevelLinks.Speed(gm.PlayerCar);
        if (speed > 5f) _moved = true;
        if (!gm.engineOn) return ("lesson.engine", [Key(DriverActions.Engine)]);
        if (!gm.seatbelton) return ("lesson.belt", [Key(DriverActions.SeatBelt)]);
        if (!_moved) return ("lesson.drive", [Key(DriverActions.Gas)]);
        bool inside = _bay is { Alive: true } b && b.GameObject.ActiveInHierarchy && b.CarInside;
        if (inside) return ("lesson.stop", [Key(DriverActions.Brake)]);
        float distance = _bay is { Alive: true } bay && gm.PlayerCar != null
            ? System.Numerics.Vector3.Distance(bay.Transform.Position, gm.PlayerCar.Transform.Position) : float.MaxValue;
        if (distance > NearBay) return ("lesson.steer", [Key(DriverActions.Steer), Key(DriverActions.Steer, true), Key(DriverActions.Brake)]);
        return ("lesson.park", [Key(DriverActions.Brake)]);
    }
}
