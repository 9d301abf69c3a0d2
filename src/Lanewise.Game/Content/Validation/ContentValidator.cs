namespace Lanewise.Game.Content.Validation;

/// <summary>One check over the loaded content. Each pass looks at one thing and says exactly what is wrong.</summary>
public interface IValidationPass
{
    IEnumerable<ContentError> Check(GameContent content);
}

/// <summary>A pass that reads where things stand on the roads; it is skipped when something lies outside the city.</summary>
public interface IPlacementPass : IValidationPass;

public static class ContentValidator
{
    public static IReadOnlyList<IValidationPass> Passes { get; } = new IValidationPass[]
    {
        new UniqueIds(),
        new RoadsJoinNodes(),
        new PositionsInsideCity(),
        new LevelsAreNumbered(),
        new LevelHasSpawnAndBay(),
        new VolumesUseKnownTags(),
        new RouteStaysOnRoads(),
        new CheckpointsAreReachable(),
        new StagingIsComplete(),
        new CarsAreComplete(),
        new TextsExist(),
        new PlaceholdersMatch(),
        new MistakeRoutesAreDrivable(),
        new BaysStandWhereParkingIsAllowed(),
        new TaughtMistakesAreJudgeable(),
        new BriefingCardListsRules(),
        new CoursesKeepRight(),
        new EveryTagIsUsed(),
    };

    public static List<ContentError> Run(GameContent content)
    {
        var errors = new List<ContentError>();
        bool placesOk = true;
        foreach (var p in Passes)
        {
            // A position outside the city is its own error; the road checks would only repeat it.
            if (p is IPlacementPass && !placesOk) continue;
            var found = p.Check(content).ToList();
            if (p is PositionsInsideCity && found.Count > 0) placesOk = false;
            errors.AddRange(found);
        }
        return errors;
    }
}
