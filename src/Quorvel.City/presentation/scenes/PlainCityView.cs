/*
 * Draws the wallet and a four-column grid of plots on one canvas and turns taps into economy
 * calls. Build only lays the backdrop and attaches the behaviour; Start, which needs the injected
 * services, makes the wallet and a Tile per economy runner. The wallet texts are pushed by
 * subscriptions, while the tiles are polled: Update has each Tile derive its PlotAction from the
 * runner's state and redraw where needed. Tap derives the action afresh, carries it out on the
 * runner and the game service, then refreshes. A tile remembers only what it last showed.
 */
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The city shown plainly until its own views arrive: the money and gems at the top and one tile per plot of the
/// current city, with its building (or an empty lot) and what a tap does now. A tap on a plot collects its profit
/// (which starts a manual plot's next round), starts its round, or erects its building when the player can pay for it.
/// </summary>
public sealed class PlainCityView : Behaviour
{
    public const string ObjectName = "PlainCity";
    private const int _columns = 4;
    /// <summary>
    /// In canvas units; Start adds a gap of 12 between tiles, so a full row is 4 * 250 + 3 * 12 =
    /// 1036 wide.
    /// </summary>
    private const float _tileWidth = 250f;

    [Inject] private GameService _game = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private CarnivalRunner _carnival = null!;
    [Inject] private LocalizationService _localization = null!;

    /// <summary>
    /// Filled once by Start, sorted by the runners' key; a runner added later would get no tile.
    /// </summary>
    private readonly List<Tile> _tiles = new();

    /// <summary>The money as shown.</summary>
    public Text Money { get; private set; } = null!;

    /// <summary>
    /// Null until Start makes it, as Money is, so callers must wait for the view to start.
    /// </summary>
    public Text Gems { get; private set; } = null!;

    /// <summary>The plot tiles, in plot order; filled when the view starts.</summary>
    public IReadOnlyList<Tile> Tiles => _tiles;

    /// <summary>The frame at which the city was first laid out; -1 before.</summary>
    public long ShownAtFrame { get; private set; } = -1;

    /// <summary>
    /// Stretches a gradient backdrop over the canvas and puts the view on it. The wallet and tiles
    /// are missing on return, because Start builds them from injected services.
    /// </summary>
    public static PlainCityView Build(UICanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var rect = UIFactory.CreateRect(ObjectName, canvas).Stretch();
        rect.Add(new Image { Color = new SKColor(0x9C, 0xD8, 0x7C), GradientBottom = new SKColor(0x6E, 0xB8, 0x5A) });
        return rect.SceneObject.AddComponent(new PlainCityView());
    }

    protected override void Start()
    {
        var theme = UITheme.Default;
        var bar = UIFactory.CreatePanel(SceneObject.GetComponent<RectTransform>()!, "Wallet");
        bar.Rect().At(0, 850, 1000, 170);
        var coin = UIFactory.CreateSprite(bar, "CoinIcon", SpriteNames.Coin, 90);
        coin.Rect().At(-420, 30, 90, 90);
        Money = UIFactory.CreateText(bar, "Money", string.Empty, 64, theme.Text, TextAlignment.MiddleLeft, bold: true);
        Money.Rect().At(-50, 30, 640, 90);
        var gem = UIFactory.CreateSprite(bar, "GemIcon", SpriteNames.Gem, 60);
        gem.Rect().At(-420, -45, 60, 60);
        Gems = UIFactory.CreateText(bar, "Gems", string.Empty, 44, theme.TextMuted, TextAlignment.MiddleLeft);
        Gems.Rect().At(-50, -45, 640, 60);
        // The text is passed as state so the lambda captures nothing. A reactive property emits
        // its current value on subscribing, which fills the empty text at once, and AddTo ends the
        // subscription with the scene object.
        _player.Money.Subscribe(Money, static (money, text) => text.Value = BigString.ToString(money, 2)).AddTo(SceneObject);
        _player.Gems.Subscribe(Gems, static (gems, text) => text.Value = gems.ToString(CultureInfo.InvariantCulture)).AddTo(SceneObject);

        // Sorting by key gives each plot a fixed place in the grid, whatever order the collection
        // enumerates in.
        var runners = _game.EconomyRunners.OrderBy(static r => r.Key).Select(static r => r.Value).ToList();
        // Rounds up: 5 plots make (5 + 3) / 4 = 2 rows. With no plots it is held at 1 and the loop
        // below adds nothing.
        var rows = Math.Max(1, (runners.Count + _columns - 1) / _columns);
        // Up to four rows keep the full 320; from five on they share 1560, so 5 rows get 312 each
        // and 8 get 195.
        var tileHeight = Math.Min(320f, 1560f / rows);
        for (var i = 0; i < runners.Count; i++)
        {
            // Centres the columns on x = 0: spaced 262 apart, they land at -393, -131, 131 and
            // 393.
            var x = ((i % _columns) - ((_columns - 1) / 2f)) * (_tileWidth + 12);
            // Integer division picks the row, and 680 is the grid's top edge. At height 320 the
            // fifth plot (i = 4) is centred at 680 - 160 - 320 = 200.
            var y = 680 - (tileHeight / 2) - ((i / _columns) * tileHeight);
            _tiles.Add(new Tile(this, runners[i], x, y, tileHeight - 12));
        }

        ShownAtFrame = Quorvel.Engine.Core.EngineTime.FrameCount;
    }

