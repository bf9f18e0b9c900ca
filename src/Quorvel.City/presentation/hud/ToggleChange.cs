using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Runs <see cref="OnChange"/> after a click leaves the toggle in the chosen state; changes made by code do not.</summary>
public class ToggleChange : Behaviour
{
    public bool fireWhenToggledOn = true;

    public event Action? OnChange;

    protected override void Awake()
    {
        SceneObject.GetComponent<Toggle>()?.OnClickAsObservable()
            .Subscribe(this, static (on, t) =>
            {
                if (on == t.fireWhenToggledOn)
                {
                    t.OnChange?.Invoke();
                }
            }).AddTo(SceneObject);
    }
}
