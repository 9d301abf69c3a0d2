using System.Reflection;
using Lanewise.Engine;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Game;

/// <summary>
/// The player's settings, one row each: the menu, the pause window, start-up and the window's audio all read and
/// write them here. A row names its key (and so its one default), its choices with the buttons that pick them and
/// the markers that show them, what applying it does to the quality level, the steering or the language, and
/// raises a change that the scenes' markers and reactions follow.
/// </summary>
public static class GameSettings
{
    /// <summary>"Graphics": quality 1 low, 2 medium, 3 high, applied as the engine's quality levels 1, 3 and 5.</summary>
    public static readonly Setting<int> Graphics = new(Prefs.Graphics, "quality",
        [
            new(1, ["LowGraphics"], ["LowQualityLight"]),
            new(2, ["MediumGraphics"], ["MediumQualityLight"]),
            new(3, ["HighGraphics"], ["highQualityLight"]),
        ],
        static (host, g) => host.Service<LevelDisplay>().QualityLevel = QualityLevelFor(g));

    /// <summary>"Controls": 1 on-screen steering wheel, 2 left and right buttons, 3 tilt.</summary>
    public static readonly Setting<int> Controls = new(Prefs.Controls, "steering",
        [
            new(1, ["SteeringControls"], ["SteeringSelected"]),
            new(2, ["ButtonsControls"], ["ButtonSelected"]),
            new(3, ["TiltControls"], ["TiltSelected"]),
        ],
        static (host, c) => host.Service<VehicleSettings>().SetMode((SteeringMode)c));

    /// <summary>"DrivingSide": which mirrored set of on-screen controls a level lays out; nothing to apply at once.</summary>
    public static readonly Setting<string> DrivingSide = new(Prefs.DrivingSide, "side",
        [
            new("L", ["lefthanddrive"], ["LHS"]),
            new("R", ["righthanddrive"], ["RHS"]),
        ]);

    /// <summary>"SAG": 1 semi-automatic, 0 automatic gearbox.</summary>
    public static readonly Setting<int> Transmission = new(Prefs.SAG, "transmission",
        [
            new(0, ["Automatictrans"], ["AutoLight"]),
            new(1, ["SemiAutomatictrans"], ["SemiAutoLight"]),
        ]);

    /// <summary>"Sfx": 1 music and sound on, 0 off. Read with the register's default 0 everywhere; the first run writes 1.</summary>
    public static readonly Setting<int> Sound = new(Prefs.Sfx, "sound",
        [
            new(1, ["SfxOn"], ["sfxonlight"]),
            new(0, ["SfxOff"], ["sfxofflight"]),
        ]);

    /// <summary>"WLanguage": a code of the language list; the menu's and the level's operations and marks are
    /// spelt differently for some languages, so a choice lists both spellings.</summary>
    public static readonly Setting<int> Language = new(Prefs.WLanguage, "language",
        [
            new(0, ["EnglishFucntion"], ["englishLight"]),
            new(1, ["ChineseFunction", "chineseFucntion"], ["chineseLigth"]),
            new(2, ["FrenchFucntion", "frenchFucntion"], ["frenchLight"]),
            new(3, ["SpanishFucntion", "spanishFucntion"], ["spanishLight"]),
            new(4, ["GermanFucntion"], ["GermanLight"]),
            new(5, ["JapensesFucntion"], ["JapanLight"]),
            new(6, ["RussianFucntion", "russianFucntion"], ["RussianLight", "russianLight"]),
            new(7, ["ArabicFucntion", "arabicFucntion"], ["ArabicLight", "arabicLight"]),
        ],
        static (host, code) => Localization.Of(host).Set(host, code),
        accepts: static (host, code) => code >= 0 && code < Localization.Of(host).Languages.Count);

