/*
 * Of wraps a bundle node in a Template whose factory builds the widgets only when it is invoked.
 * The factory makes a holder carrying the app condition, and Build then walks the node tree,
 * adding one rect per node under its parent. Label and Bind add the text and the button behaviour.
 * Sprites come straight from the BundleContent, so it must not be disposed while a template or its
 * copies still use them.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;
using UIText = Quorvel.Engine.UI.Text;

namespace Quorvel.City.Store;

/// <summary>
/// Turns a checked bundle template into the engine's widgets: panels, images, texts by key and buttons bound to
/// the cross-promotion's own buttons. The whole copy shows only while the bundle's app is promoted.
/// </summary>
public static class BundleTemplate
{
    public static Template Of(string name, string app, BundleNode node, BundleContent content)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(content);
        return new Template(name, () =>
        {
            var holder = new SceneObject(name);
            holder.AddComponent(new RectTransform()).Stretch();
            holder.AddComponent(new XPromoActiveForApp { MyApp = app });
            Build(node, holder, content);
            return holder;
        });
    }

    private static void Build(BundleNode node, SceneObject parent, BundleContent content)
    {
        var rect = UIFactory.CreateRect(node.Name.Length > 0 ? node.Name : node.Type.ToString(), parent);
        // The manifest measures top downwards from the parent's upper left corner, hence the
        // negated y. A rect of [20, 30, 200, 80] is placed at (20, -30) with size (200, 80).
        rect.Place(new Vector2(0, 1), new Vector2(node.Rect.Left, -node.Rect.Top), new Vector2(node.Rect.Width, node.Rect.Height), new Vector2(0, 1));
        switch (node.Type)
        {
            case BundleNodeType.Panel:
                rect.Add(new Image { Color = node.Color ?? SKColors.Transparent, CornerRadius = node.Radius, RaycastTarget = false });
                break;
            case BundleNodeType.Image:
                // The lookup throws on an unknown name; BundleArchive.Read has already refused
                // manifests naming an image the bundle lacks.
                rect.Add(new Image { Sprite = node.Image is { } image ? content.Images[image] : null, PreserveAspect = true, RaycastTarget = false });
                break;
            case BundleNodeType.Text:
                Label(rect, node, node.Color);
                break;
            case BundleNodeType.Button:
                rect.Add(new Image { Color = node.Color ?? SKColors.White, CornerRadius = node.Radius });
                rect.Add(new Button { Transition = SelectableTransition.Scale });
                // The label gets its own rect, inset within the button, and is created before the
                // node's children.
                if (node.Key is not null)
                {
                    Label(UIFactory.CreateRect("Label", rect).Stretch(12, 6, 12, 6), node, node.TextColor);
                }

                Bind(rect.SceneObject, node.Action);
                break;
        }

        foreach (var child in node.Children)
        {
            Build(child, rect.SceneObject, content);
        }
    }

    /// <summary>
    /// The colour is passed in because a text node keeps it in Color and a button in TextColor;
    /// null falls back to the theme's.
    /// </summary>
    private static void Label(RectTransform rect, BundleNode node, SKColor? color)
    {
        var text = rect.Add(new UIText { FontSize = node.Size, Bold = node.Bold, Color = color ?? UITheme.Default.Text, RaycastTarget = false, BestFit = true, MinFontSize = 12, MaxFontSize = node.Size });
        if (node.Key is { Length: > 0 } key)
        {
            text.SceneObject.AddComponent(new LocalizedText { key = key });
        }
    }

    /// <summary>
    /// A null action matches no case, so that button is drawn and scales but has no promotion
    /// component.
    /// </summary>
    private static void Bind(SceneObject button, BundleAction? action)
    {
        switch (action?.Kind)
        {
            case nameof(XPromoButton):
                button.AddComponent(new XPromoButton { m_xpromoApp = action.App, m_xpromoCampaign = action.Campaign });
                break;
            case nameof(XPromoStoreButton):
                button.AddComponent(new XPromoStoreButton { m_xpromoApp = action.App, m_xpromoCampaign = action.Campaign });
                break;
            case nameof(XPromoManager):
                button.AddComponent(new XPromoManager());
                break;
        }
    }
}
