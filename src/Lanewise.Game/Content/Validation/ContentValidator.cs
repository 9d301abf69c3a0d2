namespace Lanewise.Game.Content.Validation;

/// <summary>One check over the loaded content. Each pass looks at one thing and says exactly what is wrong.</summary>
public interface IValidationPass
{
    IEnumerable<ContentError> Check(GameContent content);
}

public static class ContentValidator
{
    public static IReadOnlyList<IValidationPass> Passes { get; } = new IValidationPass[]
    {
        new UniqueIds(),
        new RoadsJoinNodes(),
        new LevelsAreNumbered(),
        new LevelHasSpawnAndBay(),
        new VolumesUseKnownTags(),
        new RouteStaysOnRoads(),
        new CheckpointsAreReachable(),
        new StagingIsComplete(),
        new CarsAreComplete(),
        new TextsExist(),
    };

    public static List<ContentError> Run(GameContent content)
    {
        var errors = new List<ContentError>();
        foreach (var p in Passes) errors.AddRange(p.Check(content));
        return errors;
    }
}
