using System.Globalization;
using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>One key of the register: its name, the only type the game reads it with, its default as text and what
/// it means. Read and written only through <see cref="PrefKey{T}"/>, so a store call cannot take a key as a bare name.</summary>
public abstract class PrefKey
{
    protected PrefKey(string name, PrefType type, string defaultText, string meaning)
    {
        Name = name;
        Type = type;
        Default = defaultText;
        Meaning = meaning;
    }

    public string Name { get; }
    public PrefType Type { get; }
    /// <summary>The default as the store would show it.</summary>
    public string Default { get; }
    public string Meaning { get; }

    public override string ToString() => Name;
}

/// <summary>A key read and written as <typeparamref name="T"/> (int, float or string) only.</summary>
public sealed class PrefKey<T> : PrefKey where T : notnull
{
    internal PrefKey(string name, T defaultValue, string meaning)
        : base(name, TypeOf(), Text(defaultValue), meaning) => DefaultValue = defaultValue;

    public T DefaultValue { get; }

    /// <summary>The stored value, or the register's default when the key is absent.</summary>
    public T Get(PreferenceStore store) => Get(store, DefaultValue);

    /// <summary>The stored value, or <paramref name="fallback"/> for a read whose default differs from the register's.</summary>
    public T Get(PreferenceStore store, T fallback) => fallback switch
    {
        int i => (T)(object)store.GetInt(Name, i),
        float f => (T)(object)store.GetFloat(Name, f),
        string s => (T)(object)store.GetString(Name, s),
        _ => throw new InvalidOperationException($"'{Name}' has no store type."),
    };

    public void Set(PreferenceStore store, T value)
    {
        switch (value)
        {
            case int i: store.SetInt(Name, i); break;
            case float f: store.SetFloat(Name, f); break;
            case string s: store.SetString(Name, s); break;
        }
    }

    /// <summary>The same key on the calling flow's host.</summary>
    public T Value
    {
        get => Get(GameHost.Current.Prefs);
        set => Set(GameHost.Current.Prefs, value);
    }

    private static PrefType TypeOf() =>
        typeof(T) == typeof(int) ? PrefType.Int
        : typeof(T) == typeof(float) ? PrefType.Float
        : typeof(T) == typeof(string) ? PrefType.String
        : throw new NotSupportedException($"The store keeps int, float and string values, not {typeof(T).Name}.");

    private static string Text(T v) => v switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}

/// <summary>Keys formed from an index: a prefix and the index in decimal with no leading zeros ("Car7", "12").</summary>
public sealed class PrefKeyFamily
{
    private readonly Dictionary<int, PrefKey<int>> _made = new();
    private readonly Func<int, string> _meaning;

    internal PrefKeyFamily(string prefix, string pattern, Func<int, string> meaning, int? count = null)
    {
        Prefix = prefix;
        Pattern = pattern;
        _meaning = meaning;
        Count = count;
    }

    /// <summary>How many members there are, when that is fixed; null when the content decides (the levels).</summary>
    public int? Count { get; }

    public string Prefix { get; }
    /// <summary>How the family is written in listings, e.g. "Car&lt;index&gt;".</summary>
    public string Pattern { get; }

    public PrefKey<int> this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            if (index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"{Pattern} is numbered 0 to {Count - 1}.");
            lock (_made)
            {
                if (!_made.TryGetValue(index, out var k))
                    _made[index] = k = new PrefKey<int>(Prefix + index.ToString(CultureInfo.InvariantCulture), 0, _meaning(index));
                return k;
            }
        }
    }

    /// <summary>The member a stored name stands for, or null when the name is not of this family.</summary>
    public PrefKey<int>? Match(string name)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var digits = name.AsSpan(Prefix.Length);
        if (digits.Length is 0 or > 6 || (digits.Length > 1 && digits[0] == '0')) return null;
        foreach (var c in digits) if (c is < '0' or > '9') return null;
        int index = int.Parse(digits, CultureInfo.InvariantCulture);
        return index < Count || Count == null ? this[index] : null;
    }
}
