using Quorvel.City.Core;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The list builder for a layout with one slot per day but the last, in reverse day order: each card replaces the
/// one in its slot, and the slots of claimed days hide.
/// </summary>
public class ExtraDailyRewardsCollectionManager : DailyRewardsCollectionManager
{
    public new void Init() =>
        runner.ActiveDay.Subscribe(this, static (active, m) =>
        {
            for (var day = 0; day <= m.runner.MaxDays() - 2; day++)
            {
                m.Slot(m.dayToIndex(day))?.SetActive(day >= active);
            }
        }).AddTo(SceneObject);

    public int dayToIndex(int index) => runner.MaxDays() - index - 2;

    protected override void cleanContainer()
    {
    }

    protected override int maxDaysToCreate() => runner.MaxDays() - 1;

    protected override void setParent(SceneObject card, int index)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (Slot(dayToIndex(index)) is not { } slot)
        {
            return;
        }

        slot.DestroyAndNotifyChildren();
        card.SetParent(slot, worldPositionStays: false);
    }

    private SceneObject? Slot(int index) => index >= 0 && index < SceneObject.Children.Count ? SceneObject.Children[index] : null;
}
