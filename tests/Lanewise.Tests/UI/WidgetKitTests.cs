/*
 * Exercises the widget kit: where placed widgets land, and how labels, alignments and font sizes
 * follow the language. Tests build a canvas in a GameHost, add widgets through Widgets and Place,
 * and read rectangles in reference units, where the default canvas is 1920 by 1080 with y growing
 * upwards. HostWith sets up the languages and an in-memory text table before any label is made.
 * Changing the language through Localization then has to update widgets that already exist.
 */
using Lanewise.Engine;

namespace Lanewise.Tests.UI;

public class WidgetKitTests
{
    /// <summary>
    /// Text table held in memory, searched row by row; when a key occurs twice for a language, the
    /// first row wins.
    /// </summary>
    private sealed class Strings(params (int Language, string Key, string Text)[] rows) : ITextSource
    {
        public bool TryGet(int language, string key, out string text)
        {
            // With no match FirstOrDefault gives a tuple whose Text is null, hence the empty
            // string. The returned flag, not the text, tells a missing row from an empty one.
            text = rows.FirstOrDefault(r => r.Language == language && r.Key == key).Text ?? "";
            return rows.Any(r => r.Language == language && r.Key == key);
        }
    }

    /// <summary>
    /// A language's position here is the code the tests pass to Set: 0 English, 1 German, 2 Arabic,
    /// which reads right to left.
    /// </summary>
    private static readonly LanguageInfo[] Three = [new("en", "English"), new("de", "Deutsch"), new("ar", "العربية", RightToLeft: true)];

    private static GameHost HostWith(params (int, string, string)[] rows)
    {
        var host = new GameHost();
        Localization.Of(host).Configure(Three, new Strings(rows));
        return host;
    }

    [Theory]
    [InlineData(0, 0.05f, 0.45f)]
    [InlineData(1, 0.55f, 0.95f)]
    public void Cells_split_the_span_into_equal_parts_with_gaps(int index, float x0, float x1)
    {
        using var host = new GameHost();
        var canvas = Widgets.Canvas(host, "C");
        var row = Widgets.Group(canvas, "Row", Place.Span(0, 0, 1, 1));
        // The gap is a share of one cell. Two cells are 0.5 wide each, so 0.2 takes 0.1 from each,
        // half on either side: cell 0 runs from 0.05 to 0.45 and cell 1 from 0.55 to 0.95.
        var cell = Widgets.Box(row, "Cell", Place.Cell(index, 2, gap: 0.2f), Color.White);
        var r = UILayout.ReferenceRect(cell);
        Assert.Equal(x0 * 1920, r.X, 0.5f);
        Assert.Equal(x1 * 1920, r.XMax, 0.5f);
        Assert.Equal(1080, r.Height, 0.5f);
    }

    [Fact]
    public void Anchored_places_follow_the_window_shape()
    {
        using var host = new GameHost();
        var canvas = Widgets.Canvas(host, "C");
        var corner = Widgets.Box(canvas, "Corner", Place.At(1, 1, 200, 100, -10, -10), Color.White);
        var half = Widgets.Box(canvas, "Half", Place.Span(0.5f, 0, 1, 0.5f), Color.White);
        var wide = host.Service<UIScreen>();
        // The window changes after the widgets are built, so their rectangles must be worked out
        // from the current size and not stored at creation.
        wide.Width = 2560;
        wide.Height = 1080;
        // The expected edges come from the canvas's own rectangle, so the test does not depend on
        // how a 2560 by 1080 window is scaled.
        var full = canvas.GetComponent<Canvas>()!.RectFor(wide.Width, wide.Height);
        var c = UILayout.ReferenceRect(corner);
        Assert.Equal(full.XMax - 10, c.XMax, 0.5f);
        Assert.Equal(full.YMax - 10, c.YMax, 0.5f);
        Assert.Equal(200, c.Width, 0.5f);
        Assert.Equal(full.Width / 2, UILayout.ReferenceRect(half).Width, 0.5f);
    }

