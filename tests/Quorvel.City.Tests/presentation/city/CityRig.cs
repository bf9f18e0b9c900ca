using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Plots;

/// <summary>The Main scene's services on the headless host with the city built over them and a pointer on its overlay.</summary>
internal sealed class CityRig : IDisposable
{
    public CityRig(bool draw = false, Action<CityMap>? beforeStart = null)
    {
        Rig = new InstallerRig();
        Rig.LoadMain();
        Rig.Loop.Host.DrawFrames = draw;
        World = new SceneObject("World");
        Rig.Scene.AddRoot(World);
        Map = CityView.Build(World, Rig.Container);
        Pointer = new HeadlessPointer(Rig.Loop.Backend, Map.Overlay);
        beforeStart?.Invoke(Map);
        Frames(3);
    }

    public InstallerRig Rig { get; }

    public SceneObject World { get; }

    public CityMap Map { get; }

    public HeadlessPointer Pointer { get; }

    public PlayerData Player => Rig.Get<PlayerData>();

    public GameService Game => Rig.Get<GameService>();

    public UIState UI => Rig.Get<UIState>();

    public LotEconomyRunner Runner(int id) => Game.EconomyRunners[id];

    public void Frames(int n = 1) => Rig.Loop.Frames(n);

    public void Seconds(double s) => Rig.Loop.Seconds(s);

    /// <summary>Runs frames until the plot has something to collect (at most a minute of game time).</summary>
    public void UntilProfit(int id)
    {
        for (var i = 0; i < 3600 && Runner(id).myState.AccumulatedProfit.Value <= BigDouble.ZERO; i++)
        {
            Frames();
        }

        Assert.True(Runner(id).myState.AccumulatedProfit.Value > BigDouble.ZERO, "plot " + id + " made no profit in a minute");
    }

    public System.Numerics.Vector2 Centre(Selectable button) => button.RectTransform.CanvasCenter;

    public void Dispose() => Rig.Dispose();
}
