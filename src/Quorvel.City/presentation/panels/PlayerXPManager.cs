/*
 * Feeds three assigned controls from the player's XP state. Start makes one subscription each for
 * the progress, the level number and the level's row, all tied to this scene object, so nothing
 * here polls.
 */
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The XP bar: the progress towards the next level, the level number and its title.</summary>
public sealed class PlayerXPManager : Behaviour
{
    [Inject] private LocalizationService Localization = null!;
    [Inject] private PlayerXpRunner PlayerXp = null!;

    public required Text PlayerLevel;

    public required Slider XPSlider;

    public required Text LevelTitle;

    protected override void Start()
    {
        // Set without notifying, so listeners to the slider's changes don't take a progress update
        // for player input.
        PlayerXp.LevelProgress.Subscribe(XPSlider, static (progress, slider) => slider.SetValueWithoutNotify(progress)).AddTo(SceneObject);
        PlayerXp.PlayerLevel.Subscribe(PlayerLevel, static (level, text) => text.Value = level.ToString(CultureInfo.InvariantCulture))
            .AddTo(SceneObject);
        // The row carries only a key; the title is looked up each time a row arrives.
        PlayerXp.CurrentLevel.Subscribe(this, static (row, view) => view.LevelTitle.Value = view.Localization.Text(row.titleKey))
            .AddTo(SceneObject);
    }
}
