namespace Lanewise.Engine;

/// <summary>Operating widgets by object name, the way tests and the headless runner press the interface.</summary>
public static class UITestExtensions
{
    /// <summary>An active, enabled widget of type <typeparamref name="T"/> on an object with that name; throws naming what is there otherwise.</summary>
    public static T FindWidget<T>(this GameHost host, string objectName) where T : Component
    {
        var found = host.FindObjectsOfType<T>().FirstOrDefault(w => w.Name == objectName);
        if (found != null) return found;
        var hidden = host.FindObjectsOfType<T>(includeInactive: true).Any(w => w.Name == objectName);
        if (hidden) throw new InvalidOperationException($"{typeof(T).Name} '{objectName}' exists but is not active.");
        var names = host.FindObjectsOfType<T>().Select(w => w.Name).Distinct().OrderBy(n => n, StringComparer.Ordinal).ToArray();
        throw new InvalidOperationException($"No active {typeof(T).Name} named '{objectName}'. Active ones: {(names.Length == 0 ? "none" : string.Join(", ", names))}.");
    }

    public static bool HasActiveWidget<T>(this GameHost host, string objectName) where T : Component
        => host.FindObjectsOfType<T>().Any(w => w.Name == objectName);

    /// <summary>Clicks an active button by object name; throws when it is missing or not interactable.</summary>
    public static void ClickButton(this GameHost host, string objectName)
    {
        host.MakeCurrent();
        var b = FindInteractable<Button>(host, objectName);
        b.Click();
    }

    /// <summary>Presses and holds a control by object name (pedals, steering buttons): its pointer-down handlers run.</summary>
    public static void PressButton(this GameHost host, string objectName)
    {
        host.MakeCurrent();
        var go = FindHandlerObject(host, objectName);
        var data = new PointerEventData { PressTarget = go, Hovered = go };
        foreach (var h in go.Components.OfType<IPointerDownHandler>().ToArray()) h.OnPointerDown(data);
    }

    /// <summary>Lets go of a control pressed with <see cref="PressButton"/>.</summary>
    public static void ReleaseButton(this GameHost host, string objectName)
    {
        host.MakeCurrent();
        var go = FindHandlerObject(host, objectName);
        var data = new PointerEventData { PressTarget = go, Hovered = go };
        foreach (var h in go.Components.OfType<IPointerUpHandler>().ToArray()) h.OnPointerUp(data);
    }

    public static void SetSlider(this GameHost host, string objectName, float value)
    {
        host.MakeCurrent();
        FindInteractable<Slider>(host, objectName).Value = value;
    }

    public static void SetToggle(this GameHost host, string objectName, bool on)
    {
        host.MakeCurrent();
        FindInteractable<Toggle>(host, objectName).IsOn = on;
    }

    /// <summary>Focuses an input field, types the text and ends the edit, as a player would.</summary>
    public static void TypeInto(this GameHost host, string objectName, string text, bool clearFirst = true)
    {
        host.MakeCurrent();
        var f = FindInteractable<InputField>(host, objectName);
        f.ActivateInputField();
        if (clearFirst) f.Text = "";
        f.Type(text);
        f.DeactivateInputField();
    }

    /// <summary>The string shown by an active text widget.</summary>
    public static string TextOf(this GameHost host, string objectName) => host.FindWidget<Text>(objectName).Value;

    private static T FindInteractable<T>(GameHost host, string objectName) where T : Selectable
    {
        var w = host.FindWidget<T>(objectName);
        if (!w.IsInteractable())
            throw new InvalidOperationException($"{typeof(T).Name} '{objectName}' is not interactable" +
                (w.Interactable ? " (a canvas group above it blocks interaction)." : "."));
        return w;
    }

    private static GameObject FindHandlerObject(GameHost host, string objectName)
    {
        var go = host.AllObjects().FirstOrDefault(g => g.Name == objectName && g.Components.Any(c => c is IPointerDownHandler or IPointerUpHandler));
        if (go == null) throw new InvalidOperationException($"No active object named '{objectName}' that takes presses.");
        if (go.GetComponent<Selectable>() is { } s && !s.IsInteractable())
            throw new InvalidOperationException($"'{objectName}' is not interactable.");
        return go;
    }
}
