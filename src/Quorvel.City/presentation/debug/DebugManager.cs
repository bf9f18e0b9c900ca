using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The developer's cheat panel: each operation is the handler of one of its buttons, fields or its language
/// dropdown, and changes the player's state directly. Every change is saved at once, so a cheat survives a
/// crash or a restart like any progress. The panel and everything it opens exist only in developer mode
/// (<see cref="DebugActive"/>).
/// </summary>
public sealed class DebugManager : Behaviour
{
    /// <summary>The option that stands for no chosen language: the device's applies.</summary>
    public const string DefaultLanguage = "Default";

    /// <summary>Why the record was saved after a cheat; also the reason of the gem and key grants.</summary>
    public const string DebugMenuReason = "DebugMenu";

    public const string ChangeLanguageReason = "change_Language";

    [Inject] private SaveLoad _saveLoad = null!;
    [Inject] private PlayerData _playerData = null!;
    [Inject] private GameService _gameService = null!;
    [Inject] private RewardService _rewardService = null!;
    [Inject] private TutorialRunner _tutorialRunner = null!;
    [Inject] private AchievementService _achievementService = null!;
    [Inject] private FacebookService _facebookService = null!;
    [Inject] private GameSettings _gameSettings = null!;
    [Inject] private UIState _uiState = null!;
    [Inject] private ServerTimeService _serverTimeService = null!;
    [Inject] private DiContainer _container = null!;
    [Inject] private LocalizationService _localization = null!;
    [Inject] private IAppServices _app = null!;
    [Inject] private IPersistentDataPath _dataPath = null!;
    [Inject(Id = MainDependencyInstaller.ReloadMainId)] private Action _reloadMain = null!;
    [Inject(Optional = true)] private IFileLayer _files = DiskFileLayer.Instance;

    private SceneObject? _adPanel;

    public required Dropdown LanguageDropdown;

    public required SceneObject ResetAchisButton;

    public required InputField UrlLocation;

    public required InputField CharacterIdToUpgrade;

    /// <summary>The ad debug panel, made from this when the panel starts.</summary>
    public required Template DebugAdManager;

    /// <summary>The panel's buttons and what each does, with the number it passes.</summary>
    public required IReadOnlyList<DebugButton> Buttons;

    /// <summary>The ad debug panel once the panel has started; hidden until <see cref="DebugAds"/>.</summary>
    public SceneObject? AdPanel => _adPanel;

    public void Init()
    {
        foreach (var button in Buttons)
        {
            button.Button.OnClickAsObservable().Subscribe((manager: this, button.Press), static (_, s) => s.Press(s.manager)).AddTo(SceneObject);
        }

        LanguageDropdown.ClearOptions();
        LanguageDropdown.AddOptions(_localization.SupportedLanguages.Append(DefaultLanguage));
        LanguageDropdown.OnValueChangedAsObservable().Subscribe(this, static (_, m) => m.LanguageDropDownChanged()).AddTo(SceneObject);
    }

    protected override void Start()
    {
        var language = _playerData.Language;
        var options = LanguageDropdown.Options;
        var selected = string.IsNullOrEmpty(language) ? options.Count - 1 : Math.Max(0, options.IndexOf(language));
        LanguageDropdown.SetValueWithoutNotify(selected);

        var instantiator = _container.Resolve<GameInstantiator>();
        _adPanel = SceneObject.Parent is { } parent ? instantiator.Instantiate(DebugAdManager, parent) : instantiator.Instantiate(DebugAdManager);
        _adPanel.SetActive(false);
        ResetAchisButton.SetActive(false);
    }

    // ---- wallet -------------------------------------------------------------------------------------------

    public void AddMoney(long times)
    {
        _gameService.AddFundsGold(times * BigDouble.Max(50, _playerData.Money.Value * 4));
        Saved();
    }

    public void AddGems(long times)
    {
        _gameService.AddFundsGems((long)(times * MathF.Max(50f, _playerData.Gems.Value * 1.3f)), DebugMenuReason);
        Saved();
    }

    public void AddPrestigeMoney(long times)
    {
        // 1.3 as the single-precision value it was typed as.
        _gameService.AddFundsPrestigeMoney(times * BigDouble.Max(50, _playerData.PrestigeMoney.Value * (double)1.3f), DebugMenuReason);
        Saved();
    }

