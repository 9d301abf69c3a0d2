namespace Lanewise.Engine;

/// <summary>A widget the player can operate. It answers only while interactable, active, enabled and not locked by a canvas group.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic drawn for this control (tinted by state); defaults to one on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }
    /// <summary>Held down by a pointer right now (for the renderer's pressed tint).</summary>
    public bool IsPressed { get; protected set; }

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && UILayout.GroupsAllowInteraction(GameObject);

    public Graphic? Graphic => TargetGraphic != null && TargetGraphic.Alive ? TargetGraphic : GetComponent<Graphic>();

    public override void OnDisable() => IsPressed = false;
}

public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();
    public UIEvent onClick => OnClick;

    /// <summary>Fires <see cref="OnClick"/> when the button is interactable and active; false when it is not.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        Host.Service<UISelection>().Current = GameObject;
        OnClick.Invoke();
        return true;
    }

    public void OnPointerDown(PointerEventData e) { if (IsInteractable()) IsPressed = true; }
    public void OnPointerUp(PointerEventData e) => IsPressed = false;
    public void OnPointerClick(PointerEventData e) => Click();

    protected override void OnCloned() { OnClick = OnClick.Copy(); IsPressed = false; }
}

public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();
    /// <summary>The check mark shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark != null && Checkmark.Alive) Checkmark.Enabled = value;
    }

    public void OnPointerClick(PointerEventData e) { if (IsInteractable()) IsOn = !IsOn; }

    protected override void OnCloned() => OnValueChanged = OnValueChanged.Copy();
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private float _min, _max = 1f, _value;

    public UIEvent<float> OnValueChanged { get; private set; } = new();
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }
    /// <summary>The image filled up to the value (its fill amount follows the slider).</summary>
    public Image? Fill { get; set; }

    public float MinValue { get => _min; set { _min = value; SetValue(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; SetValue(_value, true); } }
    public float Min { get => MinValue; set => MinValue = value; }
    public float Max { get => MaxValue; set => MaxValue = value; }
    public float Value { get => _value; set => SetValue(value, true); }
    /// <summary>0..1 between min and max.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    private void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        if (Fill != null && Fill.Alive) Fill.FillAmount = NormalizedValue;
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        MoveTo(e);
    }

    public void OnDrag(PointerEventData e) { if (IsPressed && IsInteractable()) MoveTo(e); }
    public void OnPointerUp(PointerEventData e) => IsPressed = false;

    private void MoveTo(PointerEventData e)
    {
        var r = UILayout.ReferenceRect(GameObject);
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (e.X - r.X) / r.Width,
            SliderDirection.RightToLeft => (r.XMax - e.X) / r.Width,
            SliderDirection.BottomToTop => (e.Y - r.Y) / r.Height,
            _ => (r.YMax - e.Y) / r.Height,
        };
        if (!float.IsFinite(t)) return;
        NormalizedValue = t;
    }

    protected override void OnCloned() { OnValueChanged = OnValueChanged.Copy(); IsPressed = false; }
}

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, Email, Password }

/// <summary>
/// A one-line text box. The pointer focuses it; typed characters go in while focused; Enter or a press elsewhere ends the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";

    public UIEvent<string> OnValueChanged { get; private set; } = new();
    public UIEvent<string> OnEndEdit { get; private set; } = new();
    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    /// <summary>Shows the text; the renderer draws <see cref="DisplayText"/> there.</summary>
    public Text? TextComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }
    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public string text { get => Text; set => Text = value; }

    /// <summary>What to draw: the text, masked for passwords.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string('*', _text.Length) : _text;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        bool changed = value != _text;
        _text = value;
        if (TextComponent != null && TextComponent.Alive) TextComponent.Value = DisplayText;
        if (Placeholder != null && Placeholder.Alive) Placeholder.Enabled = _text.Length == 0;
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        Host.Service<UIFocus>().Focus(this);
    }

    /// <summary>Ends the edit (fires <see cref="OnEndEdit"/> once) if the field was focused.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        var f = Host.Service<UIFocus>();
        if (f.Focused == this) f.Focused = null;
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Typed characters, filtered by the content type and cut at the limit.</summary>
    public void Type(string chars)
    {
        if (!IsFocused || !IsInteractable()) return;
        var sb = new System.Text.StringBuilder(_text);
        foreach (var ch in chars)
        {
            if (ch == '\b') { if (sb.Length > 0) sb.Length--; continue; }
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (!Accepts(ch, sb)) continue;
            sb.Append(ch);
        }
        SetText(sb.ToString(), true);
    }

    public void Backspace() => Type("\b");

    private bool Accepts(char ch, System.Text.StringBuilder sofar) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && sofar.Length == 0),
        InputContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && sofar.Length == 0) || (ch == '.' && !sofar.ToString().Contains('.')),
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        _ => true,
    };

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    public override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void OnCloned()
    {
        OnValueChanged = OnValueChanged.Copy();
        OnEndEdit = OnEndEdit.Copy();
        IsFocused = false;
    }
}

/// <summary>The input field that receives typed characters, one per host.</summary>
public sealed class UIFocus
{
    public InputField? Focused { get; internal set; }

    internal void Focus(InputField field)
    {
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        if (old != null && old.Alive) old.DeactivateInputField();
    }
}
