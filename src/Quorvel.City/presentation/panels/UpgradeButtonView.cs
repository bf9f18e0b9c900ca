using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The HUD's coin upgrade button: opens the upgrade panel, and carries the badge that shows how many upgrades
/// the money buys once one has become affordable. The button steps aside while the panel is open, which is how
/// the badge learns that the player has seen it.
/// </summary>
public sealed class UpgradeButtonView : Behaviour
{
    [Inject] private UIState _uiState = null!;

    public required Button Button;

    public required TownUpgradeManager Badge;

    public required AffordableUpgrades Count;

    public void Init()
    {
        Button.OnClickAsObservable().Subscribe(_uiState, static (_, ui) => ui.ParentMenuOpen.Value = Menu.TownUpgrades).AddTo(SceneObject);
        _uiState.ParentMenuOpen.Select(static m => m != Menu.TownUpgrades).DistinctUntilChanged()
            .Subscribe(SceneObject, static (shown, obj) => obj.SetActive(shown))
            .AddTo(SceneObject);
    }

    /// <summary>
    /// Builds the button stretched over <paramref name="slot"/> (square; about 150 units). The scene's container
    /// injects it.
    /// </summary>
    public static UpgradeButtonView Build(RectTransform slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var holder = UIFactory.CreateRect("UpgradeButton", slot).Stretch();
        var face = UIFactory.CreateRect("Face", holder).Stretch();
        var image = face.Add(new Image
        {
            Color = new SKColor(0xFF, 0xF8, 0xEC),
            CacheDrawing = true,
            Drawing = static (r, rect, c) =>
            {
                var centre = new SKPoint(rect.MidX, rect.MidY);
                var radius = Math.Min(rect.Width, rect.Height) / 2;
                r.FillCircle(centre + new SKPoint(0, radius * 0.06f), radius, new SKColor(0x3A, 0x26, 0x18, 0x40));
                r.FillCircle(centre, radius * 0.96f, c);
                r.StrokeCircle(centre, radius * 0.9f, new SKColor(0xFF, 0xC8, 0x3D), radius * 0.07f);
            },
        });
        var button = face.Add(new Button { Transition = SelectableTransition.Scale, TargetGraphic = image });
        var icon = UIFactory.CreateSprite(image, "Icon", SpriteNames.IconUpgrade, 100);
        icon.Rect().Stretch(22, 22, 22, 22);
        icon.RaycastTarget = false;

        var count = PanelKit.Badge(holder, "UpgradeNotification");
        var badgeObject = count.SceneObject.Parent!;
        var badge = holder.Add(new TownUpgradeManager { UpgradeNotification = badgeObject });
        var affordable = holder.Add(new AffordableUpgrades { Label = count });
        badgeObject.SetActive(false);
        return holder.Add(new UpgradeButtonView { Button = button, Badge = badge, Count = affordable });
    }
}
