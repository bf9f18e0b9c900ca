/*
 * Listens to the shared menu state and, whenever it becomes the postcard popup, switches the share
 * control back on after an earlier share hid it, then asks the renderer for a fresh picture.
 */
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The postcard popup's rules: opening it makes a new postcard and shows the share control again, with its gems.</summary>
public sealed class PostcardScreen : Behaviour
{
    [Inject] private UIState _ui = null!;
    [Inject] private LocalizationService _loc = null!;
    [Inject] private GameSettings _settings = null!;

    public required PostcardRenderer Renderer;
    public required SceneObject ShareControl;
    public required Text ShareLabel;

    public void Init()
    {
        // Filled in once, so a later change of language or gem count does not reach this label.
        ShareLabel.Value = _loc.Text(PostcardViews.ShareKey, _settings.GemsFromShare.ToString(CultureInfo.InvariantCulture));
        _ui.MenuOpen.Where(static menu => menu == Menu.PostcardPopup)
            .Subscribe(this, static (_, s) => s.Opened())
            .AddTo(SceneObject);
    }

    private void Opened()
    {
        ShareControl.SetActive(true);
        Renderer.RenderToJpeg();
    }
}
