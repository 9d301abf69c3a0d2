using Lanewise.Engine;

namespace Lanewise.Game.World;

/// <summary>
/// A level's route: checkpoints in driving order, then the parking area. Passing the current checkpoint
/// switches it off and shows the next one, and the guidance arrow turns toward it.
/// </summary>
public class CheckpointSystem : Behaviour
{
    public GameObject?[] CP = Array.Empty<GameObject?>();
    public int cpvalue;
    public GameObject? ParkingArea;
    public lookAtDest? pointingArrow;

    /// <summary>The parking area has been shown: the route is done.</summary>
    public bool Finished => cpvalue >= CP.Length;

    public override void Start()
    {
        cpvalue = 0;
        if (pointingArrow != null && CP.Length > 0 && CP[0] is { } first) pointingArrow.Target = first.Transform;
    }

    /// <summary>Advance to the next checkpoint, or to the parking area after the last one.</summary>
    public void onnextCP()
    {
        // Past the last checkpoint the parking area stays shown and targeted.
        if (cpvalue >= CP.Length)
        {
            if (cpvalue == 0 && CP.Length == 0) ShowParking();
            return;
        }
        if (CP[cpvalue] is { IsDestroyed: false } passed) passed.SetActive(false);
        cpvalue++;
        if (cpvalue < CP.Length)
        {
            var next = CP[cpvalue];
            if (next == null || next.IsDestroyed) return;
            next.SetActive(true);
            PointAt(next);
        }
        else
        {
            ShowParking();
        }
    }

    /// <summary>Switch the guidance arrow's object off.</summary>
    public void DisableArrow()
    {
        if (pointingArrow != null && pointingArrow.Alive) pointingArrow.GameObject.SetActive(false);
    }

    private void ShowParking()
    {
        if (ParkingArea == null || ParkingArea.IsDestroyed) return;
        ParkingArea.SetActive(true);
        PointAt(ParkingArea);
    }

    private void PointAt(GameObject target)
    {
        if (pointingArrow != null && pointingArrow.Alive) pointingArrow.Target = target.Transform;
    }
}
