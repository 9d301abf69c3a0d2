using System.Numerics;

namespace Lanewise.Engine;

/// <summary>
/// One interface language: its code ("en"), its own name ("Deutsch"), its writing direction, and the smallest size
/// a best-fit text may shrink to in it (0: the text's own; ideographic scripts need more pixels to stay legible).
/// </summary>
public sealed record LanguageInfo(string Code, string NativeName, bool RightToLeft = false, int MinFontSize = 0);

/// <summary>
/// A value put into a localised text's "{0}", "{1}", ...: a fixed string (a number, a name), or with
/// <see cref="IsKey"/> a key whose string in the same language goes in.
/// </summary>
public readonly record struct TextArg(string Value, bool IsKey = false)
{
    public static TextArg Key(string key) => new(key, true);

    public static implicit operator TextArg(string value) => new(value);
}

/// <summary>Where localised strings come from: the text for a key in a language, or false when it has none.</summary>
public interface ITextSource
{
    bool TryGet(int language, string key, out string text);
}

/// <summary>
/// The host's interface language and the strings for it. Languages are numbered by their place in
/// <see cref="Languages"/>; every <see cref="LocalizedText"/> and <see cref="MirrorInRightToLeft"/> in the loaded
/// scenes follows <see cref="Current"/>, so a scene never sets the texts of a language itself.
/// </summary>
public sealed class Localization
{
    private ITextSource? _source;

    public static Localization Of(GameHost host) => host.Service<Localization>();

    public IReadOnlyList<LanguageInfo> Languages { get; private set; } = [new LanguageInfo("en", "English")];

    /// <summary>The language shown: an index into <see cref="Languages"/>.</summary>
    public int Current { get; private set; }

    public bool RightToLeft => Languages[Current].RightToLeft;

    /// <summary>Raised after the language changed and every localised widget was refreshed.</summary>
    public event Action<int>? Changed;

    /// <summary>Sets the languages and the strings; the first language is the one every key must have.</summary>
    public void Configure(IReadOnlyList<LanguageInfo> languages, ITextSource source, GameHost? refresh = null)
    {
        if (languages.Count == 0) throw new ArgumentException("At least one language is needed.", nameof(languages));
        Languages = languages;
        _source = source;
        if (Current >= languages.Count) Current = 0;
        if (refresh != null) Refresh(refresh);
    }

    public bool IsLanguage(int code) => code >= 0 && code < Languages.Count;

    /// <summary>
    /// Shows <paramref name="code"/> in every localised widget of <paramref name="host"/>'s loaded scenes.
    /// A code that names no language changes nothing and answers false.
    /// </summary>
    public bool Set(GameHost host, int code)
    {
        if (!IsLanguage(code)) return false;
        Current = code;
        Refresh(host);
        Changed?.Invoke(code);
        return true;
    }

    /// <summary>The string for a key in the current language, else in the first language, else the key itself.</summary>
    public string Get(string key) => Get(key, Current);

    public string Get(string key, int language)
    {
        if (_source == null) return key;
        if (_source.TryGet(language, key, out var t)) return t;
        return _source.TryGet(0, key, out t) ? t : key;
    }

    /// <summary>
    /// The form of a counted text for <paramref name="count"/> in the current language: the table keeps one string
    /// per plural category under "key.one", "key.few", ... (see <see cref="PluralRules"/>). A language without the
    /// form falls back to its "other", then to English, then to the key itself.
    /// </summary>
    public string Plural(string key, long count) => Plural(key, count, Current);

    public string Plural(string key, long count, int language) =>
        _source == null ? key : PluralRules.Lookup(_source, Languages, key, count, language);

    /// <summary>The key's string in <paramref name="language"/> with <paramref name="args"/> put in for its "{0}", "{1}", ...</summary>
    public string Text(string key, IReadOnlyList<TextArg> args, int language)
    {
        var s = Get(key, language);
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            s = s.Replace("{" + i + "}", a.IsKey ? Get(a.Value, language) : a.Value, StringComparison.Ordinal);
        }
        return s;
    }

    /// <summary>The key's string in the current language with its arguments put in.</summary>
    public string Text(string key, params TextArg[] args) => Text(key, args, Current);

    public bool Has(string key, int language) => _source != null && _source.TryGet(language, key, out _);

    /// <summary>Brings every localised widget, shown or hidden, up to the current language.</summary>
    public void Refresh(GameHost host)
    {
        foreach (var t in host.FindObjectsOfType<LocalizedText>(includeInactive: true)) t.Refresh();
        foreach (var m in host.FindObjectsOfType<MirrorInRightToLeft>(includeInactive: true)) m.Apply();
    }
}

