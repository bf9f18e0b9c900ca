/*
 * Writes a banner's text into its label, which is looked up once among the children unless already
 * assigned.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>One notification banner's text.</summary>
public class NotificationItem : Behaviour
{
    public Text? Label;

    public void SetupNotification(string text)
    {
        // Inactive children are searched too, so a hidden label is still found.
        Label ??= SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        if (Label is not null)
        {
            Label.Value = text;
        }
    }
}
