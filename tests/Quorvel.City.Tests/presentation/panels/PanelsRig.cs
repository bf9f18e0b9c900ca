using System.Numerics;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Panels;

/// <summary>
/// The Main scene of the real installer on the headless host, with the panels and the HUD pieces they give the HUD,
/// built into it as the Main scene builds them: the scene's container injects them all.
/// </summary>
internal sealed class PanelsRig : MainSceneRig
{
    private readonly BuiltView<Views> _views;

    public PanelsRig(bool draw = false, Action<PlayerData>? player = null)
        : this(new BuiltView<Views>(Build), draw, player)
    {
    }

    private PanelsRig(BuiltView<Views> views, bool draw, Action<PlayerData>? player)
        : base(new MainSceneSetup { Draw = draw, Views = [views.Build] })
    {
        _views = views;
        // Past the tutorial's taxbreak step, so a ready ad makes the taxbreak available.
        Player.TutorialStep.Value = Get<TaxbreakRunner>().TaxbreakTutorialStep + 6;
        player?.Invoke(Player);
        // The local ad networks fill their first ads a second after the scene asked.
        Loop.Seconds(1.2);
    }

    public PanelsView Panels => _views.Value.Panels;

    public XpBarView XpBar => _views.Value.XpBar;

    public UpgradeButtonView UpgradeButton => _views.Value.UpgradeButton;

    public TaxBreaksWorldManager TaxbreakEntry => _views.Value.TaxbreakEntry;

    private static Views Build(Scene scene, SceneObject root, UICanvas canvas)
    {
        var xp = UIFactory.CreateRect("XpBarSlot", canvas);
        xp.Place(new Vector2(0, 1), new Vector2(36, -36), new Vector2(380, 110), new Vector2(0, 1));
        var xpBar = XpBarView.Build(xp);
        var upgrade = UIFactory.CreateRect("UpgradeSlot", canvas);
        upgrade.Place(new Vector2(0, 0), new Vector2(60, 60), new Vector2(150, 150), new Vector2(0, 0));
        var upgradeButton = UpgradeButtonView.Build(upgrade);
        var taxbreak = UIFactory.CreateRect("TaxbreakSlot", canvas);
        taxbreak.Place(new Vector2(1, 0), new Vector2(-60, 420), new Vector2(160, 160), new Vector2(1, 0));
        var taxbreakEntry = TaxbreakButtonView.Build(taxbreak);
        return new Views(PanelsView.Build(canvas), xpBar, upgradeButton, taxbreakEntry);
    }

    private sealed record Views(PanelsView Panels, XpBarView XpBar, UpgradeButtonView UpgradeButton, TaxBreaksWorldManager TaxbreakEntry);
}
