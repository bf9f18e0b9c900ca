/*
 * Runs the cheat panel in the composed Main scene and checks what its buttons do to the player's
 * record, the save file, server time, the language and the loaded scene. Game builds the rig, Open
 * brings up the panel with the HUD button, and Cheat finds a button on the card by name; other
 * debug test classes use these helpers too. A test usually prepares the record before the start,
 * clicks and then compares. Where a cheat reloads the scene, services must be fetched again from
 * the host, because those held by the rig belong to the scene that went. The last tests cover the
 * exception overlay, the bundle cache and developer mode switched off.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Core;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.TestSupport;
using R3;

namespace Quorvel.City.Tests.Presentation.Debug;

/// <summary>The cheat panel in the game's own Main scene on the headless host, in developer mode unless a test says otherwise.</summary>
public sealed class DebugToolsTests
{
    static DebugToolsTests() => CityArt.Apply(UITheme.Default);

    /// <summary>
    /// The city starts with three built plots. The caller's changes to the record are applied
    /// first, then the developer file is written. The prepare callback reaches the installer rig,
    /// for bindings or cached settings that must be there when the game starts.
    /// </summary>
    internal static MainSceneRig Game(bool developer = true, Action<PlayerData>? saved = null, Action<InstallerRig>? prepare = null, string? ads = null, bool draw = false) => new(new MainSceneSetup
    {
        Composed = true,
        Plots = 3,
        Draw = draw,
        AdNetwork = ads,
        Prepare = prepare,
        Saved = (player, services) =>
        {
            saved?.Invoke(player);
            if (developer)
            {
                // The file's presence in the data folder switches developer mode on. With
                // developer false it is not written, and the tools root stays inactive.
                File.WriteAllText(Path.Combine(services.Resolve<IPersistentDataPath>().Folder, DeveloperMode.LocalFileName), "");
            }
        },
    });

    internal static SceneObject Tools(MainSceneRig rig) => rig.Canvas.SceneObject.Find(DebugViews.RootName)!;

    /// <summary>
    /// The manager sits on the panel object, which is found whether or not the panel is open.
    /// Opening and closing switches the Content child below it, so tests look at Content to see if
    /// the panel shows.
    /// </summary>
    internal static DebugManager Manager(MainSceneRig rig) => Tools(rig).Find(DebugViews.PanelName)!.GetComponent<DebugManager>()!;

    internal static SceneObject Content(MainSceneRig rig) => Tools(rig).Find(DebugViews.PanelName)!.Find("Content")!;

    internal static SceneObject Card(MainSceneRig rig) => Content(rig).Find("Card")!;

    internal static Button HudButton(MainSceneRig rig) => rig.Main!.Views!.Hud.Root.Find(DebugViews.HudButtonName)!.GetComponent<Button>()!;

    internal static Button Cheat(MainSceneRig rig, string name) => Card(rig).Find(name)!.GetComponent<Button>()!;

    /// <summary>Opens the panel with the HUD button, as a developer does.</summary>
    internal static void Open(MainSceneRig rig)
    {
        rig.CloseWelcomeBack();
        rig.Click(HudButton(rig));
        rig.Frames(1);
        Assert.True(Content(rig).ActiveInHierarchy, "the panel did not open");
    }

    /// <summary>
    /// The rows fit count × max(50, factor × balance), with the count at the end of the button's
    /// name and a factor of 4 for money and 1.3 for the rest. AddMoney10 at 1000 gives 10 × 4000 =
    /// 40000, and AddGems2 at 10 gives 2 × 50 = 100, since 13 is below 50.
    /// </summary>
    public static TheoryData<string, double, double> Wallet => new()
    {
        // cheat button, balance before, amount added
        { "AddMoney1", 0, 50 },
        { "AddMoney1", 1000, 4000 },
        { "AddMoney10", 1000, 40000 },
        { "AddGems2", 100, 260 },
        { "AddGems2", 10, 100 },
        { "AddXp1", 100, 130 },
        { "AddXp1", 10, 50 },
        // 1.3 in single precision: a billion keys gain 1,299,999,952, not 1,300,000,000.
        { "AddPrestigeMoney1", 1e9, 1299999952 },
        { "AddPrestigeMoney1", 10, 50 },
    };

    [Theory]
    [MemberData(nameof(Wallet))]
    public void Wallet_cheats_add_their_amount_of_the_balance_and_save_it(string cheat, double before, double added)
    {
        using var rig = Game(saved: player =>
        {
            // All four balances get the same start value, so one callback serves whichever cheat
            // the row names.
            player.Money.Value = before;
            player.Gems.Value = (long)before;
            player.Experience.Value = (float)before;
            player.PrestigeMoney.Value = before;
        });
        Open(rig);
        var player = rig.Player;
        // A function and not a value, because the balance is read both before and after the click.
        // An unlisted cheat name would fall through to prestige money.
        Func<double> balance = cheat switch
        {
            "AddMoney1" or "AddMoney10" => () => player.Money.Value.ToDouble(),
            "AddGems2" => () => player.Gems.Value,
            "AddXp1" => () => player.Experience.Value,
            _ => () => player.PrestigeMoney.Value.ToDouble(),
        };
        var start = balance();

        rig.Click(Cheat(rig, cheat));

        Assert.Equal(added, balance() - start, 3);
        Assert.Equal(DebugManager.DebugMenuReason, player.LastSavedBy);
    }

    /// <summary>
    /// Names of buttons on the card. A new cheat that changes the record belongs here, so that its
    /// saving is tested too.
    /// </summary>
    public static TheoryData<string> SavingCheats => new()
    {
        "AddMoney10", "AddGems10", "AddPrestigeMoney1", "AddXp1", "AddSuitcase1", "AddSilverSuitcase1", "AddGoldenSuitcase1",
        "AddHour", "AddDay", "AddGlobalMultiplier", "OpenAllPlots", "ConstructAll10", "BuildingLevelsAll1", "SkipTutorial",
        "SkipOneTutorial", "UpgradeCharacterLevels1", "ResetAcceptedVersion",
    };

    [Theory]
    [MemberData(nameof(SavingCheats))]
    public void Every_cheat_that_changes_the_player_saves_the_record_at_once(string cheat)
    {
        using var rig = Game();
        Open(rig);
        var file = rig.Host.Folder.Folder + SaveLoad.SAVE_FILE;
        // With the old file gone, a file found after the click must have been written by it. The
        // marker set on the next line does the same for the save reason.
        File.Delete(file);
        rig.Player.LastSavedBy = "before";

        rig.Click(Cheat(rig, cheat));

        Assert.True(File.Exists(file), "nothing was saved");
        // Loads the record again instead of reading the player in memory, so a reason that was set
        // but not saved would fail.
        Assert.Equal(DebugManager.DebugMenuReason, rig.Services.Resolve<SaveLoad>().Load().LastSavedBy);
    }

    [Fact]
    public void Gems_added_in_the_panel_raise_the_HUD_and_survive_a_restart()
    {
        using var rig = Game(saved: static player => player.Gems.Value = 100);
        // 100 gems and more: the start may grant a few of its own.
        Assert.True(HudButton(rig).SceneObject.ActiveInHierarchy);
        Assert.False(Content(rig).ActiveInHierarchy);
        var gems = new List<Quorvel.City.Economy.GameService.GemTransaction>();
        using var _ = rig.Game.GemTransactions.Subscribe(gems.Add);
        Open(rig);

        var before = rig.Player.Gems.Value;
        rig.Click(Cheat(rig, "AddGems2"));
        // Written as a plain comparison so that a failure can print the gem transactions, which
        // show what else changed the balance.
        Assert.True(before + 260 == rig.Player.Gems.Value, before + " then " + rig.Player.Gems.Value + ": " + string.Join(", ", gems.Select(static g => g!.amount + " " + g.reason + " " + g.transaction)));
        Assert.Contains((260L, DebugManager.DebugMenuReason), gems.Select(static g => (g!.amount, g.reason)));
        // Gives the HUD's number time to reach the balance, which is read only afterwards so that
        // both belong to the same moment.
        rig.Seconds(2);
        var shown = rig.Player.Gems.Value;
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Main!.Views!.Hud.GemText.m_text!.Value);

        // A restart: the scene goes, the game starts again from the data folder.
        rig.Host.Unload();
        // Starts on the same host and so on the same data folder. What the new container holds can
        // only have come through the save.
        var (_, main) = MainSceneRig.Start(rig.Host);
        Assert.NotNull(main.Views?.Map);
        // The cheat's gems must have survived, and the restart must not leave more than was shown
        // before it.
        Assert.InRange(MainSceneRig.Container(rig.Host).Resolve<PlayerData>().Gems.Value, before + 260, shown);
    }

    [Fact]
    public void Suitcases_time_boosters_tutorial_and_terms_cheats_change_what_they_name()
    {
        using var rig = Game(saved: static player =>
        {
            // One step short of the train's unlock at 18, so a single SkipOneTutorial click
            // crosses the border.
            player.TutorialStep.Value = 17;
            player.AcceptedVersion = 3;
        });
        Open(rig);
        var player = rig.Player;
        var (normal, silver, golden) = (player.UnopenedSuitcases.Value, player.UnopenedSilverSuitcases.Value, player.UnopenedGoldenSuitcases.Value);
        rig.Click(Cheat(rig, "AddSuitcase1"));
        rig.Click(Cheat(rig, "AddSilverSuitcase1"));
        rig.Click(Cheat(rig, "AddGoldenSuitcase1"));
        Assert.Equal((normal + 1, silver + 1, golden + 1), (player.UnopenedSuitcases.Value, player.UnopenedSilverSuitcases.Value, player.UnopenedGoldenSuitcases.Value));

        var global = player.CityGlobalMultiplier.Value;
        rig.Click(Cheat(rig, "AddGlobalMultiplier"));
        // A multiplier of 1 becomes 3, not 4. From there the cheat adds, so 3 would become 6.
        Assert.Equal(global == 1 ? 3 : global + 3, player.CityGlobalMultiplier.Value);

        // One goal on: step 18 unlocks the train, announced even to a listener that saw it locked.
        var unlocks = new List<bool>();
        using var _ = player.IsTrainUnlocked.Skip(1).Subscribe(unlocks.Add);
        rig.Click(Cheat(rig, "SkipOneTutorial"));
        Assert.Equal((18, true), (player.TutorialStep.Value, player.IsTrainUnlocked.Value));
        rig.Click(Cheat(rig, "SkipTutorial"));
        Assert.Equal(rig.Get<Economies>().PlayerGoals.Count - 1, player.TutorialStep.Value);
        // One entry comes from the step to 18 and one from the jump to the last goal. The second
        // is announced although the value was already true, so listeners must bear a repeat.
        Assert.Equal([true, true], unlocks);

        rig.Click(Cheat(rig, "ResetAcceptedVersion"));
        Assert.Equal(0, player.AcceptedVersion);
        Assert.Equal(DebugManager.DebugMenuReason, player.LastSavedBy);
    }

    [Fact]
    public void A_day_added_moves_server_time_on_and_the_daily_calendar_sees_the_next_day_at_once()
    {
        using var rig = Game();
        Open(rig);
        var daily = rig.Get<DailyRewardsRunner>();
        rig.Frames(2);
        Assert.True(daily.RewardAvailable.CurrentValue);
        // Takes today's reward directly from the runner, leaving nothing to collect until server
        // time reaches another day.
        daily.CollectReward();
        rig.Frames(2);
        Assert.False(daily.RewardAvailable.CurrentValue);
        var server = rig.Get<ServerTimeService>();
        var before = server.NowTicks();

        rig.Click(Cheat(rig, "AddDay"));

        // The clock runs on during the click, so up to one second more than a day is accepted.
        Assert.InRange(server.NowTicks() - before, TimeSpan.TicksPerDay, TimeSpan.TicksPerDay + TimeSpan.TicksPerSecond);
        Assert.True(daily.RewardAvailable.CurrentValue);
        Assert.Equal(1, daily.ActiveDay.CurrentValue);
    }

    [Fact]
    public void ConstructAll_erects_the_empty_plots_and_raises_the_built_ones_and_OpenAllPlots_opens_every_plot()
    {
        using var rig = Game();
        Open(rig);
        var lots = rig.Player.CityState;
        var built = lots.Where(static l => l.ConstructionLevel.Value > 0).ToDictionary(static l => l.BlockSpot, static l => l.ConstructionLevel.Value);
        Assert.Equal(3, built.Count);
        // Makes sure there is an empty plot, without which the erecting half of the test would
        // check nothing.
        Assert.True(lots.Count > 3);

        rig.Click(Cheat(rig, "ConstructAll10"));

        foreach (var lot in lots)
        {
            // The 10 counts only for plots already built: level 2 becomes 12, while an empty plot
            // is erected at level 1 and gets no further levels from the same click.
            var expected = built.TryGetValue(lot.BlockSpot, out var level) ? level + 10 : 1;
            Assert.Equal(expected, lot.ConstructionLevel.Value);
            Assert.True(lot.ErectedTimes.Value >= 1);
        }

        var cards = rig.Player.BuildingStates.Select(static s => s.Level.Value).ToArray();
        rig.Click(Cheat(rig, "BuildingLevelsAll1"));
        Assert.Equal(cards.Select(static l => l + 1), rig.Player.BuildingStates.Select(static s => s.Level.Value));
    }

    [Fact]
    public void OpenAllPlots_gives_every_plot_a_level_an_erection_and_its_card_a_level()
    {
        using var rig = Game();
        Open(rig);
        rig.Click(Cheat(rig, "OpenAllPlots"));
        rig.Frames(2);
        foreach (var lot in rig.Player.CityState)
        {
            Assert.True(lot.ConstructionLevel.Value >= 1 && lot.ErectedTimes.Value >= 1, "plot " + lot.BlockSpot);
            Assert.True(lot.Building.HasValue, "plot " + lot.BlockSpot + " has no building");
            // The card is matched by the building object itself and not by a name or an id. A plot
            // without a card gives null, which fails the pattern below as well.
            var card = rig.Player.BuildingStates.Find(s => ReferenceEquals(s.Building, lot.Building.Value));
            Assert.True(card is { Level.Value: >= 1 }, "card of plot " + lot.BlockSpot);
        }

        // The panel stays what the city sees as the open menu.
        Assert.True(Content(rig).ActiveInHierarchy);
    }

    [Fact]
    public void UpgradeCharacterLevels_raises_the_5_unlocked_and_fills_the_5_free_slots_with_the_first_locked_capped_at_their_maximum()
    {
        int[] unlocked = [1, 3, 5, 7, 9];
        using var rig = Game(saved: player =>
        {
            // Without extra slots the settings allow ten characters, as asserted below. Five are
            // unlocked, so five slots are free.
            player.ExtraCharacterSlots.Value = 0;
            for (var i = 0; i < player.CharacterStates.Count; i++)
            {
                player.CharacterStates[i].Level.Value = unlocked.Contains(i) ? 2 : 0;
            }
        });
        Assert.Equal(10, rig.Get<GameSettings>().AvailableCharacterSlots);
        Open(rig);
        var states = rig.Player.CharacterStates;
        var expected = states.Select((c, i) => unlocked.Contains(i) ? Math.Min(2 + 1, c.data!.maxLevel) : 0L).ToArray();
        // The locked characters are taken in list order: 0, 2, 4, 6 and 8 go to level 1, while 1,
        // 3, 5, 7 and 9 go from 2 to 3. Those after index 9 stay at 0.
        foreach (var i in Enumerable.Range(0, states.Count).Where(i => !unlocked.Contains(i)).Take(5))
        {
            expected[i] = Math.Min(1, states[i].data!.maxLevel);
        }

        rig.Click(Cheat(rig, "UpgradeCharacterLevels1"));

        Assert.Equal(expected, states.Select(static c => c.Level.Value));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("abc", false)]
    [InlineData("99999", false)]
    [InlineData("ID", true)]
    public void UpgradeCharacterLevel_raises_only_the_character_whose_id_is_typed(string typed, bool raises)
    {
        using var rig = Game();
        Open(rig);
        var character = rig.Player.CharacterStates[0];
        var field = Card(rig).Find("CharacterIdToUpgrade")!.GetComponent<InputField>()!;
        // ID stands for the first character's real id, which is known only once the game runs and
        // cannot be written in the test data.
        field.Text = typed == "ID" ? character.data!.id.ToString(System.Globalization.CultureInfo.InvariantCulture) : typed;
        var levels = rig.Player.CharacterStates.Select(static c => c.Level.Value).ToArray();

        rig.Click(Cheat(rig, "UpgradeCharacter"));

        var expected = levels.ToArray();
        if (raises)
        {
            // Ten levels are added, but not beyond the character's maximum. The whole list is
            // compared, so a rise in any other character fails too.
            expected[0] = Math.Min(levels[0] + 10, character.data!.maxLevel);
        }

        Assert.Equal(expected, rig.Player.CharacterStates.Select(static c => c.Level.Value));
    }

    [Fact]
    public void The_typed_address_opens_only_when_it_is_http_or_https()
    {
        using var rig = Game();
        Open(rig);
        var field = Card(rig).Find("UrlLocation")!.GetComponent<InputField>()!;
        foreach (var typed in new[] { "file:///etc/passwd", "javascript:alert(1)", "x; rm -rf ~", "https://example.com/a b?c=$(id)", "http://example.org" })
        {
            // Typed as a person types, over what the field held.
            rig.Click(field);
            rig.Pointer.KeyDown(EngineKey.Control).Key(EngineKey.A).KeyUp(EngineKey.Control).Type(typed);
            rig.Frames(1);
            Assert.Equal(typed, field.Text);
            rig.Click(Cheat(rig, "OpenUrl"));
        }

        // Of the five typed texts only the last two reach the link opener. They arrive as parsed
        // addresses: the space is escaped as %20, a bare host gains its closing slash, and the
        // dollar sign and brackets stay as typed.
        Assert.Equal(["https://example.com/a%20b?c=$(id)", "http://example.org/"], rig.Host.Links.Opened.Select(static u => u.AbsoluteUri));
    }

    [Fact]
    public void The_language_dropdown_lists_the_texts_languages_and_Default_and_the_current_language_neither_saves_nor_reloads()
    {
        using var rig = Game(saved: static player => player.Language = "English");
        Open(rig);
        var manager = Manager(rig);
        var languages = rig.Get<LocalizationService>().SupportedLanguages;
        Assert.Equal(languages.Append(DebugManager.DefaultLanguage), manager.LanguageDropdown.Options);
        Assert.Equal("English", manager.LanguageDropdown.CaptionValue);
        var scene = rig.Loop.Loop.Scenes.ActiveScene;
        rig.Player.LastSavedBy = "before";

        // Calls the handler directly with the language already in use. The marker in LastSavedBy
        // would be overwritten by a save, and a reload would replace the active scene object.
        manager.ChangeLanguage("English");
        rig.Frames(3);

        Assert.Equal("before", rig.Player.LastSavedBy);
        Assert.Same(scene, rig.Loop.Loop.Scenes.ActiveScene);
    }

    [Fact]
    public void Choosing_another_language_saves_it_and_builds_the_scene_anew_in_it()
    {
        using var rig = Game();
        Open(rig);
        var manager = Manager(rig);
        // No language chosen yet: the texts' own English is a choice of its own.
        const string other = "English";
        Assert.Equal(DebugManager.DefaultLanguage, manager.LanguageDropdown.CaptionValue);
        var scene = rig.Loop.Loop.Scenes.ActiveScene;

        manager.LanguageDropdown.Value = manager.LanguageDropdown.Options.IndexOf(other);
        // The reload takes a number of frames that is not fixed, so the loop stops at the first
        // new scene and gives up after 300. The assert after it reports a reload that never came.
        for (var i = 0; i < 300 && ReferenceEquals(scene, rig.Loop.Loop.Scenes.ActiveScene); i++)
        {
            rig.Frames(1);
        }

        rig.Frames(5);
        Assert.NotSame(scene, rig.Loop.Loop.Scenes.ActiveScene);
        // Asks the host for the new scene's container. The rig's own player still belongs to the
        // scene that was left.
        var services = MainSceneRig.Container(rig.Host);
        Assert.Equal((other, other), (services.Resolve<PlayerData>().Language, services.Resolve<LocalizationService>().Language()));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ResetSave_deletes_the_save_and_its_backup_holds_every_save_and_reloads_a_fresh_city(bool saved, bool locked)
    {
        using var rig = Game(saved: static player => player.Money.Value = 5000);
        // Holding the folder lock is what allows the save to be removed. Without it the cheat logs
        // an exception and both files stay, yet the scene is still reloaded.
        using var folderLock = locked ? DataFolderLock.TryAcquire(rig.Host.Folder.Folder, out _) : null;
        Assert.Equal(locked, folderLock is not null);
        Open(rig);
        var folder = rig.Host.Folder.Folder;
        var save = folder + SaveLoad.SAVE_FILE;
        var backup = folder + SaveLoad.BAK_FILE;
        if (saved)
        {
            rig.Get<SaveLoad>().Save(rig.Player, "test");
            File.WriteAllText(backup, "backup");
        }
        else
        {
            // With both files gone beforehand the reset has nothing to delete and must still log
            // success and reload.
            File.Delete(save);
            File.Delete(backup);
        }

        var scene = rig.Loop.Loop.Scenes.ActiveScene;
        using var log = new EngineLogCapture();
        rig.Click(Cheat(rig, "ResetSave"));

        Assert.Equal(locked ? (false, false) : (true, true), (File.Exists(save), File.Exists(backup)));
        Assert.Contains(locked ? "Save resetted." : "Caught exception: the data folder is not locked by this copy of the game while removing save game.", log.Lines);
        // Nothing the old scene does before it goes writes the old record back.
        Assert.True(rig.Get<SaveLoad>().SavesRefused);
        // A new scene alone is not enough, because its player's city may still be empty. The loop
        // waits for both, for at most 600 frames.
        for (var i = 0; i < 600 && (ReferenceEquals(scene, rig.Loop.Loop.Scenes.ActiveScene) || MainSceneRig.Container(rig.Host).Resolve<PlayerData>().CityState.Count == 0); i++)
        {
            rig.Frames(1);
        }

        rig.Frames(5);
        var services = MainSceneRig.Container(rig.Host);
        Assert.NotSame(scene, rig.Loop.Loop.Scenes.ActiveScene);
        // Only a reset under the lock can be judged by a fresh record. Without the lock the old
        // save with its 5000 money is still on disk.
        if (locked)
        {
            var fresh = services.Resolve<PlayerData>();
            Assert.True(fresh.Money.Value < 5000, "money " + fresh.Money.Value);
            Assert.All(fresh.CityState, static lot => Assert.True(lot.ConstructionLevel.Value <= 1));
            Assert.False(File.Exists(backup));
        }

        // The refusal belongs to the old scene's SaveLoad, so the new one must be able to save
        // again.
        Assert.False(services.Resolve<SaveLoad>().SavesRefused);
    }

    [Fact]
    public void In_a_development_build_logged_exceptions_show_over_the_game_until_the_text_is_full()
    {
        using var rig = Game(prepare: static host => host.Platform.BindInstance(new DeveloperMode(developmentBuild: true, localFile: false)));
        var overlay = DebugException.Instance!;
        // The overlay object is active from the start so that it can listen, while its content
        // stays hidden until an exception is logged.
        Assert.True(overlay.SceneObject.ActiveInHierarchy);
        Assert.False(overlay.Content.ActiveSelf);

        EngineLog.Exception(new InvalidOperationException("first failure"));
        Assert.True(overlay.Content.ActiveSelf);
        Assert.StartsWith("InvalidOperationException: first failure\n", overlay.StackTraceText.Value, StringComparison.Ordinal);
        Assert.EndsWith("\n\n", overlay.StackTraceText.Value, StringComparison.Ordinal);

        // From another thread it waits for the loop's.
        var worker = new Thread(static () => EngineLog.Exception(new ArgumentException("from a worker")));
        worker.Start();
        // Joining first makes sure the exception has been logged, so the next check proves it is
        // waiting and not merely late. One frame on the loop then shows it.
        worker.Join();
        Assert.DoesNotContain("from a worker", overlay.StackTraceText.Value, StringComparison.Ordinal);
        rig.Frames(1);
        Assert.Contains("ArgumentException: from a worker", overlay.StackTraceText.Value, StringComparison.Ordinal);

        var long_ = new string('x', 300);
        // Ten messages of 300 characters bring at least 3000 characters, meant to pass the
        // overlay's limit.
        for (var i = 0; i < 10; i++)
        {
            EngineLog.Exception(new InvalidOperationException(long_));
        }

        var full = overlay.StackTraceText.Value;
        // An entry is added whole while there is room, so the last may run past the limit by its
        // own length; 400 leaves space for the type name and the rest. After that, new exceptions
        // change nothing.
        Assert.InRange(full.Length, DebugException.MaxTextLength, DebugException.MaxTextLength + 400);
        EngineLog.Exception(new InvalidOperationException("too late"));
        Assert.Equal(full, overlay.StackTraceText.Value);

        // Kept across a reload of the Main scene: the one overlay.
        rig.Services.Resolve<Action>(MainDependencyInstaller.ReloadMainId)();
        rig.Frames(30);
        Assert.Same(overlay, DebugException.Instance);
        Assert.True(overlay.IsAlive);
    }

    [Fact]
    public void Outside_a_development_build_the_exception_overlay_is_off_even_in_developer_mode()
    {
        using var rig = Game();
        // Looks among the roots of the persistent scene, outside the Main scene. Single also fails
        // if there is none or more than one.
        var overlay = rig.Scene.Loop.Scenes.Persistent.Roots.Select(static r => r.GetComponent<DebugException>()).OfType<DebugException>().Single();
        Assert.False(overlay.SceneObject.ActiveSelf);
        EngineLog.Exception(new InvalidOperationException("not shown"));
        rig.Frames(1);
        Assert.Equal(string.Empty, overlay.StackTraceText.Value);
    }

    [Fact]
    public void Clear_bundles_empties_the_promotion_bundle_cache_and_says_so()
    {
        using var rig = Game();
        Open(rig);
        var cache = Path.Combine(rig.Host.Folder.Folder, Quorvel.City.Store.RemoteBundleLoader.CacheFolderName);
        Directory.CreateDirectory(cache);
        File.WriteAllText(Path.Combine(cache, "a"), "bundle");
        File.WriteAllText(Path.Combine(cache, "b"), "bundle");
        using var log = new EngineLogCapture();

        rig.Click(Cheat(rig, "CleanCache"));

        // The folder itself must remain, since listing a missing folder would throw. Only its
        // files go.
        Assert.Empty(Directory.EnumerateFiles(cache));
        Assert.Contains("Cleaning asset bundles: True", log.Lines);
    }

    [Fact]
    public void Developer_mode_off_with_DebugBuild_on_in_the_remote_settings_shows_no_button_and_no_panel()
    {
        using var rig = Game(developer: false, prepare: static host => host.CacheSettings("""{"DebugBuild": true}"""));
        // Proves that the cached remote setting was really read. Otherwise the hidden tools below
        // would say nothing about its having no effect.
        Assert.True(rig.Get<GameSettings>().DebugBuild);
        Assert.False(HudButton(rig).SceneObject.ActiveInHierarchy);
        Assert.False(Tools(rig).ActiveInHierarchy);
        rig.Frames(3);
        // The ad panel is not merely hidden but was never made, even after a few frames.
        Assert.Null(Manager(rig).AdPanel);
        // Accepts either no overlay instance or one that is not active.
        Assert.False(DebugException.Instance?.SceneObject.ActiveInHierarchy ?? false);
    }
}
