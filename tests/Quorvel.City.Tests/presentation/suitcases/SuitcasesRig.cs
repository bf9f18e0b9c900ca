using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation.Suitcases;

/// <summary>
/// The Main scene of the real installer on the headless host with the HUD, the building cards and the suitcase
/// screens built into it as the Main scene builds them, over a record saved beforehand.
/// </summary>
internal sealed class SuitcasesRig : MainSceneRig
{
    private readonly BuiltView<(HudView Hud, CardScreensView Cards, SuitcaseScreensView Suitcases)>? _views;

    public SuitcasesRig(Action<PlayerData>? saved = null, bool draw = false)
        : this(new BuiltView<(HudView, CardScreensView, SuitcaseScreensView)>(static (scene, _, canvas) =>
        {
            var camera = new SceneObject("CityCamera");
            scene.AddRoot(camera);
            var hud = HudView.Build(canvas, camera.AddComponent(new WorldCamera { OrthographicSize = 10f }));
            var cards = CardScreensView.Build(canvas, hud);
            return (hud, cards, SuitcaseScreensView.Build(hud));
        }), saved, draw)
    {
    }

    /// <summary>The game's own Main scene, started through the loading scene, over a record saved with its first <paramref name="plots"/> built.</summary>
    public SuitcasesRig(Action<PlayerData> saved, int plots)
        : base(new MainSceneSetup { Saved = (record, _) => Prepare(record, saved), Composed = true, Plots = plots })
    {
        Frames(3);
    }

    private SuitcasesRig(BuiltView<(HudView, CardScreensView, SuitcaseScreensView)> views, Action<PlayerData>? saved, bool draw)
        : base(new MainSceneSetup { Saved = (record, _) => Prepare(record, saved), Draw = draw, Views = [views.Build] })
    {
        _views = views;
        Frames(3);
    }

    /// <summary>The Cottage owned with two blueprints: one more leaves its card level as it is.</summary>
    public const int CottageBlueprints = 2;

    public HudView Hud => _views?.Value.Hud ?? Main!.Views!.Hud;

    public CardScreensView Cards => _views?.Value.Cards ?? Main!.Cards!;

    public SuitcaseScreensView Suitcases => _views?.Value.Suitcases ?? Main!.Suitcases!;

    public NewSuitCaseOpeningManager Opening => Suitcases.Opening;

    public SuitcaseRunner Runner => Get<SuitcaseRunner>();

    private static void Prepare(PlayerData record, Action<PlayerData>? saved)
    {
        record.BuildingStates.Single(static s => s.Building?.id == "Cottage").Level.Value = CottageBlueprints;
        saved?.Invoke(record);
    }

    /// <summary>The card state of a building.</summary>
    public BuildingState Card(string id) => Player.BuildingStates.Single(s => s.Building?.id == id);

    /// <summary>A click as a person gives it: pressed on the centre of <paramref name="rect"/>, held 100 ms, released; then a frame.</summary>
    public void Press(RectTransform rect)
    {
        Pointer.Down(rect.CanvasCenter);
        Seconds(0.1);
        Pointer.Up(rect.CanvasCenter);
        Frames(1);
    }

    public void Press(Component widget) => Press(widget.Rect());

    /// <summary>A tap on the opening screen's touch area.</summary>
    public void Reveal() => Press(Opening.TouchController);

    /// <summary>
    /// Taps until every card shows, a building sequence that a card starts dismissed as a player does, then waits
    /// for the continue button.
    /// </summary>
    public void RevealAll()
    {
        for (var i = 0; i < 100 && (Opening.Remaining > 0 || UI.ShowingSequence.Value || !Opening.CloseSequenceButton.ActiveSelf); i++)
        {
            if (UI.ShowingSequence.Value)
            {
                FinishSequence();
            }
            else if (Opening.Remaining > 0)
            {
                Reveal();
            }
            else
            {
                Seconds(0.5);
            }
        }
    }

    /// <summary>Ends the building sequence on screen with a tap on it.</summary>
    public void FinishSequence()
    {
        foreach (StructureSequence sequence in new StructureSequence[] { Cards.Intro, Cards.Upgrade, Cards.Platinum })
        {
            if (sequence.Showing && sequence.TapArea is { } tap)
            {
                Press(tap);
            }
        }

        Frames(2);
    }

    /// <summary>Opens a suitcase of this content through the runner, as an opening does after its generator drew it.</summary>
    public List<RewardGiven> Open(params Suitcase[] content)
    {
        List<RewardGiven>? opened = null;
        using (Runner.SuitcaseOpenings.Subscribe(list => opened = list))
        {
            Runner.StartOpeningSequence(content);
        }

        Frames(1);
        return opened ?? throw new InvalidOperationException("The runner published no opening.");
    }

    /// <summary>Gems, coins, keys and blueprints for an owned building whose card level they leave as it is.</summary>
    public Suitcase[] MixedContent(int blueprints = 1)
    {
        var owned = Card("Cottage");
        return
        [
            new Suitcase(new Reward(RewardType.addToGems, 50)),
            new Suitcase(new Reward(RewardType.multiplyCoins, 2)),
            new Suitcase(new Reward(RewardType.addToKeys, 1)),
            new Suitcase(new Reward(RewardType.BlueprintCommon, blueprints), owned),
        ];
    }
}
