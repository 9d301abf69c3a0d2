using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>The player's progress as the menu shows it, read and written through the register's keys
/// (nothing is cached: every read goes to the store, as the rest of the game does).</summary>
public sealed class Progress
{
    private readonly PreferenceStore _store;
    private readonly int _levelCount;

    /// <param name="levelCount">How many levels the content has.</param>
    public Progress(PreferenceStore store, int levelCount)
    {
        _store = store;
        _levelCount = levelCount;
    }

    public static Progress Of(GameHost host) => new(host.Prefs, GameSetup.Content(host).Levels.Count);

    public int Cash { get => Prefs.TotalCash.Get(_store); set => Prefs.TotalCash.Set(_store, value); }
    public int Gold { get => Prefs.TotalGold.Get(_store); set => Prefs.TotalGold.Set(_store, value); }
    public int ClaimedDays { get => Prefs.ClaimValue.Get(_store); set => Prefs.ClaimValue.Set(_store, value); }
    public int LevelCount => _levelCount;

    public bool OwnsCar(int car) => Prefs.Car(car).Get(_store) == 1;
    public void SetOwned(int car) => Prefs.Car(car).Set(_store, 1);

    public bool LevelDone(int level) => Prefs.Level(level).Get(_store) == 1;
    public void SetLevelDone(int level) => Prefs.Level(level).Set(_store, 1);

    /// <summary>Level 0 is always open; level k + 1 opens once level k is done. The lock list has one entry fewer than the levels.</summary>
    public bool LevelOpen(int level) => level == 0 || (level > 0 && level < _levelCount && LevelDone(level - 1));

    /// <summary>The lock of each level after the first: entry k is true while level k + 1 is locked.</summary>
    public IReadOnlyList<bool> Locks() => Enumerable.Range(1, Math.Max(0, _levelCount - 1)).Select(l => !LevelOpen(l)).ToList();

    /// <summary>Spends <paramref name="price"/> from cash or gold; false (and nothing spent) when the balance is short.</summary>
    public bool TrySpend(int price, bool gold)
    {
        int have = gold ? Gold : Cash;
        if (have < price) return false;
        if (gold) Gold = have - price;
        else Cash = have - price;
        return true;
    }
}
