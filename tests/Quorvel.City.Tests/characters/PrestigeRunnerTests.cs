using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Characters;

public class PrestigeRunnerTests
{
    [Theory]
    [InlineData(1e16, 1, false)]
    [InlineData(2e17, 1, true)]
    [InlineData(1e24, 6, true)]
    [InlineData(1e24, 7, false)]
    public void A_prestige_is_allowed_once_the_money_earned_is_worth_the_keys_required(double money, double required, bool allowed)
    {
        using var rig = new EconomyRig(prepare: r => r.Player.KeysRequiredToPrestige.Value = new BigDouble(required));
        var prestige = rig.Get<PrestigeRunner>();

        rig.Game.AddFundsGold(new BigDouble(money));

        Assert.Equal(allowed, prestige.CanPrestige.CurrentValue);
    }

    [Theory]
    [InlineData(1e16, 1)]
    [InlineData(1e24, 7)]
    [InlineData(1e30, 35)]
    public void The_keys_of_a_prestige_follow_the_two_stage_formula(double money, double keys)
    {
        using var rig = new EconomyRig();

        rig.Game.AddFundsGold(new BigDouble(money));

        BigAssert.Equal(keys, rig.Get<PrestigeRunner>().PrestigeMoneyAvailableFromPrestige.CurrentValue);
    }

    [Fact]
    public void A_prestige_pays_the_keys_resets_the_city_and_saves()
    {
        using var rig = new EconomyRig(prepare: r => r.Erect(2, 40));
        rig.Game.AddFundsGold(new BigDouble(1e24));
        rig.Player.CoinUpgrades.Value = 3;

        rig.Get<PrestigeRunner>().Prestige();

        BigAssert.Equal(7, rig.Player.PrestigeMoney.Value);
        BigAssert.Equal(15000, rig.Player.Money.Value);
        BigAssert.Equal(15000, rig.Player.MoneyUntilPrestige.Value);
        Assert.Equal(0, rig.Player.CoinUpgrades.Value);
        Assert.True(rig.Player.PrestigeHappened.Value);
        Assert.Equal(0L, rig.Lot(2).ConstructionLevel.Value);
        Assert.Equal(1L, rig.Lot(2).ErectedTimes.Value);
        Assert.Equal(-1L, rig.Lot(2).Started.Value);
        Assert.Equal(["HardPrestige"], rig.Saves.Reasons);
    }
}
