using Quorvel.City.Core;
using Quorvel.City.Social;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// The desktop's share sheet: a popup in the game (<see cref="Menu.SharePopup"/>) with the picture, where its file
/// lies, the text and the link, a button that copies the link and one that shows the picture's folder.
/// </summary>
public sealed class InGameShareSheet : Behaviour, IShareSheet
{
    [Inject] private UIState _ui = null!;
    [Inject(Optional = true)] private IAppServices? _app = null;

    public required Image Picture;
    public required Text PathText;
    public required Text BodyText;
    public required Text LinkText;
    public required PostcardRenderer Renderer;

    /// <summary>What the last share handed over: the picture's path, the subject, the text and the link.</summary>
    public (string Path, string Subject, string Body, string Link)? Shared { get; private set; }

    public void Share(string imagePath, string subject, string body, string link)
    {
        Shared = (imagePath, subject, body, link);
        PathText.Value = imagePath;
        BodyText.Value = subject + "\n" + body;
        LinkText.Value = link;
        if (Renderer.PreviewTexture is { } preview)
        {
            Picture.Sprite = preview.Snapshot();
            Picture.Color = SkiaSharp.SKColors.White;
        }

        _ui.MenuOpen.Value = Menu.SharePopup;
    }

    /// <summary>The link to the game's clipboard.</summary>
    public void CopyLink()
    {
        if (Shared is { } shared)
        {
            InputField.Clipboard = shared.Link;
        }
    }

    /// <summary>The folder that holds the picture, in the desktop's file manager.</summary>
    public void OpenFolder()
    {
        if (Shared is { } shared && System.IO.Path.GetDirectoryName(shared.Path) is { Length: > 0 } folder)
        {
            _app?.OpenFolder(folder);
        }
    }
}