    /// <summary>
    /// Polling lets a tile follow money, price, profit and time without a subscription for each.
    /// </summary>
    protected override void Update()
    {
        foreach (var tile in _tiles)
        {
            tile.Refresh();
        }
    }

    /// <summary>What a tap on the plot does now.</summary>
    public enum PlotAction
    {
        Erect,
        /// <summary>
        /// The price is above the player's money; a tap does nothing but refresh the tile.
        /// </summary>
        CannotAfford,
        StartRound,
        /// <summary>
        /// A round is running and no profit waits; a tap leaves it alone.
        /// </summary>
        Producing,
        Collect,
    }

    /// <summary>One plot: its button, its picture and the line saying what a tap does.</summary>
    public sealed class Tile
    {
        private readonly PlainCityView _view;
        private readonly Image _picture;
        /// <summary>
        /// Name of the sprite last looked up; null at first, so the first Refresh sets the picture.
        /// </summary>
        private string? _sprite;
        /// <summary>
        /// Null until the first Refresh, which therefore cannot take the early return and writes
        /// the label.
        /// </summary>
        private PlotAction? _shownAction;
        private long _shownSeconds = -1;

        /// <summary>
        /// Builds the plot's panel centred at x, y and ends with Refresh, which needs the picture
        /// and the label made before it.
        /// </summary>
        internal Tile(PlainCityView view, LotEconomyRunner runner, float x, float y, float height)
        {
            _view = view;
            Runner = runner;
            var panel = UIFactory.CreatePanel(view.SceneObject.GetComponent<RectTransform>()!, "Plot" + runner.myState.BlockSpot.ToString(CultureInfo.InvariantCulture));
            panel.Color = new SKColor(0xFF, 0xF8, 0xEC, 0xD0);
            panel.Rect().At(x, y, _tileWidth, height);
            Button = panel.SceneObject.AddComponent(new Button { Transition = SelectableTransition.ColorTintAndScale });
            Button.OnClickAsObservable().Subscribe(this, static (_, t) => t.Tap()).AddTo(panel.SceneObject);
            // Leaves pointer hits to the button's panel. In a tile 308 high the picture spans -83
            // to 135 and the label below it -148 to -88, so they do not overlap.
            _picture = UIFactory.CreateRect("Picture", panel).At(0, 26, _tileWidth - 30, height - 90).Add(new Image { PreserveAspect = true, RaycastTarget = false });
            Label = UIFactory.CreateText(panel, "Label", string.Empty, 28, UITheme.Default.Text);
            Label.Rect().At(0, -(height / 2) + 36, _tileWidth - 16, 60);
            Label.BestFit = true;
            Label.MinFontSize = 14;
            Label.MaxFontSize = 28;
            Refresh();
        }

        public LotEconomyRunner Runner { get; }

        public Button Button { get; }

        public Text Label { get; }