    public void AddXp(long times)
    {
        _gameService.AddXP((long)(times * MathF.Max(50f, _playerData.Experience.Value * 1.3f)));
        Saved();
    }

    public void AddSuitcase(int amount)
    {
        _gameService.AddNormalSuitcase(amount);
        Saved();
    }

    public void AddSilverSuitcase(int amount)
    {
        _gameService.AddSilverSuitcase(amount);
        Saved();
    }

    public void AddGoldenSuitcase(int amount)
    {
        _gameService.AddGoldenSuitcase(amount);
        Saved();
    }

    // ---- time and boosters --------------------------------------------------------------------------------

    /// <summary>Server time jumps by <paramref name="secs"/> (back for a negative number) and counts as synced.</summary>
    public void AddSeconds(int secs)
    {
        _serverTimeService.DebugSetTime(_serverTimeService.NowTicks() + (secs * TimeSpan.TicksPerSecond));
        Saved();
    }

    public void AddGlobalMultiplier()
    {
        _rewardService.AddBoosterReward(new Reward(RewardType.multiplyGlobal, 3), IncomeType.DEBUG);
        Saved();
    }

    // ---- the city -----------------------------------------------------------------------------------------

    public void OpenAllPlots()
    {
        foreach (var lot in _playerData.CityState)
        {
            lot.ConstructionLevel.Value = Math.Max(lot.ConstructionLevel.Value, 1);
            lot.ErectedTimes.Value = Math.Max(lot.ErectedTimes.Value, 1);
            var building = lot.Building.HasValue ? lot.Building.Value : null;
            if (building is not null && _playerData.BuildingStates.Find(s => s.Building == building) is { } card)
            {
                card.Level.Value = Math.Max(1, card.Level.Value);
            }
        }

        KeepMenuOpen();
        Saved();
    }

    /// <summary>Erects every empty plot and raises every other one by <paramref name="amount"/> construction levels.</summary>
    public void ConstructAll(long amount)
    {
        foreach (var lot in _playerData.CityState)
        {
            if (lot.ConstructionLevel.Value != 0)
            {
                lot.ConstructionLevel.Value += amount;
            }
            else if (_gameService.EconomyRunners.TryGetValue(lot.BlockSpot, out var runner))
            {
                try
                {
                    runner.UnlockLot();
                }
                catch (PlotDataException e)
                {
                    Debuggable.debug(this, "Plot " + lot.BlockSpot.ToString(CultureInfo.InvariantCulture) + " cannot be erected", e);
                }
            }
        }

        KeepMenuOpen();
        Saved();
    }

    public void BuildingLevelsAll(long amount)
    {
        foreach (var state in _playerData.BuildingStates)
        {
            state.Level.Value += (int)amount;
        }

        KeepMenuOpen();
        Saved();
    }

    // ---- tutorial and characters --------------------------------------------------------------------------

    public void SkipTutorial()
    {
        _tutorialRunner.SkipAllTutorials();
        _playerData.IsTrainUnlocked.OnNext(true);
        Saved();
    }

    public void SkipOneTutorial()
    {
        _tutorialRunner.NextTutorialGoal();
        if (!_playerData.IsTrainUnlocked.Value && _playerData.TutorialStep.Value >= _gameSettings.TrainUnlockTutorialStep)
        {
            _playerData.IsTrainUnlocked.OnNext(true);
        }

        Saved();
    }