    [Fact]
    public void A_label_follows_the_language_and_falls_back_to_the_first_one_then_the_key()
    {
        // The key only.en has no German row, which is what forces the fallback to language 0. The
        // key no.such.key has no row at all and shows itself.
        using var host = HostWith((0, "title", "Paused"), (1, "title", "Pause"), (0, "only.en", "Only English"));
        var canvas = Widgets.Canvas(host, "C");
        var title = Widgets.Label(canvas, "Title", Place.Fill(), "title", 30);
        var enOnly = Widgets.Label(canvas, "EnOnly", Place.Fill(), "only.en", 30);
        var unknown = Widgets.Label(canvas, "Unknown", Place.Fill(), "no.such.key", 30);
        canvas.SetActive(false); // hidden widgets follow too
        Assert.Equal("Paused", title.text);

        Assert.True(Localization.Of(host).Set(host, 1));
        Assert.Equal("Pause", title.text);
        Assert.Equal("Only English", enOnly.text);
        Assert.Equal("no.such.key", unknown.text);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_code_that_names_no_language_changes_nothing(int code)
    {
        using var host = HostWith((0, "t", "English"), (1, "t", "Deutsch"));
        var canvas = Widgets.Canvas(host, "C");
        var t = Widgets.Label(canvas, "T", Place.Fill(), "t", 30);
        Localization.Of(host).Set(host, 1);
        // Codes run from 0 to 2, so 3 is one past the end and -1 lies below the start. Starting
        // from German shows that a refused code keeps the current language and does not reset to
        // the first.
        Assert.False(Localization.Of(host).Set(host, code));
        Assert.Equal(1, Localization.Of(host).Current);
        Assert.Equal("Deutsch", t.text);
    }

    [Fact]
    public void Right_to_left_mirrors_marked_widgets_and_side_alignments()
    {
        using var host = HostWith((0, "t", "Left"), (2, "t", "يسار"));
        var canvas = Widgets.Canvas(host, "C");
        var row = Widgets.Group(canvas, "Row", Place.Span(0, 0, 1, 0.1f));
        var label = Widgets.Label(row, "Label", Place.Span(0, 0, 0.2f, 1), "t", 30);
        label.Alignment = TextAnchor.MiddleLeft;
        // The alignment was written straight to the label after it was made. This call comes
        // before the language changes, so that MiddleLeft is the side that gets mirrored and later
        // restored.
        label.GetComponent<LocalizedText>()!.ResetAlignment();
        Widgets.MirrorInRightToLeft(label.GameObject);
        var pinned = Widgets.MirrorInRightToLeft(Widgets.Box(row, "Pinned", Place.At(0, 0.5f, 100, 50, 20, 0), Color.White));

        Localization.Of(host).Set(host, 2);
        // The label spans 0 to 0.2 of the row, which mirrors to 0.8 to 1, so it starts at 1536.
        // The pinned box keeps its 20 units of margin, now from the right edge.
        Assert.Equal(1920 * 0.8f, UILayout.ReferenceRect(label.GameObject).X, 0.5f);
        Assert.Equal(TextAnchor.MiddleRight, label.Alignment);
        Assert.Equal(1920 - 20, UILayout.ReferenceRect(pinned).XMax, 0.5f);

        // Going back must restore the first layout exactly; mirroring a rectangle that is already
        // mirrored would drift or stick.
        Localization.Of(host).Set(host, 0);
        Assert.Equal(0, UILayout.ReferenceRect(label.GameObject).X, 0.5f);
        Assert.Equal(TextAnchor.MiddleLeft, label.Alignment);
        Assert.Equal(20, UILayout.ReferenceRect(pinned).X, 0.5f);
    }

    [Fact]
    public void A_button_runs_its_action_and_carries_its_label_and_lamp()
    {
        using var host = HostWith((0, "go", "Go"));
        var canvas = Widgets.Canvas(host, "C");
        int clicks = 0;
        var b = Widgets.Button(canvas, "GoButton", Place.Around(0.5f, 0.5f, 200, 80), "go", () => clicks++);
        var lamp = Widgets.Lamp(b, "GoLamp");
        host.Step();
        host.ClickButton("GoButton");
        Assert.Equal(1, clicks);
        // The label object is named after its button with Label added, which is how tests find it.
        Assert.Equal("Go", host.TextOf("GoButtonLabel"));
        // A lamp starts switched off and ignores the pointer, so once lit it cannot take clicks
        // from the button it sits on.
        Assert.False(lamp.ActiveSelf);
        Assert.False(lamp.GetComponent<Image>()!.RaycastTarget);
    }
}

/// <summary>
/// Covers label values, smallest font sizes, alignment, covers and lamps, with a second language
/// that sets its own smallest font size.
/// </summary>
public class WidgetKitTextTests
{
    private sealed class Strings(params (int Language, string Key, string Text)[] rows) : ITextSource
    {
        public bool TryGet(int language, string key, out string text)
        {
            // A missing row yields an empty string here, and the flag returned next marks it as
            // missing.
            text = rows.FirstOrDefault(r => r.Language == language && r.Key == key).Text ?? "";
            return rows.Any(r => r.Language == language && r.Key == key);
        }
    }

    private static GameHost HostWith(params (int, string, string)[] rows)
    {
        var host = new GameHost();
        LanguageInfo[] languages = [new("en", "English"), new("ja", "日本語", MinFontSize: 15)];
        Localization.Of(host).Configure(languages, new Strings(rows));
        return host;
    }

