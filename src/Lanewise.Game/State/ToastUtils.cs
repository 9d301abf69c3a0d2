using System.Collections;
using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>
/// Short messages over everything else for one to three seconds. The look comes from the "Message" template:
/// a root with a canvas, the panel as the root's first child, the text on the panel's first child's first child.
/// </summary>
public sealed class ToastUtils : Behaviour
{
    public const string TemplateName = "Message";
    public const string ObjectName = "ToastUtils";

    public enum Position { top = 0, bottom = 1 }

    public enum Time { threeSecond = 0, twoSecond = 1, oneSecond = 2 }

    public sealed class Shared
    {
        public ToastUtils? _instance;
    }

    /// <summary>The singleton: the stored one, else one among the loaded objects, else a new persistent object.</summary>
    public static ToastUtils Instance
    {
        get
        {
            var host = GameHost.Current;
            var s = host.Service<Shared>();
            return s._instance = Singletons.Resolve(host, s._instance, ObjectName);
        }
    }

    /// <summary>Shows one toast now (main thread).</summary>
    public static void ShowMessage(string msg, Position position, Time time)
    {
        var host = GameHost.Current;
        host.Service<ToastFeed>().Raise(msg ?? "");
        var template = host.Resources.Load(TemplateName);
        if (template == null) return; // the registry has logged the missing template
        var panel = template.Transform.ChildCount > 0 ? template.Transform.GetChild(0) : null;
        var text = panel != null && panel.ChildCount > 0 && panel.GetChild(0).ChildCount > 0
            ? panel.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()
            : null;
        if (text != null) text.Value = msg ?? "";
        else host.Log.Error($"Template '{TemplateName}' has no text on its panel's first child's first child.");
        var rect = panel?.GameObject.GetComponent<UIRect>();
        if (rect != null) SetPosition(rect, position);

        var copy = host.Instantiate(template);
        var canvas = copy.GetComponent<Canvas>();
        if (canvas != null) canvas.SortingOrder = OverlayOrder.Above(host);
        Instance.RemoveClone(copy, time);
    }

    /// <summary>
    /// Shows the string of text key <paramref name="key"/> in the language shown, with <paramref name="args"/> put in
    /// for its "{0}", "{1}", ...: the way the game's own code toasts, so no sentence is written outside the tables.
    /// </summary>
    public static void ShowText(string key, Position position, Time time, params TextArg[] args) =>
        ShowMessage(Localization.Of(GameHost.Current).Text(key, args), position, time);

    /// <summary>Shows a toast from any thread: queued on the dispatcher, shown at its next drain.</summary>
    public static void ShowMessageQuue(string msg, Position position, Time time) =>
        ThreadDispatcher.Instance().Enqueue(() => ShowMessage(msg, position, time));

    /// <summary>Top: 100 units below the top edge, centred. Bottom: 100 units above the bottom edge.</summary>
    public static void SetPosition(UIRect rect, Position position)
    {
        if (position == Position.top)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0.5f, -100f);
        }
        else if (position == Position.bottom)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.AnchoredPosition = new Vector2(0.5f, 100f);
        }
    }

    public void RemoveClone(GameObject clone, Time time) => StartCoroutine(RemoveAfter(clone, time));

    /// <summary>Display time in real seconds; anything outside the enumeration shows for 3 s.</summary>
    public static float Seconds(Time time) => time switch
    {
        Time.oneSecond => 1f,
        Time.twoSecond => 2f,
        _ => 3f,
    };

    private IEnumerator RemoveAfter(GameObject clone, Time time)
    {
        yield return new WaitForSecondsRealtime(Seconds(time));
        if (!clone.IsDestroyed) Destroy(clone);
    }
}

/// <summary>Sorting order for overlays made at run time: one above every active canvas, 2 when there is none.</summary>
public static class OverlayOrder
{
    public static int Above(GameHost host)
    {
        var canvases = host.FindObjectsOfType<Canvas>();
        return canvases.Count == 0 ? 2 : canvases.Max(c => c.SortingOrder) + 1;
    }
}

/// <summary>Every toast a host shows, for tools that report what the player saw (scripted sessions).</summary>
public sealed class ToastFeed
{
    public event Action<string>? Shown;

    internal void Raise(string message) => Shown?.Invoke(message);
}
