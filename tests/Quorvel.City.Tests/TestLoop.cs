using Quorvel.Engine.Hosting;

namespace Quorvel.City.Tests;

/// <summary>The headless game loop the tests drive by hand.</summary>
internal sealed class TestLoop : HeadlessGame
{
}