    /// <summary>The character whose id is typed in <see cref="CharacterIdToUpgrade"/> gains levels up to its maximum; any other text changes nothing.</summary>
    public void UpgradeCharacterLevel(long levels)
    {
        if (!int.TryParse(CharacterIdToUpgrade.Text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
            || _playerData.CharacterStates.Find(c => c.data?.id == id) is not { } character)
        {
            return;
        }

        Raise(character, levels);
        Saved();
    }

    /// <summary>Raises the unlocked characters and fills the free character slots with the first locked ones, in list order.</summary>
    public void UpgradeCharacterLevels(long levels)
    {
        var states = _playerData.CharacterStates;
        var unlocked = states.Where(static c => c.Level.Value > 0).ToList();
        var free = _playerData.ExtraCharacterSlots.Value + _gameSettings.AvailableCharacterSlots - unlocked.Count;
        var locked = free > 0 ? states.Where(static c => c.Level.Value <= 0).Take(free).ToList() : [];
        foreach (var character in unlocked.Concat(locked))
        {
            Raise(character, levels);
        }

        Saved();
    }

    public void ResetAchievements() => _achievementService.ResetAchievements();

    /// <summary>The terms are asked for again at the next start of the app or of the Main scene.</summary>
    public void ResetAcceptedVersion()
    {
        _playerData.AcceptedVersion = 0;
        Saved();
    }

    // ---- links, panels, language --------------------------------------------------------------------------

    /// <summary>Opens the address typed in <see cref="UrlLocation"/> in the browser; only an absolute http or https address opens.</summary>
    public void OpenUrl()
    {
        var typed = UrlLocation.Text.Trim();
        if (!Uri.TryCreate(typed, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
        {
            EngineLog.Warning("Not opening \"" + JsonLogText.Escape(typed) + "\": only absolute http and https addresses open.");
            return;
        }

        _app.TryOpenURL(uri.AbsoluteUri, this);
    }

    public void DebugAds() => _adPanel?.SetActive(true);

    public void LanguageDropDownChanged()
    {
        var caption = LanguageDropdown.CaptionValue;
        ChangeLanguage(caption == DefaultLanguage ? null : caption);
    }

    /// <summary>Chooses <paramref name="lang"/> (none: the device's) and builds the scene anew in it; the language already chosen changes nothing.</summary>
    public void ChangeLanguage(string? lang)
    {
        var current = string.IsNullOrEmpty(_playerData.Language) ? null : _playerData.Language;
        if (string.IsNullOrEmpty(lang))
        {
            lang = null;
        }

        if (string.Equals(lang, current, StringComparison.Ordinal))
        {
            return;
        }

        _playerData.Language = lang;
        TrySave(ChangeLanguageReason);
        _reloadMain();
    }

    // ---- the save -----------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a new game: the save and its backup are deleted and every later save of this scene is refused, so
    /// nothing writes the old record back before the reload, which then starts a fresh city.
    /// </summary>
    public void ResetSave()
    {
        _saveLoad.HoldSaveFile("the save was reset from the developer panel; the reload starts a new game");
        ResetSaveGame();
        try
        {
            _facebookService.Logout();
        }
        finally
        {
            // Every save is held now: only the reload gets the game saving again.
            _reloadMain();
        }
    }

    /// <summary>Deletes the save and its backup; a failure is logged, never thrown.</summary>
    public void ResetSaveGame()
    {
        var folder = _dataPath.Folder;
        try
        {
            // Without the folder's lock the files may be another running copy's.
            if (!DataFolderLock.Covers(folder))
            {
                throw new IOException("the data folder is not locked by this copy of the game");
            }

            _files.Delete(folder + SaveLoad.SAVE_FILE);
            _files.Delete(folder + SaveLoad.BAK_FILE);
            EngineLog.Info("Save resetted.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("Caught exception: " + e.Message + " while removing save game.");
        }
    }

    private static void Raise(CharacterState character, long levels)
    {
        var max = character.data?.maxLevel ?? long.MaxValue;
        var raised = levels > 0 && character.Level.Value > long.MaxValue - levels ? long.MaxValue : character.Level.Value + levels;
        character.Level.Value = Math.Min(raised, max);
    }

    // A change may open a popup in between; the panel stays the open menu.
    private void KeepMenuOpen()
    {
        var menu = _uiState.MenuOpen.Value;
        Observable.NextFrame().Subscribe((ui: _uiState, menu), static (_, s) => s.ui.MenuOpen.Value = s.menu).AddTo(SceneObject);
    }

    private void Saved() => TrySave(DebugMenuReason);

    // A failed save is the save store's to record and show; the cheat itself stands.
    private void TrySave(string reason)
    {
        try
        {
            _saveLoad.Save(_playerData, reason);
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "The cheat could not be saved", e);
        }
    }
}