/// <summary>
/// A text widget that shows the string of <see cref="Key"/> in the host's current language. Put it on the object of
/// a <see cref="Text"/>; the text is rewritten whenever the key or the language changes, and when the object is
/// shown (copies of a template catch up then). In a right-to-left language a left or right alignment is mirrored,
/// and a best-fit text shrinks no further than the language's smallest size.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    private string _key = "";
    private TextArg[] _args = [];
    private TextAnchor? _authored;
    private int? _authoredMin;

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            Refresh();
        }
    }

    /// <summary>The values for the key's "{0}", "{1}", ... placeholders, in order.</summary>
    public IReadOnlyList<TextArg> Args
    {
        get => _args;
        set
        {
            _args = value?.ToArray() ?? [];
            Refresh();
        }
    }

    /// <summary>
    /// For a counted text: the count that picks the key's plural form (see <see cref="Localization.Plural(string, long)"/>);
    /// its "{0}" is the count unless <see cref="Args"/> says otherwise.
    /// </summary>
    public long? Count
    {
        get => _count;
        set
        {
            _count = value;
            Refresh();
        }
    }

    private long? _count;

    public Text? Target => GetComponent<Text>();

    /// <summary>Whether a right-to-left language mirrors the text's left or right alignment (it does unless told).</summary>
    public bool MirrorsAlignment { get; set; } = true;

    /// <summary>What the text reads in <paramref name="language"/>: the key's string with the arguments put in.</summary>
    public string TextIn(int language)
    {
        var loc = Localization.Of(Host);
        if (_count is not { } n) return loc.Text(_key, _args, language);
        // A counted text: the count's form, its "{0}" the count unless arguments say otherwise.
        var s = loc.Plural(_key, n, language);
        if (_args.Length == 0) return s.Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        for (int i = 0; i < _args.Length; i++)
        {
            var a = _args[i];
            s = s.Replace("{" + i + "}", a.IsKey ? loc.Get(a.Value, language) : a.Value, StringComparison.Ordinal);
        }
        return s;
    }

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        var t = Target;
        if (t == null || !IsAttached) return;
        var loc = Localization.Of(Host);
        if (_key.Length > 0) t.Value = TextIn(loc.Current);
        _authored ??= t.Alignment;
        t.Alignment = loc.RightToLeft && MirrorsAlignment ? Mirror(_authored.Value) : _authored.Value;
        _authoredMin ??= t.MinSize;
        t.MinSize = Math.Max(_authoredMin.Value, Math.Min(loc.Languages[loc.Current].MinFontSize, t.MaxSize));
    }

    /// <summary>Call after changing the text's alignment by hand, so the language keeps that one as its own.</summary>
    public void ResetAlignment()
    {
        _authored = null;
        Refresh();
    }

    public static TextAnchor Mirror(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => a,
    };
}

/// <summary>
/// Flips the object's rectangle left for right inside its parent while the language is right-to-left, so a row reads
/// from the right (a label beside its choices, a figure beside its text). Its layout at the time it is added is the
/// left-to-right one.
/// </summary>
public sealed class MirrorInRightToLeft : Component
{
    private (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Pos)? _ltr;

    public void Apply()
    {
        var r = GetComponent<UIRect>();
        if (r == null || !IsAttached) return;
        _ltr ??= (r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition);
        var (min, max, pivot, pos) = _ltr.Value;
        if (Localization.Of(Host).RightToLeft)
        {
            r.AnchorMin = new Vector2(1 - max.X, min.Y);
            r.AnchorMax = new Vector2(1 - min.X, max.Y);
            r.Pivot = new Vector2(1 - pivot.X, pivot.Y);
            r.AnchoredPosition = new Vector2(-pos.X, pos.Y);
        }
        else
        {
            r.AnchorMin = min;
            r.AnchorMax = max;
            r.Pivot = pivot;
            r.AnchoredPosition = pos;
        }
    }
}
