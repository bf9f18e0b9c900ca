using Quorvel.City.Core;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>While the button on its object is held, passes repeat counts to <see cref="OnHold"/> at the rate <see cref="Curve"/> gives.</summary>
public class ButtonHold : Behaviour
{
    /// <summary>Counts a second over the time held: 2 at the press, 100 a second later.</summary>
    public AnimationCurve Curve = AnimationCurve.Linear(0f, 2f, 1f, 100f);

    public event Action<long>? OnHold;

    protected override void Awake()
    {
        SceneObject.GetComponent<Button>()?.OnButtonHeldAsObservable(Curve)
            .Subscribe(this, static (n, h) => h.OnHold?.Invoke(n)).AddTo(SceneObject);
    }
}
