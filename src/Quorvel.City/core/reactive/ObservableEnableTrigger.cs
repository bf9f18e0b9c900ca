using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Core;

/// <summary>Publishes the enable and disable events of the object it sits on; added on first use.</summary>
public sealed class ObservableEnableTrigger : Behaviour
{
    private Subject<Unit>? _enabled;
    private Subject<Unit>? _disabled;

    public Observable<Unit> OnEnableAsObservable() => _enabled ??= new Subject<Unit>();

    public Observable<Unit> OnDisableAsObservable() => _disabled ??= new Subject<Unit>();

    protected override void OnEnable() => _enabled?.OnNext(Unit.Default);

    protected override void OnDisable() => _disabled?.OnNext(Unit.Default);

    protected override void OnDestroy()
    {
        _enabled?.OnCompleted();
        _disabled?.OnCompleted();
    }
}
