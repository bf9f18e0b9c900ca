/*
 * Follows experience from PlayerData to what the player sees: the XP bar, the level-up effect with
 * its gems, and the icons a coin upgrade sends out. Each test builds a PanelsRig, changes
 * experience or money, and runs the loop, since the views and the delayed gem grant advance with
 * its frames. Level thresholds, prices and gem amounts are read from the game's own services, so
 * most expectations follow the settings.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;

namespace Quorvel.City.Tests.Presentation.Panels;

public sealed class XpViewTests
{
    [Fact]
    public void XpBarView_fills_with_the_XP_and_shows_the_level_and_its_title()
    {
        using var rig = new PanelsRig();
        var xp = rig.Get<PlayerXpRunner>();
        var levels = xp.Levels;
        // The level field holds the experience at which an entry begins; the number shown is the
        // entry's index plus one, so levels[1] reads "2".
        var low = levels[1].level;
        var high = levels[2].level;

        rig.Player.Experience.Value = low + ((high - low) / 2f);
        rig.Frames(1);

        Assert.Equal(0.5f, rig.XpBar.Bar.Value, 3);
        Assert.Equal("2", rig.XpBar.Level.Value);
        Assert.Equal(rig.Get<LocalizationService>().Text(levels[1].titleKey), rig.XpBar.Title.Value);

        // A threshold belongs to the level it opens: at exactly levels[2] the bar is empty and the
        // number is 3, not a full bar at 2.
        rig.Player.Experience.Value = high;
        rig.Frames(1);
        Assert.Equal(0f, rig.XpBar.Bar.Value, 3);
        Assert.Equal("3", rig.XpBar.Level.Value);
    }

    [Fact]
    public void LevelUpManager_shows_a_level_up_and_grants_its_gems_once_three_seconds_later()
    {
        using var rig = new PanelsRig();
        var effect = rig.Panels.LevelUp.LevelUpEffect;
        var settings = rig.Get<GameSettings>();
        var levels = rig.Get<PlayerXpRunner>().Levels;
        var gems = rig.Player.Gems.Value;
        var flown = 0;
        // Takes the place of the gem flight, so that the icons can be counted.
        rig.Panels.LevelUp.GemSlerp = _ => flown++;
        Assert.False(effect.ActiveSelf);

        // Two levels in one grant: one level-up.
        rig.Get<GameService>().AddXP(levels[2].level - (long)rig.Player.Experience.Value);
        rig.Frames(1);

        Assert.True(effect.ActiveSelf);
        Assert.Equal("3", rig.Panels.LevelUp.NewLevelNumberText.Value);
        Assert.Equal("+" + settings.GemsFromLevelUp, rig.Panels.LevelUp.AmountOfGemsText.Value);
        // Ten frames are enough to send the icons but far short of the three seconds, so the gems
        // are still unpaid.
        rig.Frames(10);
        Assert.Equal(LevelUpManager.GemIcons, flown);
        Assert.Equal(gems, rig.Player.Gems.Value);

        rig.Loop.Seconds(3.1);
        Assert.False(effect.ActiveSelf);
        Assert.Equal(gems + settings.GemsFromLevelUp, rig.Player.Gems.Value);
        Assert.Equal(1, rig.Panels.LevelUp.LevelUps);
        // A second wait of the same length would reveal a repeated grant.
        rig.Loop.Seconds(3.1);
        Assert.Equal(gems + settings.GemsFromLevelUp, rig.Player.Gems.Value);
    }

    [Fact]
    public void LevelUpManager_does_not_count_the_level_the_game_starts_with()
    {
        using var rig = new PanelsRig(player: p => p.Experience.Value = 500f);
        var gems = rig.Player.Gems.Value;

        // Longer than the three-second delay, so a level-up wrongly started at load would have
        // paid by now.
        rig.Loop.Seconds(3.5);

        Assert.Equal(0, rig.Panels.LevelUp.LevelUps);
        Assert.False(rig.Panels.LevelUp.LevelUpEffect.ActiveSelf);
        Assert.Equal(gems, rig.Player.Gems.Value);
    }

    [Fact]
    public void CoinUpgradeManager_purchase_fills_the_XP_bar()
    {
        using var rig = new PanelsRig();
        var before = rig.XpBar.Bar.Value;
        rig.Player.Money.Value = rig.Get<PlayerUpgrades>().NextCoinItem.CurrentValue!.price;
        rig.Frames(1);
        rig.Click(rig.UpgradeButton.Button);

        rig.Click(rig.Panels.Upgrades.BuyButton);

        // The purchase may cross a threshold and empty the bar, so a changed level counts as
        // progress too.
        Assert.True(rig.XpBar.Bar.Value > before || rig.XpBar.Level.Value != "1", $"the bar stayed at {rig.XpBar.Bar.Value}");
    }

    [Fact]
    public void CoinUpgradeManager_purchase_sends_five_XP_icons_from_the_button_one_every_tenth_of_a_second()
    {
        using var rig = new PanelsRig();
        rig.Player.Money.Value = rig.Get<PlayerUpgrades>().NextCoinItem.CurrentValue!.price;
        rig.Frames(1);
        rig.Click(rig.UpgradeButton.Button);
        var icons = new List<(double At, FlyingResource Icon)>();
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(rig.UI.FlyingXp, icon => icons.Add((rig.Loop.Now, icon)));
        var buy = rig.Panels.Upgrades.BuyButton;

        rig.Click(buy);
        // The first icon leaves during the click itself, so its time is the zero the others are
        // measured from.
        var start = icons[0].At;
        rig.Loop.Seconds(1);

        Assert.Equal(PlayerXpRunner.FlyingIcons, icons.Count);
        Assert.All(icons, i =>
        {
            Assert.Equal(FlyType.HudToHud, i.Icon.FlyType);
            Assert.Equal("Coinhit", i.Icon.AnimatorTrigger);
            Assert.Equal(buy.RectTransform.CanvasCenter, new System.Numerics.Vector2(i.Icon.From.X, i.Icon.From.Y));
        });
        for (var k = 1; k < icons.Count; k++)
        {
            // For k = 3 the icon must leave between 0.28 and 0.32 s after the first; the margin
            // absorbs the length of a frame.
            Assert.InRange(icons[k].At - start, (0.1 * k) - 0.02, (0.1 * k) + 0.02);
        }
    }
}
