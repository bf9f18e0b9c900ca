using Quorvel.Engine.Core;
using R3;

namespace Quorvel.City.Player;

/// <summary>Frame-delayed signals on the loop's frames.</summary>
internal static class FrameSignals
{
    /// <summary>
    /// One value on the first frame after the one in which it is subscribed; a subscription made during a frame,
    /// before or after the frame provider ran, fires on the next frame alike.
    /// </summary>
    public static Observable<Unit> NextFrame() =>
        Observable.Defer(static () =>
        {
            var subscribedIn = EngineTime.FrameCount;
            return Observable.EveryUpdate().Where(_ => EngineTime.FrameCount > subscribedIn).Take(1);
        });
}
