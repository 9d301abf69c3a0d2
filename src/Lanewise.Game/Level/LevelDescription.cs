using System.Numerics;

namespace Lanewise.Game.Level;

/// <summary>A box in a level: a rule volume (trigger) or a solid obstacle, tagged and named as the rules read it.</summary>
public sealed class VolumeDescription
{
    public string Tag { get; init; } = "Untagged";
    public string Name { get; init; } = "Volume";
    public Vector3 Center { get; init; }
    public Vector3 Size { get; init; } = new(4, 2, 4);
    /// <summary>Heading in degrees (positive turns toward the right).</summary>
    public float Yaw { get; init; }
    /// <summary>Solid boxes collide (walls, parked cars); the default is a trigger volume.</summary>
    public bool Solid { get; init; }
    /// <summary>A volume starting switched off (a light's other colours).</summary>
    public bool Active { get; init; } = true;
    /// <summary>Children placed relative to this one ("AngleParking" holds its "Plane").</summary>
    public List<VolumeDescription> Children { get; init; } = new();
}

/// <summary>One level of the gameplay scene: where the car starts, its course and what it stages.</summary>
public sealed class LevelDescription
{
    public Vector3 SpawnPosition { get; init; }
    public float SpawnYaw { get; init; }
    public List<VolumeDescription> Volumes { get; init; } = new();
    /// <summary>Traffic signs shown from this level on (all levels up to the current one are shown).</summary>
    public List<VolumeDescription> Signs { get; init; } = new();
    /// <summary>Index of the traffic group shown at start; -1 for none.</summary>
    public int TrafficGroup { get; init; } = -1;
    /// <summary>Index of the pedestrian group shown at start; -1 for none.</summary>
    public int PedestrianGroup { get; init; } = -1;
}

/// <summary>A car template: its name, body size and drive figures (content fills them from the car list).</summary>
public sealed class CarDescription
{
    public string Name { get; init; } = "Car";
    public Vector3 Size { get; init; } = new(1.8f, 1.45f, 4.2f);
    /// <summary>Drive figures; null keeps the package's default car.</summary>
    public Lanewise.Vehicle.CarStats? Stats { get; init; }
}

/// <summary>Everything the gameplay scene is built from.</summary>
public sealed class GameplaySceneDescription
{
    public List<LevelDescription> Levels { get; init; } = new();
    /// <summary>Car templates by car index; one default car when empty.</summary>
    public List<CarDescription> Cars { get; init; } = new();
    public int TrafficGroupCount { get; init; } = 10;
    public int PedestrianGroupCount { get; init; } = 4;
    public int PedAtSpotCount { get; init; } = 7;
    public int LaneStopperCount { get; init; } = 6;
    /// <summary>Mistake exemption: false counts mistakes on mistake levels.</summary>
    public bool MistakeCount { get; init; }
    /// <summary>Runs after the scene's objects exist and before the level manager wakes: content adds the city,
    /// fills traffic and pedestrian groups, lights and checkpoints here.</summary>
    public Action<GameplayScene>? Populate { get; init; }
    /// <summary>The content the scene was described from; the debrief draws its course picture from it.</summary>
    public Lanewise.Game.Content.GameContent? Content { get; init; }
}
