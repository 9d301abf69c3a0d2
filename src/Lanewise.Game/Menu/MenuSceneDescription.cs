using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;

namespace Lanewise.Game.Menu;

/// <summary>What the menu scene is built from: the cars of the garage, the levels of the list (the texts are the host's, set up once by the game's assembly).</summary>
public sealed class MenuSceneDescription
{
    public IReadOnlyList<MenuCar> Cars { get; init; } = [];
    public IReadOnlyList<MenuLevel> Levels { get; init; } = [new MenuLevel()];
    /// <summary>The city's streets, drawn under each course on its briefing page.</summary>
    public IReadOnlyList<MenuStreet> Streets { get; init; } = [];
    /// <summary>Runs first whenever the scene is built (the game's menu starts the services here).</summary>
    public Action<GameHost>? Starting { get; init; }
}

/// <summary>One street of the city between two junctions, in metres on the ground plane.</summary>
public readonly record struct MenuStreet(Vector2 From, Vector2 To, float Width);

/// <summary>One car of the garage: its statistics bars, price and the currency its buy button charges.</summary>
public sealed record MenuCar
{
    public string NameKey { get; init; } = "";
    public string Shape { get; init; } = "sedan";
    public Color Colour { get; init; } = new(0.8f, 0.1f, 0.1f);
    public Vector3 Size { get; init; } = new(1.8f, 1.45f, 4.4f);
    public float Power { get; init; } = 0.5f;
    public float Speed { get; init; } = 0.5f;
    public float Handling { get; init; } = 0.5f;
    public int Price { get; init; }
    public bool Gold { get; init; }
}

/// <summary>One level of the list: its title and briefing texts and the course drawn on the briefing page.</summary>
public sealed record MenuLevel
{
    public string TitleKey { get; init; } = "";
    public string BriefingKey { get; init; } = "";
    /// <summary>The course from the spawn point to the bay, in metres on the ground plane.</summary>
    public IReadOnlyList<Vector2> Route { get; init; } = [];
    /// <summary>Text keys of the sentences the briefing adds about skills judged before their own lesson.</summary>
    public IReadOnlyList<string> NoteKeys { get; init; } = [];
    /// <summary>Text keys of the short names of the rules the course judges, listed below the briefing.</summary>
    public IReadOnlyList<string> RuleKeys { get; init; } = [];
}
