using Lanewise.Engine;
using Lanewise.Game.Menu;

namespace Lanewise.Game.Content.Scene;

/// <summary>Turns the content into the menu scene's description: the garage's cars, the level list and the texts.</summary>
public static class MenuContent
{
    public static MenuSceneDescription Describe(GameContent content, bool startServices = false)
    {
        // One layout of the city for every level's rule list.
        var layout = new CityLayout(content.City);
        return new MenuSceneDescription
        {
            Cars = content.Cars.Select(Describe).ToList(),
            Levels = content.Levels.OrderBy(l => l.Index).Select(l => new MenuLevel
            {
                TitleKey = l.Title,
                BriefingKey = l.Briefing,
                Route = l.Route,
                NoteKeys = Level.BriefingNotes.Keys(content, l),
                RuleKeys = Level.CourseRules.NameKeys(content, layout, l),
            }).ToList(),
            Streets = content.City.Roads
                .Select(r => (From: content.City.FindNode(r.From), To: content.City.FindNode(r.To), r.Width))
                .Where(r => r.From != null && r.To != null)
                .Select(r => new MenuStreet(r.From!.At, r.To!.At, r.Width)).ToList(),
            Starting = startServices ? h => Services.ServicesBootstrap.Ensure(h) : null,
        };
    }

    /// <summary>A car's bars: acceleration to 100 km/h for power, top speed for speed, and its handling as it is.</summary>
    public static MenuCar Describe(CarData c) => new()
    {
        NameKey = c.Name,
        Shape = c.Shape,
        Colour = Parts.Hex(c.Colour),
        Size = c.Size,
        Power = Math.Clamp((21f - c.ZeroToHundredS) / 18f, 0.05f, 1f),
        Speed = Math.Clamp((c.TopSpeed - 80f) / 230f, 0.05f, 1f),
        Handling = Math.Clamp(c.Handling, 0.05f, 1f),
        Price = c.Price,
        Gold = c.Currency == "gold",
    };
}
