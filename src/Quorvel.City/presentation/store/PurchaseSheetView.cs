/*
 * Shows the local store's pending purchase and hands the player's answer back to it. Build lays
 * out the hidden screen and adds the view; Start waits for the first fetched product data, and
 * Attach then ties the view to the store if it is a LocalStore. From there the store's Sheet value
 * drives Show, and a button or the back key calls a method of the store. An answer does not hide
 * the screen directly: it hides when Sheet becomes null.
 */
using System.Numerics;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The local store's purchase sheet, above every popup (the blocking popup of the purchase included): the
/// product's title and price, Buy and Cancel; in a development build also a button for each store failure and
/// Defer. It shows while the local store waits for an answer, takes every touch then, and the back key cancels.
/// With another store it never shows.
/// </summary>
public sealed class PurchaseSheetView : Behaviour
{
    /// <summary>Above the ad screen and every popup.</summary>
    public const int SortOrder = 950;

    /// <summary>Above every popup's back key.</summary>
    public const int BackKeyPriority = 5100;

    /// <summary>
    /// Localization keys of the fixed captions; the product's title and price come from the store's
    /// sheet instead.
    /// </summary>
    public const string TitleKey = "Store.Sheet.Title";
    public const string BuyKey = "Store.Sheet.Buy";
    public const string CancelKey = "Store.Sheet.Cancel";
    public const string DeferKey = "Store.Sheet.Defer";
    public const string DeveloperKey = "Store.Sheet.Developer";

    [Inject] private IAPService _iaps = null!;

    private readonly SerialDisposable _input = new();
    /// <summary>
    /// Null until Attach, and for good when the module is another store; Showing is false in both
    /// cases.
    /// </summary>
    private LocalStore? _store;

    public required SceneObject Screen;
    public required Text ProductTitle;
    public required Text Price;
    public required Button BuyButton;
    public required Button CancelButton;

    /// <summary>The development build's answers: each failure, then Defer; empty otherwise.</summary>
    public required IReadOnlyList<(Button Button, PurchaseFailureReason? Reason)> DeveloperButtons;

    public bool Showing => _store?.Sheet.CurrentValue is not null;

    protected override void Start()
    {
        // Ties the back-key registration to the object's life before Attach fills it.
        _input.AddTo(SceneObject);
        Screen.SetActive(false);

        // The store connects after the scene starts: the sheet joins it once its product data is in.
        _iaps.ProductDataFetched.Where(static fetched => fetched).Take(1)
            .Subscribe(this, static (_, v) => v.Attach()).AddTo(SceneObject);
    }

    private void Attach()
    {
        // Runs once, because Start takes a single fetch; a second run would subscribe the buttons
        // again and send each answer twice.
        _store = _iaps.Module as LocalStore;
        if (_store is not { } store)
        {
            return;
        }

        // Sheet emits its current value on subscribing, so a purchase that is already waiting
        // appears at once.
        store.Sheet.Subscribe(this, static (sheet, v) => v.Show(sheet)).AddTo(SceneObject);
        BuyButton.OnClickAsObservable().Subscribe(store, static (_, s) => s.Buy()).AddTo(SceneObject);
        CancelButton.OnClickAsObservable().Subscribe(store, static (_, s) => s.Cancel()).AddTo(SceneObject);
        foreach (var (button, reason) in DeveloperButtons)
        {
            // Store and reason travel as the subscription's state, so each button keeps its own
            // answer and the lambda can be static.
            button.OnClickAsObservable().Subscribe((store, reason), static (_, a) =>
            {
                // A null reason means Defer, the entry that Build appends last.
                if (a.reason is { } r)
                {
                    a.store.Fail(r);
                }
                else
                {
                    a.store.Defer();
                }
            }).AddTo(SceneObject);
        }

        _input.Disposable = BackKeyTaker.Register(SceneObject, BackKeyPriority, () =>
        {
            // False leaves the key to the other takers while no purchase waits; true uses it up,
            // so a popup beneath does not react as well.
            if (!Showing)
            {
                return false;
            }

            store.Cancel();
            return true;
        });
    }

    private void Show(LocalStoreSheet? sheet)
    {
        // Null hides the screen and leaves the last texts in place; the next sheet overwrites
        // them.
        Screen.SetActive(sheet is not null);
        if (sheet is not null)
        {
            ProductTitle.Value = sheet.Title;
            Price.Value = sheet.Price;
        }
    }

