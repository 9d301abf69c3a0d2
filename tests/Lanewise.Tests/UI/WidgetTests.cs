/*
 * Tests the UI widgets beneath the kit: rectangle and canvas maths, hit testing, pointer and key
 * input, and the state of each control. CanvasObj and Widget build small trees, in which a widget
 * at position zero lies in the middle of its canvas. That is why presses aim at 960, 540, the
 * centre of the default 1920 by 1080 window. Input goes either through UIInput at window pixels,
 * which depends on the layout, or through host helpers that find a control by name.
 */
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Held changes in the two pointer handlers alone, so it shows exactly which press and release
    /// events arrived.
    /// </summary>
    private sealed class Pedal : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public bool Held;
        public void OnPointerDown(PointerEventData e) => Held = true;
        public void OnPointerUp(PointerEventData e) => Held = false;
    }

    /// <summary>
    /// No host is passed to the GameObject, so a GameHost has to exist before this or Widget is
    /// called.
    /// </summary>
    private static GameObject CanvasObj(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = order;
        return go;
    }

    /// <summary>
    /// The rectangle keeps its default anchors and pivot, which centre it on the parent. The Image
    /// gives the pointer something to hit; without it the widget would be neither drawn nor found.
    /// </summary>
    private static GameObject Widget(string name, GameObject parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var r = go.AddComponent<UIRect>();
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        go.AddComponent<Image>();
        return go;
    }

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(960, 540, 0.5f)]
    [InlineData(3840, 2160, 2f)]
    public void Canvas_scales_reference_resolution_to_window(float w, float h, float scale)
    {
        using var host = new GameHost();
        var c = CanvasObj("C", 0).GetComponent<Canvas>()!;
        // The scale is window size over 1920 by 1080, so 960 by 540 gives 0.5. Each case keeps the
        // 16:9 shape, so width and height agree on the answer.
        Assert.Equal(scale, c.ScaleFor(w, h), 4);
    }

    [Fact]
    public void Rect_follows_anchors_pivot_and_size()
    {
        var parent = new UIRectF(0, 0, 1920, 1080);
        // The anchor is the parent's corner at (1920, 0). The offset puts the pivot at (1910, 20),
        // and as the pivot is the rectangle's right edge, x is 1910 - 200 = 1710.
        var r = new UIRect { AnchorMin = new(1, 0), AnchorMax = new(1, 0), Pivot = new(1, 0), AnchoredPosition = new(-10, 20), SizeDelta = new(200, 100) };
        Assert.Equal(new UIRectF(1710, 20, 200, 100), r.ComputeRect(parent));
        var s = new UIRect();
        // The margins are left, bottom, right and top: width 1920 - 10 - 30 = 1880, height 1080 -
        // 20 - 40 = 1020.
        s.Stretch(10, 20, 30, 40);
        Assert.Equal(new UIRectF(10, 20, 1880, 1020), s.ComputeRect(parent));
    }

    [Fact]
    public void Screen_rect_has_top_left_origin_in_window_pixels()
    {
        using var host = new GameHost();
        host.Service<UIScreen>().Width = 960;
        host.Service<UIScreen>().Height = 540;
        var c = CanvasObj("C", 0);
        var w = Widget("W", c, new(0, 0), new(200, 100));
        // Layout has y growing upwards, so (0, 1) is the top left corner. On the screen that
        // corner is (0, 0), and the half-size window turns 200 by 100 into 100 by 50.
        w.GetComponent<UIRect>()!.AnchorMin = new(0, 1);
        w.GetComponent<UIRect>()!.AnchorMax = new(0, 1);
        w.GetComponent<UIRect>()!.Pivot = new(0, 1);
        Assert.Equal(new UIRectF(0, 0, 100, 50), w.GetComponent<UIRect>()!.ScreenRect);
    }

    [Fact]
    public void Hit_test_prefers_higher_sorting_order_then_last_sibling()
    {
        using var host = new GameHost();
        // The canvas with the higher order is made first, so a win for its widget cannot come from
        // being created last.
        var high = CanvasObj("High", 5);
        var low = CanvasObj("Low", 1);
        var a = Widget("A", low, Vector2.Zero, new(400, 400));
        var b = Widget("B", low, Vector2.Zero, new(400, 400));
        Assert.Same(b, UIDrawList.HitTest(host, 960, 540));
        var top = Widget("Top", high, Vector2.Zero, new(50, 50));
        Assert.Same(top, UIDrawList.HitTest(host, 960, 540));
        // The layers are peeled off one at a time: ignoring the pointer on Top exposes B, and a
        // group on B that lets rays through exposes A. The 400 wide widgets span 760 to 1160, so
        // (10, 10) hits nothing.
        top.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(b, UIDrawList.HitTest(host, 960, 540));
        b.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Same(a, UIDrawList.HitTest(host, 960, 540));
        Assert.Null(UIDrawList.HitTest(host, 10, 10));
    }

    [Fact]
    public void Click_fires_only_when_press_and_release_land_on_the_button()
    {
        using var host = new GameHost();
        var c = CanvasObj("C", 0);
        var go = Widget("Go", c, Vector2.Zero, new(200, 200));
        int clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var input = UIInput.Of(host);
        input.PointerDown(960, 540);
        // The release is 5 pixels away but still inside the button, which spans 860 to 1060
        // across, so small movements do not lose the click.
        input.PointerUp(965, 545);
        Assert.Equal(1, clicks);
        input.PointerDown(960, 540);
        input.PointerMove(10, 10);
        input.PointerUp(10, 10);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Held_control_gets_release_even_after_pointer_slides_off()
    {
        using var host = new GameHost();
        var c = CanvasObj("C", 0);
        var pedal = Widget("Gas", c, Vector2.Zero, new(200, 200)).AddComponent<Pedal>();
        var input = UIInput.Of(host);
        input.PointerDown(960, 540);
        Assert.True(pedal.Held);
        input.PointerMove(5, 5);
        Assert.True(pedal.Held);
        // The release happens far outside the pedal yet reaches it, since the control that took
        // the press also gets its end. Otherwise it would stay held.
        input.PointerUp(5, 5);
        Assert.False(pedal.Held);
        input.PointerDown(960, 540);
        // Cancelling with the pointer still down must also deliver the release.
        input.CancelAll();
        Assert.False(pedal.Held);
        // The helper finds the object by name and works without a Button component on it.
        host.PressButton("Gas");
        Assert.True(pedal.Held);
        host.ReleaseButton("Gas");
        Assert.False(pedal.Held);
    }

    [Fact]
    public void ClickButton_fails_clearly_when_missing_inactive_or_not_interactable()
    {
        using var host = new GameHost();
        var c = CanvasObj("C", 0);
        var b = Widget("Play", c, Vector2.Zero, new(10, 10)).AddComponent<Button>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        host.ClickButton("Play");
        Assert.Equal(1, clicks);

        Assert.Contains("No active Button named 'Nope'", Assert.Throws<InvalidOperationException>(() => host.ClickButton("Nope")).Message);
        b.Interactable = false;
        Assert.Contains("not interactable", Assert.Throws<InvalidOperationException>(() => host.ClickButton("Play")).Message);
        // The widget's own Click refuses quietly by returning false, where the host helper throws.
        Assert.False(b.Click());
        b.Interactable = true;
        // The group sits on the canvas, so it blocks a button whose own flag is on.
        c.AddComponent<CanvasGroup>().Interactable = false;
        Assert.Contains("canvas group", Assert.Throws<InvalidOperationException>(() => host.ClickButton("Play")).Message);
        c.SetActive(false);
        // The group is still blocking here, so this message shows that being active is checked
        // first.
        Assert.Contains("not active", Assert.Throws<InvalidOperationException>(() => host.ClickButton("Play")).Message);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Throwing_listener_is_reported_and_others_still_run()
    {
        using var host = new GameHost();
        var b = Widget("B", CanvasObj("C", 0), Vector2.Zero, new(10, 10)).AddComponent<Button>();
        int ran = 0, reported = 0;
        host.UnhandledException += _ => reported++;
        // The throwing listener is added first, so the second one runs only if the error is caught
        // for each listener separately. Click itself must not throw either.
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => ran++);
        b.Click();
        Assert.Equal((1, 1), (ran, reported));
    }

    [Fact]
    public void Copies_of_a_widget_have_their_own_listeners()
    {
        using var host = new GameHost();
        var c = CanvasObj("C", 0);
        var b = Widget("B", c, Vector2.Zero, new(10, 10)).AddComponent<Button>();
        int n = 0;
        b.OnClick.AddListener(() => n++);
        var copy = host.Instantiate(c).GetComponentInChildren<Button>()!;
        copy.OnClick.AddListener(() => n += 10);
        b.Click();
        Assert.Equal(1, n);
        copy.Click();
        // The copy brings the first listener along and adds its own: 1 + 1 + 10 = 12. The original
        // gave 1 above, so what is added to the copy does not reach it.
        Assert.Equal(12, n);
    }

    [Theory]
    [InlineData(0f, 10f, false, 12.5f, 10f)]
    [InlineData(0f, 10f, false, -1f, 0f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    public void Slider_clamps_and_rounds(float min, float max, bool whole, float set, float expected)
    {
        using var host = new GameHost();
        var s = Widget("S", CanvasObj("C", 0), Vector2.Zero, new(100, 10)).AddComponent<Slider>();
        s.WholeNumbers = whole;
        s.Min = min;
        s.Max = max;
        // The bounds are set first because the value is fitted to them when assigned. NaN would
        // pass through an ordinary clamp unchanged, so it needs its own rule and ends at the
        // minimum.
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Slider_follows_pointer_drag()
    {
        using var host = new GameHost();
        var s = Widget("S", CanvasObj("C", 0), Vector2.Zero, new(1000, 100)).AddComponent<Slider>();
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        var input = UIInput.Of(host);
        // The slider is 1000 wide and starts at 460, so x = 1210 gives 750 / 1000 = 0.75.
        input.PointerDown(960 + 250, 540);
        Assert.Equal(0.75f, s.Value, 3);
        // The pointer is now left of the slider, but the drag goes on and the value stops at 0.
        input.PointerMove(0, 540);
        Assert.Equal(0f, s.Value, 3);
        input.PointerUp(0, 540);
        // One change for the press and one for the move; letting go at the same place adds none.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Input_field_respects_limit_and_content_type_and_ends_edit_once()
    {
        using var host = new GameHost();
        var c = CanvasObj("C", 0);
        var f = Widget("Name", c, Vector2.Zero, new(300, 50)).AddComponent<InputField>();
        f.CharacterLimit = 4;
        f.ContentType = InputContentType.IntegerNumber;
        var ended = new List<string>();
        f.OnEndEdit.AddListener(ended.Add);
        var input = UIInput.Of(host);
        input.PointerDown(960, 540);
        input.PointerUp(960, 540);
        Assert.True(f.IsFocused);
        // The letter is refused and takes up no room, so 1, 2, 3 and 4 fill the limit of four and
        // 5 is dropped.
        input.TypeText("12a345");
        Assert.Equal("1234", f.Text);
        input.Backspace();
        Assert.Equal("123", f.Text);
        // Pressing elsewhere ends the edit. The Submit that follows finds no field in use, so the
        // list keeps a single entry.
        input.PointerDown(5, 5);
        input.Submit();
        Assert.Equal(new[] { "123" }, ended);
        // Text set from code is cut to the limit as well.
        f.Text = "987654";
        Assert.Equal("9876", f.Text);
    }

    [Fact]
    public void Image_fill_amount_is_clamped_and_group_alpha_multiplies()
    {
        using var host = new GameHost();
        var c = CanvasObj("C", 0);
        c.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = Widget("I", c, Vector2.Zero, new(10, 10)).GetComponent<Image>()!;
        img.Color = new Color(1, 1, 1, 0.5f);
        img.FillAmount = 3;
        Assert.Equal(1f, img.FillAmount);
        // The colour's alpha and the group's multiply: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, img.DrawColor.A, 4);
        // Single also shows that the canvas adds no item of its own to the draw list.
        var item = Assert.Single(UIDrawList.Build(host));
        Assert.Same(img, item.Graphic);
    }

    [Fact]
    public void Best_fit_picks_largest_size_that_fits()
    {
        using var host = new GameHost();
        var t = new GameObject("T").AddComponent<Text>();
        t.Value = "hello";
        t.BestFit = true;
        t.MinSize = 8;
        t.MaxSize = 60;
        // Each character is half the size wide, one size tall.
        int size = t.ResolveFontSize(100, 100, (s, px, _) => (s.Length * px * 0.5f, px));
        // Five characters at half the size each are 2.5 × size wide, so 100 allows 40, and a
        // height of 40 fits too.
        Assert.Equal(40, size);
        // Nothing fits into 1 by 1, so the answer stops at MinSize and the text is left to
        // overflow.
        Assert.Equal(8, t.ResolveFontSize(1, 1, (s, px, _) => (s.Length * px * 0.5f, px)));
    }

    [Fact]
    public void Nested_canvas_with_its_own_order_draws_and_hits_in_that_layer()
    {
        using var host = new GameHost();
        var low = CanvasObj("Low", 0);
        var popup = new GameObject("Popup");
        popup.Transform.SetParent(low.Transform, false);
        var nested = popup.AddComponent<Canvas>();
        // With its own order of 9 the popup beats the canvas at 5. Without the override it takes
        // the root's order of 0 and falls behind, although its SortingOrder still says 9.
        nested.OverrideSorting = true;
        nested.SortingOrder = 9;
        var inner = Widget("Inner", popup, Vector2.Zero, new(100, 100));
        var mid = Widget("Mid", CanvasObj("Mid", 5), Vector2.Zero, new(100, 100));
        Assert.Same(inner, UIDrawList.HitTest(host, 960, 540));
        nested.OverrideSorting = false;
        Assert.Same(mid, UIDrawList.HitTest(host, 960, 540));
        Assert.Equal(0, nested.EffectiveSortingOrder);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_check_mark()
    {
        using var host = new GameHost();
        var go = Widget("Sound", CanvasObj("C", 0), Vector2.Zero, new(100, 100));
        var t = go.AddComponent<Toggle>();
        var mark = Widget("Mark", go, Vector2.Zero, new(10, 10)).GetComponent<Image>()!;
        // The mark lies over the middle of the toggle, where the test clicks, so it must let the
        // pointer through.
        mark.RaycastTarget = false;
        t.Checkmark = mark;
        // Turned off before the click so that the flip goes to on, and without notice so that no
        // change is raised for the setup.
        t.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        var input = UIInput.Of(host);
        input.PointerDown(960, 540);
        input.PointerUp(960, 540);
        Assert.True(t.IsOn);
        Assert.True(mark.Enabled);
        host.SetToggle("Sound", false);
        Assert.False(mark.Enabled);
        // The click and SetToggle each raise one change, so setting by name notifies listeners as
        // a click does.
        Assert.Equal(new[] { true, false }, seen);
    }
}