        /// <summary>
        /// Worked out from the runner on every read, so Tap acts on the state at the tap and not on
        /// what was last drawn. An inactive plot offers only building, whatever its profit or time.
        /// Money equal to the price is enough.
        /// </summary>
        public PlotAction Action
        {
            get
            {
                var state = Runner.myState;
                if (!state.Active.Value)
                {
                    return _view._player.Money.Value >= Runner.ConstructUnlockPrice.CurrentValue ? PlotAction.Erect : PlotAction.CannotAfford;
                }

                // Tested before the time left, so waiting profit can be collected even while a
                // round is running.
                if (state.AccumulatedProfit.Value > BigDouble.ZERO)
                {
                    return PlotAction.Collect;
                }

                return Runner.timeLeft.CurrentValue > 0 ? PlotAction.Producing : PlotAction.StartRound;
            }
        }

        /// <summary>What a person's tap does: collect, start the round, or erect the building when it can be paid.</summary>
        public void Tap()
        {
            switch (Action)
            {
                case PlotAction.Erect:
                    // The purchase decides: when it is refused the lot stays locked. A paid lot is
                    // unlocked first and then started, so its first round needs no second tap.
                    if (_view._game.BuyWithGold(Runner.ConstructUnlockPrice.CurrentValue))
                    {
                        Runner.UnlockLot();
                        Runner.startRound();
                    }

                    break;
                case PlotAction.Collect:
                    Collect();
                    break;
                case PlotAction.StartRound:
                    Runner.startRound();
                    break;
                default:
                    break;
            }

            Refresh();
        }

        // The plot hands its profit out; the wallet takes it unless the carnival is on, which keeps the winnings.
        private void Collect()
        {
            // Taken before collectProfits hands the profit out, so the wallet and the earnings
            // total below get the same sum.
            var amount = Runner.myState.AccumulatedProfit.Value;
            Runner.collectProfits();
            if (!_view._carnival.CarnivalEventOn.CurrentValue)
            {
                _view._game.AddFundsGold(amount);
            }

            // Counted in both cases, so profit the wallet does not take during the carnival still
            // raises the earnings.
            Runner.myState.GenerationEarnings.Value += amount;

            // A manual plot's finished round waited for this collect, which starts the next.
            if (!Runner.Automated.CurrentValue)
            {
                Runner.startRound();
            }
        }

        internal void Refresh()
        {
            var action = Action;
            // Rounds up with integer division: one tick left still reads 1 s, and one tick more
            // than a full second reads 2 s. Outside a running round, -1 stands for no countdown.
            var seconds = action == PlotAction.Producing ? (Runner.timeLeft.CurrentValue + LotEconomyRunner.TicksPerSecond - 1) / LotEconomyRunner.TicksPerSecond : -1;
            var sprite = PictureName(action);
            // The name changes with the building, its visual level or the lot's unlocking; only
            // then is a sprite fetched.
            if (sprite != _sprite)
            {
                _sprite = sprite;
                _picture.Sprite = UITheme.Default.Sprites?.Get(sprite, (int)_tileWidth);
            }

            // A running round needs a new line only when its second changes. The three actions
            // excluded here show an amount, which can move while the action stays the same, so
            // they are rewritten each time.
            if (action == _shownAction && seconds == _shownSeconds && action is not PlotAction.Collect and not PlotAction.Erect and not PlotAction.CannotAfford)
            {
                return;
            }

            _shownAction = action;
            _shownSeconds = seconds;
            var name = Runner.myState.Building.Value is { } building ? _view._localization.Text(GameService.BuildingNameKey(building)) : string.Empty;
            Label.Value = action switch
            {
                PlotAction.Collect => "+" + BigString.ToString(Runner.myState.AccumulatedProfit.Value, 2),
                PlotAction.Producing => name + " " + seconds.ToString(CultureInfo.InvariantCulture) + " s",
                PlotAction.StartRound => name,
                _ => BigString.ToString(Runner.ConstructUnlockPrice.CurrentValue, 2),
            };
        }

        /// <summary>
        /// An inactive lot shows the construction tile whatever its building; an active one without
        /// a building falls back to the residence icon of its level.
        /// </summary>
        private string PictureName(PlotAction action)
        {
            if (action is PlotAction.Erect or PlotAction.CannotAfford)
            {
                return SpriteNames.TileConstruction;
            }

            var level = Runner.currentVisualLevel.CurrentValue;
            return Runner.myState.Building.Value is { } building
                ? SpriteNames.BuildingIcon(building, level)
                : SpriteNames.BuildingIcon(BuildingCategory.Residence, level);
        }
    }
}
