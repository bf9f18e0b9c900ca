using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Characters;

/// <summary>A text on its own object that shows one value of the character the object's runner follows.</summary>
public abstract class CharacterValueText<T> : Behaviour
{
    [Inject] private CharacterUpdateRunner _updateRunner = null!;

    protected override void Start()
    {
        if (GetComponent<Text>() is not { } text)
        {
            return;
        }

        Value(_updateRunner).Subscribe((text, view: this), static (value, s) => s.text.Value = s.view.Format(value)).AddTo(SceneObject);
    }

    protected abstract Observable<T> Value(CharacterUpdateRunner runner);

    protected abstract string Format(T value);
}
