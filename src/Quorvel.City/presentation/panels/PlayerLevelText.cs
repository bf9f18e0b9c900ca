/*
 * Keeps the text on its own object equal to the player's level: Start finds that text once, throws
 * if there is none, then subscribes it to the level, with the subscription tied to the scene
 * object.
 */
using System.Globalization;
using Quorvel.City.Economy;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The player's level number in the text on its own object.</summary>
public sealed class PlayerLevelText : Behaviour
{
    [Inject] private PlayerXpRunner XP = null!;

    protected override void Start()
    {
        if (SceneObject.GetComponent<Text>() is not { } text)
        {
            throw new InvalidOperationException("PlayerLevelText on '" + SceneObject.Name + "' needs a text on its object.");
        }

        XP.PlayerLevel.Subscribe(text, static (level, t) => t.Value = level.ToString(CultureInfo.InvariantCulture)).AddTo(SceneObject);
    }
}
