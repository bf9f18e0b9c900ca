/*
 * Checks the achievement service inside a Main scene, mostly with an achievement table of the
 * test's own. A table row joins a type and a threshold, written as in playerLevelX5, to an ID, and
 * a count that reaches the threshold unlocks that ID. On the desktop the service doesn't start by
 * itself, so the tests of the unlock rules call BindSubscribers first and then change the player's
 * values or report counts directly.
 */
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Presentation;
using Xunit;

namespace Quorvel.City.Tests.Social;

/// <summary>The achievements: inert on the desktop, and the unlock rules a platform with achievements would run.</summary>
public sealed class AchievementServiceTests
{
    /// <summary>
    /// Two rows share one threshold, so a single change must be able to unlock more than one ID.
    /// </summary>
    private const string _table = "criterion\tnote\tid\ncityEarningsX1E6\tA million\tmillion\ncityEarningsX1E6\tAlso a million\tmillion.too\nplayerLevelX5\tLevel 5\tlevel5\n";

    /// <summary>
    /// The override goes in through Prepare, so that the service finds this text when it reads the
    /// table.
    /// </summary>
    private static MainSceneRig Rig(string table) => new(new MainSceneSetup { Prepare = host => host.Tables.Overrides["Config/" + AchievementService.TableName] = table });

    [Fact]
    public void On_the_desktop_nothing_starts_and_the_settings_and_developer_calls_change_nothing()
    {
        using var rig = Rig(_table);
        var service = rig.Get<AchievementService>();
        // Far above the threshold of 1E6, so an active subscription would unlock both rows.
        rig.Player.LifetimeMoney.Value = new BigDouble(1e9);
        service.ShowAchievementsUI();
        service.ResetAchievements();
        Assert.Empty(rig.Player.UnlockedAchievementIDs);
        Assert.False(service.DataFetched.Value);
        Assert.Null(service.Instance);
    }

    [Theory]
    [InlineData(999_999.0, new string[0])]
    [InlineData(1_000_000.0, new[] { "million", "million.too" })]
    public void A_million_earned_earns_every_row_of_that_threshold_once(double money, string[] earned)
    {
        using var rig = Rig(_table);
        var service = rig.Get<AchievementService>();
        service.BindSubscribers();
        rig.Player.LifetimeMoney.Value = new BigDouble(money);
        // The same amount again must not enter the IDs twice.
        rig.Player.LifetimeMoney.Value = new BigDouble(money);
        Assert.Equal(earned, rig.Player.UnlockedAchievementIDs);
    }

    [Fact]
    public void Every_new_count_is_reported_the_first_achievement_included()
    {
        using var rig = Rig(_table);
        var service = rig.Get<AchievementService>();
        service.BindSubscribers();
        service.StartCheckingForAchievements();
        // Level 5 against a threshold of 5 shows that reaching it exactly is enough.
        service.CheckForAchievements(AchievementType.playerLevel, 5);
        service.CheckForAchievements(AchievementType.cityEarnings, new BigDouble(2e6));
        Assert.Equal(["level5", "million", "million.too"], service.Passed);
    }

    /// <summary>
    /// In the first text "speed" is no achievement type; in the second, two different criteria
    /// share the ID "a".
    /// </summary>
    [Theory]
    [InlineData("criterion\tnote\tid\nspeedX3\t\ta\n")]
    [InlineData("criterion\tnote\tid\nplayerLevelX3\t\ta\nplayerLevelX4\t\ta\n")]
    public void A_criterion_of_no_type_or_a_repeated_id_is_an_error(string table)
    {
        using var rig = Rig(table);
        Assert.Throws<InvalidOperationException>(() => rig.Get<AchievementService>().parseAchis());
    }

    /// <summary>
    /// No override is set here, so the table is the one the program ships with.
    /// </summary>
    [Fact]
    public void The_shipped_table_has_its_header_only()
    {
        using var rig = new MainSceneRig(new MainSceneSetup());
        Assert.Empty(rig.Get<AchievementService>().parseAchis());
    }

    [Theory]
    [InlineData(true, true, "none")]
    [InlineData(false, false, "1.0.0")]
    public void Signing_in_keeps_its_answer_in_the_record(bool success, bool permission, string asked)
    {
        using var rig = Rig(_table);
        var service = rig.Get<AchievementService>();
        service.AuthCallback(success);
        Assert.Equal((permission, asked), (rig.Player.AchievementServicePermissionState, rig.Player.AchievementPermissionAskedVersion));
        // A successful sign-in lets the next start try again; a failed one stops that.
        Assert.Equal(success, service.ShouldTryAuthFromBoot());
    }
}
