/*
 * These tests check the behaviours that show or hide their own scene object according to money,
 * open menus or recent collects. Each test attaches one behaviour to a new object in a CityRig's
 * world through Place, changes the state it watches, and lets frames or seconds pass before
 * reading ActiveSelf. Limits are tested on both sides, and delays just before and just after they
 * run out.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Presentation.Plots;

public sealed class ShowHideTests
{
    /// <summary>
    /// Adds the behaviour to an object under the city's world and then injects it from the rig's
    /// container, so it works on the same player and runners that the test changes. Returns the
    /// instance it was given.
    /// </summary>
    private static T Place<T>(CityRig city, T behaviour)
        where T : Behaviour
    {
        var o = new SceneObject(typeof(T).Name, city.World);
        o.AddComponent(behaviour);
        city.Rig.Container.Inject(behaviour);
        return behaviour;
    }

    /// <summary>
    /// The limit is inclusive: 5 prices show the object, 4.99 do not.
    /// </summary>
    [Theory]
    [InlineData(5.0, true)]
    [InlineData(4.99, false)]
    [InlineData(50.0, true)]
    public void ShowHideOnConstructionUpgradeAvailable_shows_from_five_times_the_next_level_price(double prices, bool shown)
    {
        using var city = new CityRig();
        var price = city.Runner(1).CurrentConstructionPrice.CurrentValue;
        var view = Place(city, new ShowHideOnConstructionUpgradeAvailable { m_spotIndex = 1 });

        city.Player.Money.Value = price * new BigDouble(prices);
        city.Frames(1);

        Assert.Equal(shown, view.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(99.0, false)]
    [InlineData(100.0, true)]
    public void ShowHideOnMoney_shows_from_its_amount_on(double money, bool shown)
    {
        using var city = new CityRig();
        var view = Place(city, new ShowHideOnMoney { m_greatOrEqualTo = 100 });

        city.Player.Money.Value = new BigDouble(money);
        city.Frames(1);

        Assert.Equal(shown, view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ShowWhenCityVisible_hides_a_second_after_a_parent_menu_opens_and_never_for_a_shorter_one()
    {
        using var city = new CityRig();
        var view = Place(city, new ShowWhenCityVisible());
        city.Frames(1);
        Assert.True(view.SceneObject.ActiveSelf);

        // Open for half a second only. The check comes two seconds after the opening, when a
        // countdown that had not been cancelled would already have hidden the object.
        city.UI.ParentMenuOpen.Value = Menu.Construct;
        city.Seconds(0.5);
        city.UI.ParentMenuOpen.Value = Menu.None;
        city.Seconds(1.5);
        Assert.True(view.SceneObject.ActiveSelf);

        city.UI.ParentMenuOpen.Value = Menu.Construct;
        // Brackets the one second delay: still shown at 0.9, hidden at 1.1.
        city.Seconds(0.9);
        Assert.True(view.SceneObject.ActiveSelf);
        city.Seconds(0.2);
        Assert.False(view.SceneObject.ActiveSelf);
        // Closing the menu brings the object back within two frames, with no delay of its own.
        city.UI.ParentMenuOpen.Value = Menu.None;
        city.Frames(2);
        Assert.True(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HideAfterCollect_hides_from_each_collect_until_its_delay_passes_without_another()
    {
        using var city = new CityRig();
        var view = Place(city, new HideAfterCollect { m_spotIndex = 1, m_delay = 5 });
        var button = city.Map.Profit(1).CollectButton;

        city.UntilProfit(1);
        city.Pointer.Tap(city.Centre(button));
        city.Frames(1);
        Assert.False(view.SceneObject.ActiveSelf);
        var first = city.Rig.Loop.Now;
        city.UntilProfit(1);
        city.Pointer.Tap(city.Centre(button));
        city.Frames(1);
        var second = city.Rig.Loop.Now;
        // The second collect has to fall inside the first one's five seconds, or the test would
        // not show a delay being restarted.
        Assert.True(second - first < 5);

        // Runs to 5.1 seconds after the first collect, then to 5.1 after the second. With collects
        // 2 seconds apart, the object is still hidden at 5.1 and shown at 7.1.
        city.Seconds(5 - (city.Rig.Loop.Now - first) + 0.1);
        Assert.False(view.SceneObject.ActiveSelf);
        city.Seconds(5 - (city.Rig.Loop.Now - second) + 0.1);
        Assert.True(view.SceneObject.ActiveSelf);
    }
}
