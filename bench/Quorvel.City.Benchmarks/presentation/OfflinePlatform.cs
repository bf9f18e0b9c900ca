using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Tests;
using Quorvel.City.Tests.Core;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>
/// What the desktop gives the Main scene, offline and on a headless game: a data folder, the loop's clock as the
/// device clock, no network, no analytics, and the tables shipped with the game.
/// </summary>
internal static class OfflinePlatform
{
    public static DiContainer Create(HeadlessGame game, TempDataFolder folder)
    {
        var platform = new DiContainer();
        platform.BindInstance(ShippedTables());
        platform.BindInstance<IPersistentDataPath>(folder);
        platform.BindInstance<IDeviceClock>(new LoopClock(game));
        platform.BindInstance<IInternetReachability>(new Offline());
        platform.BindInstance<IEngineAnalytics>(new NoAnalytics());
        platform.BindInstance(game.Loop.Lifecycle);
        platform.BindInstance(new HttpClient(new Refusing()));
        return platform;
    }

    /// <summary>A headless game of the given "WxH" window that draws every frame, its loop the current one.</summary>
    public static HeadlessGame DrawingGame(string window)
    {
        var (width, height) = WindowSize(window);
        var game = new HeadlessGame(width, height);
        game.Host.DrawFrames = true;
        game.Loop.MakeCurrent();
        return game;
    }

    /// <summary>A table reader over the tables shipped with the game alone.</summary>
    public static TSVParser ShippedTables() => new(new ShippedTexts());

    /// <summary>The width and height of a "WxH" window.</summary>
    public static (int Width, int Height) WindowSize(string window)
    {
        var size = window.Split('x');
        return (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Every plot erected and running by itself, its fill moving every frame.</summary>
    public static void ErectEveryPlot(GameService game)
    {
        foreach (var runner in game.EconomyRunners.Values)
        {
            if (!runner.myState.Active.Value)
            {
                runner.UnlockLot();
            }

            runner.myState.ConstructionLevel.Value = 30;
        }
    }

    private sealed class LoopClock(HeadlessGame game) : IDeviceClock
    {
        private static readonly DateTime _start = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        public DateTime UtcNow => _start.AddSeconds(game.Now);

        public long OffsetSeconds => 0;
    }

    private sealed class Offline : IInternetReachability
    {
        public NetworkReachability Reachability => NetworkReachability.NotReachable;
    }

    private sealed class NoAnalytics : IEngineAnalytics
    {
        public void SetUserId(string userId)
        {
        }

        public void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters)
        {
        }
    }

    private sealed class Refusing : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.ServiceUnavailable));
    }
}
