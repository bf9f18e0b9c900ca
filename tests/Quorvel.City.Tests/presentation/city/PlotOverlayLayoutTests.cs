using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Plots;

/// <summary>How the plots' buttons, amounts and tags share the map: never over a neighbour's, and only the next unlocks offered.</summary>
public sealed class PlotOverlayLayoutTests
{
    // Every other plot erected, the rest locked with money for all of them, so every kind of view shows at once.
    private static CityRig HalfBuiltCity()
    {
        var city = new CityRig();
        for (var id = 3; id <= city.Map.Layout.PlotCount; id += 2)
        {
            city.Runner(id).UnlockLot();
        }

        city.Player.Money.Value = new BigDouble(1e300);
        for (var i = 0; i < 3600 && !AllBuiltHaveProfit(city); i++)
        {
            city.Frames();
        }

        Assert.True(AllBuiltHaveProfit(city), "the erected plots made no profit in a minute");
        return city;
    }

    private static bool AllBuiltHaveProfit(CityRig city)
    {
        for (var id = 1; id <= city.Map.Layout.PlotCount; id++)
        {
            if (city.Runner(id).myState.Active.Value && city.Map.Profit(id).ProfitAmount.SceneObject.ActiveInHierarchy is false)
                return false;
        }

        return true;
    }

    /// <summary>The canvas rectangles a person reads or presses on plot <paramref name="id"/>, as far as they show.</summary>
    private static IEnumerable<(string What, UIRect Rect)> Shown(CityMap map, int id)
    {
        var profit = map.Profit(id);
        var construct = map.Construct(id);
        var unlock = map.Unlock(id);
        RectTransform?[] parts =
        [
            profit.CollectButton.RectTransform, profit.ProfitAmount.SceneObject.Parent!.Rect(), profit.ProfitSliderBG.Rect(),
            construct.AddButton.SceneObject.Parent!.Rect(), unlock.UnlockButton.RectTransform,
        ];
        foreach (var part in parts)
        {
            if (part is null || !part.SceneObject.ActiveInHierarchy)
                continue;

            var r = part.Rect;
            var a = part.LocalToCanvas(new Vector2(r.XMin, r.YMin));
            var b = part.LocalToCanvas(new Vector2(r.XMax, r.YMax));
            yield return (part.SceneObject.Name, new UIRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y)));
        }
    }

    private static bool Overlap(UIRect a, UIRect b) =>
        a.XMin < b.XMax - 0.01f && b.XMin < a.XMax - 0.01f && a.YMin < b.YMax - 0.01f && b.YMin < a.YMax - 0.01f;

    // Zoom: 0 the default view, 1 the whole city.
    public static TheoryData<string, float, bool> Views => new()
    {
        { "default zoom", 0f, false },
        { "a little way out", 0.25f, false },
        { "whole city", 1f, false },
        { "construction mode", 0f, true },
        { "construction mode, a little way out", 0.25f, true },
        { "construction mode, whole city", 1f, true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Plot_views_never_overlap_a_neighbours(string view, float zoom, bool construction)
    {
        using var city = HalfBuiltCity();
        var camera = city.Map.Camera;
        camera.OrthographicSize += (camera.MaxOrthographicSize - camera.OrthographicSize) * zoom;
        camera.ClampToBounds();
        if (construction)
            city.UI.MenuOpen.Value = Menu.Construct;
        city.Frames(2);
        var legible = camera.PixelsPerUnit / CityOverlayFollower.DesignUnitsPerTile >= CityOverlayFollower.LegiblePixelsPerUnit;

        var shown = Enumerable.Range(1, city.Map.Layout.PlotCount)
            .SelectMany(id => Shown(city.Map, id).Select(s => (Id: id, s.What, s.Rect))).ToList();
        Assert.Equal(legible, shown.Any(s => s.What == "UnlockButton"));
        Assert.Contains(shown, s => s.What == (construction ? "Panel" : "CollectButton"));
        var clashes = (from a in shown
                       from b in shown
                       where a.Id < b.Id && Overlap(a.Rect, b.Rect)
                       select $"plot {a.Id} {a.What} {a.Rect} over plot {b.Id} {b.What} {b.Rect}").ToList();
        Assert.True(clashes.Count == 0, view + ":\n" + string.Join("\n", clashes));

        // Zoomed out too far to read, the texts make way and the buttons stay; a little way out they still read.
        Assert.Equal(zoom < 1f, legible);
        Assert.Equal(legible, city.Map.Follower.Legible);
        Assert.Equal(legible, city.Map.Unlock(2).UnlockPrice.SceneObject.ActiveInHierarchy);
        if (!construction)
        {
            Assert.True(city.Map.Profit(1).CollectButton.SceneObject.ActiveInHierarchy);
            Assert.Equal(legible, city.Map.Profit(1).ProfitAmount.SceneObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Unlock_tag_shows_on_the_cheapest_locked_plots_and_those_in_reach_and_moves_on_when_one_is_bought()
    {
        using var city = new CityRig();
        var count = city.Map.Layout.PlotCount;
        bool Tagged(int id) => city.Map.Unlock(id).UnlockButton.SceneObject.ActiveInHierarchy;
        BigDouble Cost(int id) => city.Runner(id).Economy.CurrentValue.structureCost;
        var locked = Enumerable.Range(2, count - 1).ToList();
        var cheapest = locked.Select(Cost).Min();

        // A fresh city: only the cheapest locked plots offer themselves, even before the player can pay.
        Assert.All(locked, id => Assert.Equal(Cost(id) == cheapest, Tagged(id)));
        Assert.Contains(locked, id => !Tagged(id));
        Assert.All(locked, id => Assert.True(city.Map.Unlock(id).SceneObject.ActiveSelf, "the unlock view of a locked plot stays active"));

        // Money for a dearer plot brings its tag too.
        var dearer = locked.Where(id => Cost(id) > cheapest).MinBy(Cost);
        city.Player.Money.Value = Cost(dearer);
        city.Frames(2);
        Assert.True(Tagged(dearer));
        Assert.All(locked.Where(id => Cost(id) > Cost(dearer)), id => Assert.False(Tagged(id)));

        // Buying the cheapest ones moves the offer on to the next price.
        foreach (var id in locked.Where(id => Cost(id) == cheapest))
        {
            city.Player.Money.Value = Cost(id);
            city.Frames(1);
            city.Pointer.Tap(city.Centre(city.Map.Unlock(id).UnlockButton));
            city.Frames(2);
            Assert.True(city.Runner(id).myState.Active.Value, "plot " + id + " was not bought by its tag");
        }

        city.Player.Money.Value = BigDouble.ZERO;
        city.Frames(2);
        var left = locked.Where(id => !city.Runner(id).myState.Active.Value).ToList();
        var next = left.Select(Cost).Min();
        Assert.All(left, id => Assert.Equal(Cost(id) == next, Tagged(id)));
    }
}
