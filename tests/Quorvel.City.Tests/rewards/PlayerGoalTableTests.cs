/*
 * Guards the shipped goal table and the parser that reads it. The table is parsed once into a
 * shared list, and the Shipped_goals tests check its ids, order, kinds, rewards and texts against
 * what the tutorial, the train unlock and the HUD hints depend on. The remaining tests feed short
 * texts to PlayerGoalParser to pin how requirements, rewards and columns are read. Editing the
 * table can therefore break the first group without any code change.
 */
using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Rewards;

public class PlayerGoalTableTests
{
    /// <summary>
    /// Parsed once for the class and only read by the tests. List order is meaningful, since
    /// positions in it are compared and used as tutorial steps. If parsing throws, every test in
    /// the class fails with a type initialisation error.
    /// </summary>
    private static readonly List<PlayerGoalData> _goals = PlayerGoalParser.ParseGoals(ShippedTables.Parser);

    [Fact]
    public void Shipped_goals_every_row_reads_with_a_unique_id()
    {
        // Equal counts mean that the parser skipped no data row.
        Assert.Equal(ShippedTables.DataRows(PlayerGoalParser.TableName, 1).Count, _goals.Count);
        // Ordinal comparison treats ids that differ only in case as different.
        Assert.Equal(_goals.Count, _goals.Select(g => g.ID).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Shipped_goals_hold_the_goals_other_features_wait_for()
    {
        // Ids in table order, so a position here is also the position in _goals.
        var index = _goals.Select(g => g.ID).ToList();

        // Has to come before the order check: IndexOf gives -1 for a missing id, and -1 would pass
        // as being before any found goal.
        Assert.All(["Build5", "Taxbreaks1", "Suitcase1", "LovePrestige", "Carnival1"], id => Assert.Contains(id, index));
        // Suitcases are found from Build5 on, so the suitcase goal comes after it; the taxbreak goal opens the popup.
        Assert.True(index.IndexOf("Build5") < index.IndexOf("Suitcase1"));
        Assert.Equal(PlayerGoalTaskType.Taxbreaks, _goals[index.IndexOf("Taxbreaks1")].Requirement.Type);
        Assert.Equal(PlayerGoalTaskType.Carnival, _goals[index.IndexOf("Carnival1")].Requirement.Type);
        Assert.Equal(PlayerGoalTaskType.LovePrestige, _goals[index.IndexOf("LovePrestige")].Requirement.Type);
        // The train comes at a fixed step, which must be a step of the list: the first prestige's.
        Assert.InRange(new GameSettings().TrainUnlockTutorialStep, 0, _goals.Count - 1);
        // The step is a zero-based index into the goals, so inserting or removing a row ahead of
        // LovePrestige means changing TrainUnlockTutorialStep too.
        Assert.Equal("LovePrestige", _goals[new GameSettings().TrainUnlockTutorialStep].ID);
        // The HUD's hints point at the taxbreak and the coin upgrades while their goals are current.
        Assert.All([City.Presentation.GoalPanelView.TaxbreakHintGoal, City.Presentation.GoalPanelView.UpgradeHintGoal], id => Assert.Contains(id, index));
    }

    [Fact]
    public void Shipped_goals_can_all_be_run_and_granted()
    {
        Assert.All(_goals, goal =>
        {
            // A None goal makes no live goal, and the tutorial would stand still on it.
            Assert.NotEqual(PlayerGoalTaskType.None, goal.Requirement.Type);
            // ParseRewards silently drops kinds that a goal cannot grant, so a row listing only
            // such kinds would end up with no reward and is caught here.
            Assert.NotEmpty(goal.Rewards);
            // The tutorial grants through the resource grant.
            Assert.All(goal.Rewards, r => Assert.True(r.isResourceReward(), goal.ID + ": " + r));
        });
    }

    [Fact]
    public void Shipped_goals_have_a_text_for_every_goal_that_shows_one()
    {
        // "None" is kept as a literal string in GoalText, so goals without a text are filtered out
        // by that word and not by null.
        var english = ShippedTables.English();

        Assert.All(_goals.Where(g => g.GoalText != "None"), g => Assert.True(english.ContainsKey(g.GoalText), g.GoalText));
    }

    /// <summary>
    /// The text is split at X into kind and amount. "ProfitsX2X9" gives 2, so a third part is
    /// ignored, while "ProfitsX1E6" shows that exponents are read as part of the amount.
    /// </summary>
    public static TheoryData<string, PlayerGoalTaskType, double> Requirements => new()
    {
        { "BuildX5", PlayerGoalTaskType.Build, 5 },
        { "ProfitsX2", PlayerGoalTaskType.Profits, 2 },
        { "ProfitsX2X9", PlayerGoalTaskType.Profits, 2 },
        { "ProfitsX1E6", PlayerGoalTaskType.Profits, 1e6 },
        { "TaxbreaksX3", PlayerGoalTaskType.Taxbreaks, 3 },
        { "SkipX0", PlayerGoalTaskType.Skip, 0 },
    };

    [Theory]
    [MemberData(nameof(Requirements))]
    public void ParseRequirement_reads_kind_and_amount(string text, PlayerGoalTaskType type, double amount)
    {
        var task = PlayerGoalParser.ParseRequirement(text);

        Assert.Equal(type, task.Type);
        Assert.Equal(new BigDouble(amount), task.Amount);
    }

    [Fact]
    public void ParseGoals_reads_every_column_of_a_row()
    {
        // The second row puts "None" in both optional columns: GoalText keeps the word, whereas
        // CompletedPopup becomes Menu.None.
        var text = TableTexts.Rows(["ID", "Requirement", "Rewards", "GoalText", "CompletedPopup"],
            ["Build5", "BuildX5", "addToGemsX5,addToSuitcasesX1,addToExpX20", "PlayerGoal.Build5", "TutorialFirstBriefcase"],
            ["Taxbreaks1", "TaxbreaksX1", "addToExpX20", "None", "None"]);

        var goals = PlayerGoalParser.ParseGoals(TableTexts.Parser(PlayerGoalParser.TableName, text));

        Assert.Equal(["Build5", "Taxbreaks1"], goals.Select(g => g.ID));
        var first = goals[0];
        Assert.Equal((PlayerGoalTaskType.Build, new BigDouble(5)), (first.Requirement.Type, first.Requirement.Amount));
        Assert.Equal([RewardType.addToGems, RewardType.addToSuitcases, RewardType.addToExp], first.Rewards.Select(r => r.Type));
        Assert.Equal(("PlayerGoal.Build5", Menu.TutorialFirstBriefcase), (first.GoalText, first.CompletedPopup));
        Assert.Equal(("None", Menu.None), (goals[1].GoalText, goals[1].CompletedPopup));
    }

    [Fact]
    public void A_goal_reward_of_a_kind_a_goal_cannot_grant_is_dropped_and_the_row_keeps_the_others()
    {
        // The booster, building and unique kinds in the middle are dropped, and the two resource
        // kinds keep their order.
        var rewards = PlayerGoalParser.ParseRewards("addToGemsX5,addToHoursX2,BlueprintCommonX3,UniqueBlueprintLegendaryX1,addToExpX20");

        Assert.Equal([RewardType.addToGems, RewardType.addToExp], rewards.Select(r => r.Type));
        // A name that is no reward kind at all is an error, not something to drop, even when a
        // valid entry precedes it. Typing mistakes in the table thus surface at parse time.
        Assert.ThrowsAny<Exception>(() => PlayerGoalParser.ParseRewards("addToGemsX5,notARewardX1"));
    }
}