    /// <summary>"Ghost": 1 a level completed before is driven alongside by the ghost of the best drive, 0 no ghost.</summary>
    public static readonly Setting<int> Ghost = new(Prefs.Ghost, "ghost",
        [
            new(1, ["GhostOn"], ["ghostonlight"]),
            new(0, ["GhostOff"], ["ghostofflight"]),
        ]);

    /// <summary>Factors from the sensitivity slider to the tilt and the steering-button sensitivities.</summary>
    public const float TiltFactor = 2f, ButtonFactor = 4f;

    /// <summary>"SV": the steering sensitivity slider; any value is taken, the sensitivities follow it.</summary>
    public static readonly Setting<float> Sensitivity = new(Prefs.SV, "", [],
        static (host, v) =>
        {
            var s = host.Service<VehicleSettings>();
            s.TiltSensitivity = TiltFactor * v;
            s.ButtonSensitivity = ButtonFactor * v;
        },
        accepts: static (_, _) => true);

    public static IReadOnlyList<Setting> All => [Graphics, Controls, DrivingSide, Transmission, Sound, Language, Sensitivity, Ghost];

    /// <summary>The engine's quality level for a "Graphics" value (1, 3, 5); -1 for a value outside 1 to 3, which is never applied.</summary>
    public static int QualityLevelFor(int graphics) => graphics switch { 1 => 1, 2 => 3, 3 => 5, _ => -1 };

    /// <summary>Whether a "Graphics" value leaves the city's decoration out: low, 1 or less (an absent key reads 0).</summary>
    public static bool LowDetail(int graphics) => graphics <= 1;

    /// <summary>Music and sound are on: "Sfx" is 1.</summary>
    public static bool SoundOn(GameHost host) => Sound.Get(host) == 1;

    /// <summary>What the saved settings change outside the scenes before a level: quality level and steering mode.</summary>
    public static void ApplyDevice(GameHost host)
    {
        Graphics.Apply(host);
        Controls.Apply(host);
    }

    /// <summary>The choice a button picks, by the button's name in either scene; false for a name no row has.</summary>
    public static bool Press(GameHost host, string button)
    {
        foreach (var s in All)
            if (s.PressByName(host, button)) return true;
        return false;
    }
}

/// <summary>One choice of a setting: its value, the buttons that pick it and the markers that show it (one
/// spelling per scene where the scenes differ).</summary>
public sealed record SettingChoice<T>(T Value, IReadOnlyList<string> Buttons, IReadOnlyList<string> Markers) where T : notnull;

/// <summary>A setting of <see cref="GameSettings"/>, whatever its value type.</summary>
public abstract class Setting
{
    protected Setting(PrefKey key, string markerGroup)
    {
        Key = key;
        MarkerGroup = markerGroup;
    }

    public PrefKey Key { get; }
    /// <summary>The group of markers one of which shows the saved choice; empty for a setting without markers.</summary>
    public string MarkerGroup { get; }
    public abstract IEnumerable<string> ButtonNames { get; }
    public abstract IEnumerable<string> MarkerNames { get; }

    /// <summary>Applies the saved value (start-up).</summary>
    public abstract void Apply(GameHost host);

    internal abstract bool PressByName(GameHost host, string button);
}

/// <summary>A setting whose value is a <typeparamref name="T"/>.</summary>
public sealed class Setting<T> : Setting where T : notnull
{
    private readonly Action<GameHost, T>? _apply;
    private readonly Func<GameHost, T, bool>? _accepts;

    internal Setting(PrefKey<T> key, string markerGroup, IReadOnlyList<SettingChoice<T>> choices,
        Action<GameHost, T>? apply = null, Func<GameHost, T, bool>? accepts = null)
        : base(key, markerGroup)
    {
        TypedKey = key;
        Choices = choices;
        _apply = apply;
        _accepts = accepts;
    }

