/*
 * Drives the platinum slider from currentLevels, with one subscription writing the number and
 * another showing or hiding the whole object.
 */
using System.Globalization;
using Quorvel.City.Economy;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The card's slider above the last visual level: it counts platinum levels.</summary>
public class PlatinumCardSliderManager : CardSliderManager
{
    protected override void bindLevel() =>
        currentLevels.Select(static l => l.PlatinumLevel()).DistinctUntilChanged()
            .Subscribe(CardLevel, static (level, text) => text.Value = level.ToString(CultureInfo.InvariantCulture))
            .AddTo(SceneObject);

    /// <summary>
    /// Hiding the object leaves this subscription running, so a later platinum level can show it
    /// again.
    /// </summary>
    protected override void bindVisibility() =>
        currentLevels.Select(static l => l.isPlatinumLevel()).DistinctUntilChanged()
            .Subscribe(SceneObject, static (shown, obj) => obj.SetActive(shown))
            .AddTo(SceneObject);
}
