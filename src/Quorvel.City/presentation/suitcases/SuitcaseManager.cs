using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using System.Globalization;

namespace Quorvel.City.Presentation;

/// <summary>
/// The panel of normal suitcases: how many wait unopened, and the button that opens one. The silver, golden and
/// diamond panels are its subclasses with a count and an <c>Open</c> of their own.
/// </summary>
public class SuitcaseManager : Behaviour
{
    [Inject] public SuitcaseRunner sRunner = null!;
    [Inject] public PlayerData player = null!;

    public required Button OpenSuitcaseButton;
    public required Text SuitcaseAmountBadgeText;
    public required SceneObject SuitcaseAmountBadgeObject;

    /// <summary>The panel's unopened count.</summary>
    public virtual Observable<int> UnopenedSuitcases() => player.UnopenedSuitcases;

    /// <summary>Opens a normal suitcase when one waits: the player's very first one holds the tutorial's content.</summary>
    public virtual void Open()
    {
        if (player.UnopenedSuitcases.Value <= 0)
        {
            return;
        }

        if (player.LifetimeSuitcases.Value == 0)
        {
            sRunner.StartOpeningSequenceTutorial();
        }
        else
        {
            sRunner.StartOpeningSequenceNormal();
        }
    }

    protected override void Start()
    {
        UnopenedSuitcases().Subscribe(this, static (count, panel) => panel.Show(count)).AddTo(SceneObject);
    }

    private void Show(int count)
    {
        OpenSuitcaseButton.Interactable = count > 0;
        SuitcaseAmountBadgeText.Value = count.ToString(CultureInfo.InvariantCulture);
        SuitcaseAmountBadgeObject.SetActive(count > 0);
    }
}
