using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>The two balances the player keeps between levels.</summary>
public enum Currency { Cash, Gold }

/// <summary>
/// The player's cash and gold ("TotalCash", "TotalGold"): every change of a balance, in the menu and in a level,
/// goes through here. A balance stays within 0 and the largest stored value (a sum that would pass it stops there
/// instead of wrapping negative), each change is saved at once and then told to every follower, so the menu's
/// balance texts and the level's windows show the same figures. Nothing is cached: the store holds the balances.
/// </summary>
public sealed class Wallet
{
    private readonly PreferenceStore _store;
    private readonly Followers<Wallet> _followers = new();

    public Wallet(PreferenceStore store) => _store = store;

    /// <summary>The host's wallet (a service made on first use over the host's store).</summary>
    public static Wallet Of(GameHost host) => host.Service(() => new Wallet(host.Prefs));

    public int Cash => Prefs.TotalCash.Get(_store);
    public int Gold => Prefs.TotalGold.Get(_store);

    public int Balance(Currency c) => Key(c).Get(_store);

    /// <summary>Adds <paramref name="cash"/> and <paramref name="gold"/> (either may be negative) in one change;
    /// the followers are told even of a change by nothing (a level completed without earnings shows its zeros).</summary>
    public void AddBoth(long cash, long gold)
    {
        if (cash != 0) Prefs.TotalCash.Set(_store, Clamped(Cash + cash));
        if (gold != 0) Prefs.TotalGold.Set(_store, Clamped(Gold + gold));
        _followers.Raise(this);
    }

    public void Add(Currency c, long amount)
    {
        if (c == Currency.Cash) AddBoth(amount, 0);
        else AddBoth(0, amount);
    }

    /// <summary>Spends <paramref name="price"/>; false, with nothing changed, when the balance is short.</summary>
    public bool TrySpend(Currency c, int price)
    {
        if (price < 0 || Balance(c) < price) return false;
        Add(c, -(long)price);
        return true;
    }

    /// <summary>Calls <paramref name="react"/> now and after every change while <paramref name="owner"/> lives.</summary>
    public void Follow(Behaviour owner, Action<Wallet> react)
    {
        _followers.Add(owner, react);
        react(this);
    }

    /// <summary>A balance kept within 0 and <see cref="int.MaxValue"/>.</summary>
    public static int Clamped(long value) => (int)Math.Clamp(value, 0, int.MaxValue);

    private static PrefKey<int> Key(Currency c) => c == Currency.Cash ? Prefs.TotalCash : Prefs.TotalGold;
}

/// <summary>Components told of a change while they live; a destroyed one is dropped.</summary>
public sealed class Followers<T>
{
    private readonly List<(Behaviour Owner, Action<T> React)> _list = new();

    public void Add(Behaviour owner, Action<T> react) => _list.Add((owner, react));

    public void Raise(T value)
    {
        _list.RemoveAll(f => !f.Owner.Alive);
        foreach (var (owner, react) in _list.ToArray())
            if (owner.Alive) react(value);
    }
}
