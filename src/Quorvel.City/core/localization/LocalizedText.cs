using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using UIText = Quorvel.Engine.UI.Text;

namespace Quorvel.City.Core;

/// <summary>
/// Shows the localised text of a key in the text component of its object: once when it starts, or, with
/// <see cref="DrivenFromCode"/>, whenever code calls <see cref="SetText"/>.
/// </summary>
public class LocalizedText : Behaviour
{
    [Inject] private LocalizationService localization = null!;

    /// <summary>The key shown at start; empty by default.</summary>
    public string key = string.Empty;

    /// <summary>The arguments shown at start; none by default.</summary>
    public string[] args = [];

    /// <summary>Set when code fills the text; the behaviour then shows nothing of its own.</summary>
    public bool DrivenFromCode;

    private UIText? _text;

    protected override void Start()
    {
        if (!DrivenFromCode)
        {
            SetText(key, args);
        }
    }

    /// <summary>Fills the text component with the localised text of the key and arguments.</summary>
    public void SetText(string key, params object?[]? args)
    {
        var target = GetTextObject();
        if (target is null)
        {
            Debuggable.debug(this, "No text component on " + SceneObject.Name + " to show " + key);
            return;
        }

        if (localization is null)
        {
            Debuggable.debug(this, SceneObject.Name + " was not injected; it cannot localise " + key);
            return;
        }

        target.Value = localization.Text(key, args);
    }

    /// <summary>The text component it fills, looked up on its own object the first time.</summary>
    public UIText? GetTextObject() => _text ??= SceneObject.GetComponent<UIText>();

    public void SetTextObject(UIText textObject) => _text = textObject;
}
