namespace Quorvel.City.Presentation;

/// <summary>A multiplier milestone's marker: its multiplier, as "2X".</summary>
public class CarnivalRewardMultiplier : CarnivalRewardManager
{
    protected override void bindUI() => AmountText.Value = CarnivalInfoManager.Number(Booster.Amount) + "X";
}