    public PrefKey<T> TypedKey { get; }
    public T Default => TypedKey.DefaultValue;
    public IReadOnlyList<SettingChoice<T>> Choices { get; }
    public override IEnumerable<string> ButtonNames => Choices.SelectMany(c => c.Buttons);
    public override IEnumerable<string> MarkerNames => Choices.SelectMany(c => c.Markers);

    /// <summary>The saved value, or the key's one default.</summary>
    public T Get(GameHost host) => TypedKey.Get(host.Prefs);

    /// <summary>A value the setting knows: one of its choices (or, for a row that says so, any value it accepts).</summary>
    public bool Accepts(GameHost host, T value) =>
        _accepts?.Invoke(host, value) ?? Choices.Any(c => EqualityComparer<T>.Default.Equals(c.Value, value));

    /// <summary>
    /// The player chose <paramref name="value"/>: saved at once, applied, and every follower told. A value the
    /// setting does not know changes nothing and answers false.
    /// </summary>
    public bool Choose(GameHost host, T value)
    {
        if (!Accepts(host, value)) return false;
        TypedKey.Set(host.Prefs, value);
        _apply?.Invoke(host, value);
        host.Service<SettingFollowers>().Raise(this, value);
        return true;
    }

    /// <summary>Applies the saved value; a value the setting does not know leaves things as they are.</summary>
    public override void Apply(GameHost host)
    {
        var v = Get(host);
        if (Accepts(host, v)) _apply?.Invoke(host, v);
    }

    /// <summary>Applies <paramref name="value"/> without saving it (a slider showing the saved value within its range).</summary>
    public void ApplyValue(GameHost host, T value)
    {
        if (Accepts(host, value)) _apply?.Invoke(host, value);
    }

    /// <summary>
    /// Calls <paramref name="react"/> with every new choice while <paramref name="owner"/> lives, and with the saved
    /// value at once unless <paramref name="now"/> is false. A saved value the setting does not know is not passed on.
    /// </summary>
    public void Follow(GameHost host, Behaviour owner, Action<T> react, bool now = true)
    {
        host.Service<SettingFollowers>().Add(this, owner, v => react((T)v));
        var saved = Get(host);
        if (now && Accepts(host, saved)) react(saved);
    }

    /// <summary>Shows the marker of <paramref name="value"/> among <paramref name="owner"/>'s markers of this
    /// setting (its public fields of the markers' names) and hides the others; an unknown value leaves them.</summary>
    public void ShowMarker(Behaviour owner, T value)
    {
        var chosen = Choices.FirstOrDefault(c => EqualityComparer<T>.Default.Equals(c.Value, value));
        if (chosen == null) return;
        foreach (var c in Choices)
            foreach (var name in c.Markers)
                if (MarkerField(owner, name) is { } marker) marker.SetActive(c == chosen);
    }

    /// <summary>The owner's markers follow the setting: one writer for each of them.</summary>
    public void MarkersFollow(GameHost host, Behaviour owner) => Follow(host, owner, v => ShowMarker(owner, v));

    /// <summary>The choice named by the button, if this setting has one.</summary>
    public SettingChoice<T>? ChoiceOf(string button) => Choices.FirstOrDefault(c => c.Buttons.Contains(button));

    internal override bool PressByName(GameHost host, string button)
    {
        var c = ChoiceOf(button);
        if (c == null) return false;
        Choose(host, c.Value);
        return true;
    }

    private static GameObject? MarkerField(Behaviour owner, string name) =>
        owner.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(owner) as GameObject;
}

/// <summary>Who follows which setting on a host.</summary>
public sealed class SettingFollowers
{
    private readonly Dictionary<Setting, Followers<object>> _bySetting = new();

    internal void Add(Setting setting, Behaviour owner, Action<object> react)
    {
        if (!_bySetting.TryGetValue(setting, out var f)) _bySetting[setting] = f = new();
        f.Add(owner, react);
    }

    internal void Raise(Setting setting, object value)
    {
        if (_bySetting.TryGetValue(setting, out var f)) f.Raise(value);
    }
}