    [Fact]
    public void A_label_puts_its_values_in_and_a_keyed_value_follows_the_language()
    {
        // The English text uses {0} twice and the Japanese one swaps the order, so values must be
        // matched by number and not by position.
        using var host = HostWith((0, "reward", "{0}: {1} x{0}"), (1, "reward", "{1}（{0}）"), (0, "car", "Van"), (1, "car", "バン"), (0, "brace", "{x} {1}"));
        var canvas = Widgets.Canvas(host, "C");
        // The plain "3" is used as it stands, while the keyed value is looked up again in each
        // language: Van, then バン.
        var reward = Widgets.Label(canvas, "Reward", Place.Fill(), "reward", 30, null, "3", TextArg.Key("car"));
        // A placeholder with no value stays as written, and braces that are no placeholder are left alone.
        var brace = Widgets.Label(canvas, "Brace", Place.Fill(), "brace", 30, null, "7");
        Assert.Equal("3: Van x3", reward.text);
        Assert.Equal("{x} {1}", brace.text);

        Localization.Of(host).Set(host, 1);
        Assert.Equal("バン（3）", reward.text);
        var l = reward.GetComponent<LocalizedText>()!;
        // TextIn builds the English text while Japanese stays current, as the next assertion on
        // the label confirms.
        Assert.Equal("3: Van x3", l.TextIn(0));
        // Assigning Args redraws the label at once. Bus is plain text here, not a key, so it stays
        // the same in Japanese.
        l.Args = ["4", "Bus"];
        Assert.Equal("Bus（4）", reward.text);
    }

    [Theory]
    [InlineData(30, 9, 15)] // raised to the language's smallest size
    [InlineData(30, 20, 20)] // a text's own larger smallest size stays
    [InlineData(12, 9, 12)] // never above the text's own size
    public void A_best_fit_label_shrinks_no_further_than_its_language_allows(int size, int minimum, int inJapanese)
    {
        // There is no Japanese row, so the label falls back to the English text, yet the Japanese
        // size limit still applies.
        using var host = HostWith((0, "t", "Text"));
        var canvas = Widgets.Canvas(host, "C");
        var t = Widgets.Label(canvas, "T", Place.Fill(), "t", size, WidgetStyle.Default with { MinFontSize = minimum });
        int own = Math.Min(minimum, size);
        Assert.Equal(own, t.MinSize);
        // The size in Japanese is the larger of the label's minimum and 15, capped at the label's
        // own size. For size 12 and minimum 9 that is 15 cut down to 12.
        Localization.Of(host).Set(host, 1);
        Assert.Equal(inJapanese, t.MinSize);
        Localization.Of(host).Set(host, 0);
        Assert.Equal(own, t.MinSize);
    }

    [Theory]
    [InlineData(true, TextAnchor.MiddleRight)]
    [InlineData(false, TextAnchor.MiddleLeft)]
    public void An_alignment_set_after_the_label_is_kept_and_mirrored_only_when_asked(bool mirror, TextAnchor inArabic)
    {
        using var host = new GameHost();
        // HostWith offers no right-to-left language, so this test sets its own list, in which
        // Arabic is code 1.
        Localization.Of(host).Configure([new("en", "English"), new("ar", "العربية", RightToLeft: true)], new Strings((0, "t", "Text")));
        var canvas = Widgets.Canvas(host, "C");
        var t = Widgets.Align(Widgets.Label(canvas, "T", Place.Fill(), "t", 30), TextAnchor.MiddleLeft, mirror);
        Localization.Of(host).Set(host, 1);
        Assert.Equal(inArabic, t.Alignment);
        Localization.Of(host).Set(host, 0);
        Assert.Equal(TextAnchor.MiddleLeft, t.Alignment);
    }

    [Fact]
    public void A_cover_catches_the_pointer_where_a_full_box_lets_it_through()
    {
        using var host = new GameHost();
        var canvas = Widgets.Canvas(host, "C");
        var button = Widgets.Button(canvas, "Under", Place.Around(0.5f, 0.5f, 400, 200), "", null);
        var see = Widgets.Box(canvas, "Tint", Place.Fill(), new Color(0, 0, 0, 0.5f));
        host.Step();
        var screen = host.Service<UIScreen>();
        // The tint fills the canvas and was added after the button, yet the hit goes to the
        // button, so a plain box does not catch the pointer.
        Assert.Same(button, UIDrawList.HitTest(host, screen.Width / 2, screen.Height / 2));
        var cover = Widgets.Cover(canvas, "Dim", new Color(0, 0, 0, 0.5f));
        host.Step();
        Assert.Same(cover, UIDrawList.HitTest(host, screen.Width / 2, screen.Height / 2));
        Assert.NotSame(see, cover);
    }

    [Theory]
    [InlineData(false, 77, 87)]
    [InlineData(true, 3, 13)]
    public void A_lamp_lies_along_the_top_or_the_bottom_edge_of_its_owner(bool bottom, float y0, float y1)
    {
        using var host = new GameHost();
        var canvas = Widgets.Canvas(host, "C");
        var owner = Widgets.Box(canvas, "Owner", Place.At(0, 0, 200, 90), Color.White);
        var lamp = Widgets.Lamp(owner, "Lamp", bottom: bottom);
        // Lamps are made inactive, so it is lit before it is measured.
        lamp.SetActive(true);
        var r = UILayout.ReferenceRect(lamp);
        // Y grows upwards. The lamp is 10 high and sits 3 inside the edge: on a 90 high owner the
        // top one covers 77 to 87 and the bottom one 3 to 13. Across, it takes the middle 120 of
        // 200, leaving 40 on either side.
        Assert.Equal(y0, r.Y, 0.5f);
        Assert.Equal(y1, r.YMax, 0.5f);
        Assert.Equal(40, r.X, 0.5f);
        Assert.Equal(120, r.Width, 0.5f);
    }
}
