using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using UIText = Quorvel.Engine.UI.Text;

namespace Quorvel.City.Presentation;

/// <summary>
/// Fills a caption with the text of its key as soon as its view is injected, so a popup that opens later already
/// shows its words on its first frame.
/// </summary>
public sealed class CaptionText : Behaviour
{
    [Inject] public LocalizationService localization = null!;

    public string Key = string.Empty;

    public UIText Target = null!;

    public void Init() => Target.Value = localization.Text(Key);
}
