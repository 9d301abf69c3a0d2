using System.Numerics;
using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>
/// The interface templates the state services load by name: the toast ("Message") and the no-connection popup
/// ("InternetAvailability"). Scene builders call <see cref="Register"/> once per host; a template registered
/// earlier under the same name (content's own artwork) is kept.
/// </summary>
public static class StateResources
{
    /// <summary>Text keys of the no-connection popup.</summary>
    public const string PopupTitle = "popup.noInternet.title";
    public const string PopupBody = "popup.noInternet.body";

    public static void Register(GameHost host)
    {
        if (!host.Resources.Has(ToastUtils.TemplateName)) host.Resources.Register(ToastUtils.TemplateName, BuildMessage);
        if (!host.Resources.Has(ConnectionManager.PopupTemplate)) host.Resources.Register(ConnectionManager.PopupTemplate, BuildInternetPopup);
    }

    /// <summary>Root with a canvas; panel first child; the panel's first child (a frame) holds the text as its first child.</summary>
    public static GameObject BuildMessage(GameHost host)
    {
        var root = new GameObject(host, ToastUtils.TemplateName);
        root.AddComponent<Canvas>().SortingOrder = 10;

        var panel = Child(host, root, "Panel");
        var pr = panel.AddComponent<UIRect>();
        pr.AnchorMin = pr.AnchorMax = new Vector2(0.5f, 0f);
        pr.AnchoredPosition = new Vector2(0.5f, 100f);
        pr.SizeDelta = new Vector2(900f, 110f);
        var bg = panel.AddComponent<Image>();
        bg.Color = new Color(0.08f, 0.08f, 0.1f, 0.85f);
        bg.RaycastTarget = false;

        var frame = Child(host, panel, "Frame");
        frame.AddComponent<UIRect>().Stretch(24, 12, 24, 12);

        var textGo = Child(host, frame, "Text");
        textGo.AddComponent<UIRect>().Stretch();
        var text = textGo.AddComponent<Text>();
        text.Color = Color.White;
        text.FontSize = 40;
        text.BestFit = true;
        text.MinSize = 20;
        text.MaxSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return root;
    }

    /// <summary>A full-screen shade that swallows presses, with a message card in the middle.</summary>
    public static GameObject BuildInternetPopup(GameHost host)
    {
        var root = new GameObject(host, ConnectionManager.PopupTemplate);
        root.AddComponent<Canvas>().SortingOrder = 1;

        var shade = Child(host, root, "Shade");
        shade.AddComponent<UIRect>().Stretch();
        shade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.75f);

        var card = Child(host, root, "Card");
        var cr = card.AddComponent<UIRect>();
        cr.SizeDelta = new Vector2(1000f, 420f);
        card.AddComponent<Image>().Color = new Color(0.95f, 0.95f, 0.95f);

        var title = Child(host, card, "Title");
        var tr = title.AddComponent<UIRect>();
        tr.AnchorMin = new Vector2(0f, 1f);
        tr.AnchorMax = new Vector2(1f, 1f);
        tr.Pivot = new Vector2(0.5f, 1f);
        tr.AnchoredPosition = new Vector2(0f, -40f);
        tr.SizeDelta = new Vector2(-80f, 90f);
        var tt = title.AddComponent<Text>();
        Widgets.Localize(tt, PopupTitle);
        tt.FontSize = 56;
        tt.FontStyle = FontStyle.Bold;
        tt.Alignment = TextAnchor.MiddleCenter;
        tt.RaycastTarget = false;

        var body = Child(host, card, "Body");
        body.AddComponent<UIRect>().Stretch(60, 60, 60, 150);
        var bt = body.AddComponent<Text>();
        Widgets.Localize(bt, PopupBody);
        bt.FontSize = 38;
        bt.BestFit = true;
        bt.MinSize = 22;
        bt.MaxSize = 38;
        bt.Alignment = TextAnchor.MiddleCenter;
        bt.RaycastTarget = false;
        return root;
    }

    private static GameObject Child(GameHost host, GameObject parent, string name)
    {
        var go = new GameObject(host, name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
