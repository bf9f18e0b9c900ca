using System.Diagnostics.CodeAnalysis;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Rewards;

/// <summary>
/// Makes the live goal of a row of the goals table. It observes nothing itself: an item watches the player only
/// once its streams are subscribed, and each call makes a new item that the caller owns.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Designed names")]
public class PlayerGoalItemFactory
{
    private static readonly Menu[] _taxbreaks = [Menu.TaxBreaks];
    private static readonly Menu[] _carnival = [Menu.Carnival];
    private static readonly Menu[] _facebook = [Menu.FacebookConnect, Menu.Population];
    private static readonly Menu[] _vip = [Menu.VIPCollection];

    [Inject] private PlayerData m_playerData = null!;
    [Inject] private GameService m_gameService = null!;
    [Inject] private UIState m_uiState = null!;
    [Inject] private PrestigeRunner Prestige = null!;

    /// <summary>A new live goal for <paramref name="data"/>; null for a row of requirement <see cref="PlayerGoalTaskType.None"/>.</summary>
    public PlayerGoalItem? Create(PlayerGoalData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.Requirement.Type switch
        {
            PlayerGoalTaskType.None => null,
            PlayerGoalTaskType.Never => new PlayerGoalItemNever(data),
            PlayerGoalTaskType.Profits => new PlayerGoalItemBigDouble(data, m_playerData.Money),
            PlayerGoalTaskType.Build => new PlayerGoalItemInt(data, m_playerData.LifetimeConstructed),
            PlayerGoalTaskType.BestConstructionMilestone => new PlayerGoalItemBestConstructionMilestone(data, m_gameService),
            PlayerGoalTaskType.Taxbreaks => new PlayerGoalItemMenu(data, m_uiState, _taxbreaks),
            PlayerGoalTaskType.CoinUpgrade => new PlayerGoalItemInt(data, m_playerData.CoinUpgrades),
            PlayerGoalTaskType.Carnival => new PlayerGoalItemMenu(data, m_uiState, _carnival),
            PlayerGoalTaskType.Facebook => new PlayerGoalItemMenu(data, m_uiState, _facebook),
            PlayerGoalTaskType.SuitcaseOpen => new PlayerGoalItemInt(data, m_playerData.LifetimeSuitcases),
            PlayerGoalTaskType.LovePrestigeMenu => new PlayerGoalItemInt(data, PrestigeInfoClosings(m_uiState)),
            PlayerGoalTaskType.LovePrestige => new PlayerGoalLovePrestige(data, m_playerData),
            PlayerGoalTaskType.VipMenu => new PlayerGoalItemMenu(data, m_uiState, _vip),
            PlayerGoalTaskType.VipUnlock => new PlayerGoalItemReadOnlyInt(data, Prestige.UnlockedCharacters),
            PlayerGoalTaskType.Skip => new PlayerGoalItemSkip(data),
            _ => null,
        };
    }

    /// <summary>0 first, then 1 each time the prestige information popup gives way to another menu.</summary>
    public static Observable<int> PrestigeInfoClosings(UIState uiState)
    {
        ArgumentNullException.ThrowIfNull(uiState);
        return uiState.MenuOpen.Pairwise()
            .Where(static pair => pair.Previous == Menu.PrestigeInfo)
            .Select(static _ => 1)
            .Prepend(0);
    }
}
