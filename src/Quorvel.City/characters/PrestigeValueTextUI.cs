using Quorvel.Engine.UI;

namespace Quorvel.City.Characters;

/// <summary>A text of the character screen that shows one value of the prestige economy.</summary>
public abstract class PrestigeValueTextUI<T> : PrestigeValueUI<T>
{
    protected override void Show(T value)
    {
        if (GetComponent<Text>() is { } text)
        {
            text.Value = Format(value);
        }
    }

    protected abstract string Format(T value);
}
