using Quorvel.Engine.Hosting;

namespace Quorvel.TestSupport;

/// <summary>The headless game loop the tests drive by hand.</summary>
public sealed class TestLoop : HeadlessGame
{
}
