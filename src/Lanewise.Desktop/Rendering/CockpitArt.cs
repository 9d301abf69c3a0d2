using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Raylib_cs;
using EColor = Lanewise.Engine.Color;

namespace Lanewise.Desktop.Rendering;

/// <summary>
/// What the cockpit's widgets show beyond their boxes and texts: the dashboard buttons' icons lit by their lamps,
/// the speed limit inside a red ring, and a badge beside every feedback and instruction panel naming its rule.
/// Textures are painted on first use and kept.
/// </summary>
public sealed unsafe class CockpitArt : IDisposable
{
    private const int IconSize = 96;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public static readonly EColor LampGreen = new(0.25f, 0.95f, 0.35f);
    public static readonly EColor LampAmber = new(1f, 0.72f, 0.1f);
    public static readonly EColor LampRed = new(1f, 0.25f, 0.2f);
    public static readonly EColor IconIdle = new(1f, 1f, 1f, 0.9f);

    /// <summary>The icon of a dashboard button, by the button's object name (its operation).</summary>
    public static string? IconOf(string button) => button switch
    {
        nameof(MyGameManager.EngineStartFunction) => "engine",
        nameof(MyGameManager.seatbeltFucntion) => "seatbelt",
        nameof(MyGameManager.LeftOnFunction) => "left",
        nameof(MyGameManager.RightonFunction) => "right",
        nameof(MyGameManager.hazardFunction) => "hazard",
        nameof(MyGameManager.Horn) => "horn",
        nameof(MyGameManager.ArrowHandler) => "camera",
        "PauseButton" => "pause",
        _ => null,
    };

    /// <summary>The colour an icon shows now: its lamp's colour while the lamp is lit (indicators in their flash), else plain.</summary>
    public static EColor IconColour(string button, MyGameManager? gm)
    {
        if (gm == null || !gm.Alive) return IconIdle;
        var car = gm.PlayerCarScript is { Alive: true } c ? c : null;
        return button switch
        {
            nameof(MyGameManager.EngineStartFunction) when gm.engineOn => LampGreen,
            nameof(MyGameManager.seatbeltFucntion) when gm.seatbelton => LampGreen,
            nameof(MyGameManager.LeftOnFunction) when car?.LeftIndicatorOn == true => LampGreen,
            nameof(MyGameManager.RightonFunction) when car?.RightIndicatorOn == true => LampGreen,
            nameof(MyGameManager.hazardFunction) when gm.hazardon && car?.BlinkPhase != false => LampRed,
            _ => IconIdle,
        };
    }

    /// <summary>The badge of a panel by its object name: a sign face or an icon ("icon:NAME"); null for none.</summary>
    public static string? BadgeOf(string panel, Func<string, string>? englishText = null)
    {
        switch (panel)
        {
            case "DoubleLineVar": return "noOvertaking";
            case "StopVarFine" or "StopVarCorrect": return "stop";
            case "SeatBeltOn" or "SeatBeltOFF": return "icon:seatbelt";
            case "GreenLight" or "RedLight": return "lights";
            case "AccidentVar": return "icon:crash";
            case "YieldCorrect" or "YieldFine": return "yield";
            case "DNECorrect" or "DNEFine": return "noEntry";
            case "UTF": return "uTurn";
            case "UTNF": return "noUTurn";
            case "RT": return "laneRight";
            case "NRT": return "noRightTurn";
            case "RoadSignFollowed" or "RoadSignnotFollowed": return "keepRight";
            case "OverSpeeding": return "speed50";
            case "IndicatorUsed": return "indicate";
            case "ForwardParkVar": return "reverseParking";
            case "HornFineVar": return "hospital";
            case "BumpFineVar": return "bumps";
            case "NoParkingVar": return "noParking";
            case "TooCloseVar" or "QueueGapVar": return "icon:crash";
            case "EmergencyStopVar" or "NoEmergencyStopVar": return "crossing";
            case "MoveOffVar" or "LaneChangeVar": return "indicate";
            case "TurnedInRoadVar" or "TurnKerbVar": return "uTurn";
            case "OvertakenVar" or "OvertakeVar": return "indicate";
        }
        if (!panel.StartsWith("ParkInstruction", StringComparison.Ordinal) || englishText == null) return null;
        // Instruction panels name their rule in their words.
        var text = englishText("instruction." + panel["ParkInstruction".Length..]).ToLowerInvariant();
        (string Word, string Badge)[] words =
        [
            ("seat belt", "icon:seatbelt"), ("engine", "icon:engine"), ("indicat", "indicate"), ("signal", "indicate"),
            ("stop sign", "stop"), ("give way", "yield"), ("yield", "yield"), ("red", "lights"), ("light", "lights"),
            ("roundabout", "roundabout"), ("no entry", "noEntry"), ("one-way", "oneWay"), ("one way", "oneWay"),
            ("u-turn", "uTurn"), ("speed", "speed30"), ("crossing", "crossing"), ("walker", "crossing"),
            ("reverse", "reverseParking"), ("park", "parking"), ("bay", "parking"),
        ];
        foreach (var (word, badge) in words) if (text.Contains(word, StringComparison.Ordinal)) return badge;
        return null;
    }

    private Texture2D TextureOf(string key)
    {
        if (_textures.TryGetValue(key, out var t)) return t;
        var px = key.StartsWith("icon:", StringComparison.Ordinal) ? IconArt.Paint(key[5..], IconSize) : SignArt.Paint(key, IconSize);
        var img = Raylib.GenImageColor(IconSize, IconSize, new Raylib_cs.Color(0, 0, 0, 0));
        px.AsSpan().CopyTo(new Span<Rgba8>(img.Data, IconSize * IconSize));
        t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return _textures[key] = t;
    }

    /// <summary>Draws a picture (an icon "icon:NAME" or a sign kind) in a square centred on a point.</summary>
    public void Draw(string key, Vector2 centre, float size, EColor tint)
    {
        var t = TextureOf(key);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(centre.X - size / 2f, centre.Y - size / 2f, size, size),
            Vector2.Zero, 0f, SceneRenderer.ToRl(tint));
    }

    /// <summary>A panel's badge: a white disc hanging off the panel's leading edge with the rule's picture on it.</summary>
    public void DrawBadge(string key, UIRectF panel, bool rightToLeft)
    {
        float size = panel.Height * 0.92f;
        var c = new Vector2(rightToLeft ? panel.X + panel.Width + size * 0.42f : panel.X - size * 0.42f, panel.Y + panel.Height / 2f);
        Raylib.DrawCircleV(c, size * 0.55f, new Raylib_cs.Color(250, 250, 250, 240));
        Raylib.DrawCircleLinesV(c, size * 0.55f, new Raylib_cs.Color(40, 40, 40, 200));
        Draw(key, c, size * 0.86f, key.StartsWith("icon:", StringComparison.Ordinal) ? new EColor(0.1f, 0.12f, 0.16f) : EColor.White);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
