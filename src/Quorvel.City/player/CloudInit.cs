using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// The loading scene's cloud step: when the scene's graph is built it signals on <see cref="cloudSyncResolved"/>
/// that start-up may go on. Until the time request and the social sign-in land here, the signal comes at once.
/// </summary>
public class CloudInit : IInitializable, IDisposable
{
    public const int RESOLVED = 70;

    /// <summary>
    /// One value, 70, then completion. It does not replay: a subscriber that comes after the completion sees only
    /// the completion.
    /// </summary>
    public readonly Subject<int> cloudSyncResolved = new();

    public bool IsComplete { get; private set; }

    public virtual void Initialize() => CompleteInitPhase();

    protected void CompleteInitPhase()
    {
        if (IsComplete)
        {
            return;
        }

        IsComplete = true;
        cloudSyncResolved.OnNext(RESOLVED);
        cloudSyncResolved.OnCompleted();
    }

    public void Dispose()
    {
        cloudSyncResolved.Dispose();
        GC.SuppressFinalize(this);
    }
}