    /// <summary>Builds the sheet on a canvas of its own above every other, hidden until a purchase asks.</summary>
    public static PurchaseSheetView Build(Scene scene, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        theme ??= UITheme.Default;
        var canvas = UIFactory.CreateCanvas(scene, "PurchaseSheetCanvas", SortOrder);
        // The holder carries the view and is not switched off with the sheet; Show toggles its
        // child screen, so the subscriptions go on while the sheet is hidden.
        var holder = new SceneObject("PurchaseSheet", canvas.SceneObject);
        holder.AddComponent(new RectTransform()).Stretch();
        var screen = UIFactory.CreateRect("Screen", holder).Stretch();
        // Dark film over the whole screen; alpha 0x99 is 60 percent. Unlike the decorations below
        // it does not give up its raycast target, since it has to stop touches.
        screen.Add(new Image { Color = new SKColor(0x10, 0x0C, 0x08, 0x99) });

        var developer = LocalStore.DevelopmentBuild;
        // The taller sheet fits three rows of developer buttons: the third starts at 716 + 2 * 96
        // = 908 and ends at 988, within 1010.
        var height = developer ? 1010f : 660f;
        var sheet = UIFactory.CreatePanel(screen, "Sheet", SKColors.White, 56, theme);
        // The panel is 56 taller than the chosen height and sits 56 below the bottom edge, so 660
        // or 1010 of it stays in view.
        sheet.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, -56), new Vector2(1080, height + 56), new Vector2(0.5f, 0));
        sheet.Shadow = ShadowStyle.Soft(10, 70);
        var handle = UIFactory.CreateRect("Handle", sheet).Top(480, 22, 120, 12);
        handle.Add(new Image { Color = PanelKit.Grey, CornerRadius = 6, RaycastTarget = false });

        var title = Captions.Localize(PanelKit.Label(sheet, "Title", string.Empty, 40, PanelKit.Muted, TextAlignment.MiddleLeft, bold: true), TitleKey);
        title.Rect().Top(70, 60, 900, 60);
        var icon = UIFactory.CreateRect("Icon", sheet).Top(70, 150, 170, 170);
        icon.Add(new Image { Color = theme.PanelShade, CornerRadius = 36, RaycastTarget = false });
        var gem = UIFactory.CreateSprite(icon.SceneObject.GetComponent<Image>()!, "Gem", SpriteNames.Gem, 120, theme);
        gem.Rect().At(0, 0, 120, 120);
        gem.RaycastTarget = false;
        // Created empty; Show fills this label and the price for each purchase.
        var product = PanelKit.Label(sheet, "Product", string.Empty, 56, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        product.Rect().Top(270, 170, 740, 80);
        var price = PanelKit.Label(sheet, "Price", string.Empty, 52, PanelKit.Green, TextAlignment.MiddleLeft, bold: true);
        price.Rect().Top(270, 250, 740, 70);

        var buy = UIFactory.CreateButton(sheet, "Buy", string.Empty, PanelKit.Green, UIFactory.Darken(PanelKit.Green, 0.2f), theme);
        Captions.Localize(buy, BuyKey);
        buy.Rect().Top(70, 380, 940, 130);
        var cancel = UIFactory.CreateButton(sheet, "Cancel", string.Empty, PanelKit.Grey, UIFactory.Darken(PanelKit.Grey, 0.2f), theme);
        Captions.Localize(cancel, CancelKey);
        cancel.Rect().Top(70, 530, 940, 100);

        var developerButtons = new List<(Button, PurchaseFailureReason?)>();
        if (developer)
        {
            var caption = Captions.Localize(PanelKit.Label(sheet, "Developer", string.Empty, 30, PanelKit.Muted, TextAlignment.MiddleLeft, bold: true), DeveloperKey);
            caption.Rect().Top(70, 660, 900, 44);
            // The cast to a nullable type lets null join the failures as the last answer. Reading
            // the enum's values gives a new failure reason its button without a change here.
            var answers = Enum.GetValues<PurchaseFailureReason>().Select(static r => (PurchaseFailureReason?)r).Append(null).ToArray();
            for (var i = 0; i < answers.Length; i++)
            {
                var reason = answers[i];
                var button = UIFactory.CreateButton(sheet, reason?.ToString() ?? "Defer", reason?.ToString() ?? string.Empty, theme.Secondary, theme.SecondaryDark, theme);
                if (reason is null)
                {
                    Captions.Localize(button, DeferKey);
                }

                // Reason names differ in length, so the label may shrink from 26 to 16 to fit the
                // 300 wide button.
                var label = button.SceneObject.Find("Label")?.GetComponent<Text>();
                if (label is not null)
                {
                    label.BestFit = true;
                    label.MinFontSize = 16;
                    label.MaxFontSize = 26;
                }

                // Three to a row, 316 apart across and 96 down: index 4 is column 1 of row 1, at
                // 386 and 812.
                button.Rect().Top(70 + ((i % 3) * 316), 716 + ((i / 3) * 96), 300, 80);
                developerButtons.Add((button, reason));
            }
        }

        var view = holder.AddComponent(new PurchaseSheetView
        {
            Screen = screen.SceneObject,
            ProductTitle = product,
            Price = price,
            BuyButton = buy,
            CancelButton = cancel,
            DeveloperButtons = developerButtons,
        });
        screen.SceneObject.SetActive(false);
        return view;
    }
}
