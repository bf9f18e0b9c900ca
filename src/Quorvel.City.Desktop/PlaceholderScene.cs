/*
 * Builds a small interactive scene of title, coin card and a row of buildings in code, as an
 * iterator that runs only while its caller enumerates it. The yields, 0.3, 0.8 and 1, split the
 * work: the title comes first, then the card and its button, then the input handlers, footer and
 * buildings. A click handler and a back-key handler then change the texts, sharing the click count
 * and the hint line.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.City.Presentation;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Desktop;

/// <summary>
/// What the window shows until the game's own start-up runs: the title, a coin counter and a button that
/// reacts. The back key (Escape) only answers with a hint; closing the window is the way out.
/// </summary>
internal sealed class PlaceholderScene : SceneDefinition
{
    public const string CollectButtonName = "CollectButton";

    public override string Name => "Placeholder";

    /// <summary>Clicks on the collect button so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>
    /// Null until Build is enumerated past its first yield; clicks count only once it resumes after
    /// the second, where the handler is attached.
    /// </summary>
    public Button? CollectButton { get; private set; }

    public override IEnumerable<float> Build(Scene scene)
    {
        var theme = UITheme.Default;
        var canvas = UIFactory.CreateCanvas(scene, "Canvas");

        var sky = UIFactory.CreateRect("Sky", canvas).Stretch();
        sky.Add(new Image { Color = new SKColor(0x7C, 0xC6, 0xF2), GradientBottom = new SKColor(0xFF, 0xE2, 0xB0) });

        var title = UIFactory.CreateText(canvas, "Title", "Quorvel City", 120, SKColors.White, bold: true);
        title.Effect = Quorvel.Engine.Rendering.TextEffect.Shadow(new SKColor(0x40, 0x2A, 0x10, 0x60), new SKPoint(0, 8), 6);
        title.Rect().At(0, 640, 1000, 180);

        var subtitle = UIFactory.CreateText(canvas, "Subtitle", "Your city is being built.", 48, new SKColor(0xFF, 0xFF, 0xFF, 0xE0));
        subtitle.Rect().At(0, 520, 1000, 80);
        yield return 0.3f;

        var card = UIFactory.CreatePanel(canvas, "Card");
        card.Rect().At(0, -40, 840, 760);

        var coinsLabel = UIFactory.CreateText(card, "CoinsLabel", "Coins", 44, theme.TextMuted);
        coinsLabel.Rect().At(0, 250, 700, 70);
        var coins = UIFactory.CreateText(card, "Coins", "0", 110, theme.Text, bold: true);
        coins.Rect().At(40, 140, 600, 140);
        var coin = UIFactory.CreateSprite(card, "CoinIcon", SpriteNames.Coin, 110);
        coin.Rect().At(-170, 140, 110, 110);

        var button = UIFactory.CreateButton(card, CollectButtonName, "Collect");
        button.Rect().At(0, -60, 520, 150);
        CollectButton = button;

        var hint = UIFactory.CreateText(card, "Hint", "Click the button to collect coins.", 36, theme.TextMuted);
        hint.Rect().At(0, -250, 760, 60);
        yield return 0.8f;

        button.OnClickAsObservable().Subscribe(_ =>
        {
            Clicks++;
            // A click still counts and updates the texts when no audio engine is current.
            if (AudioEngine.HasCurrent)
            {
                AudioEngine.Current.PlayClipAtPoint(SynthesizedClips.Get(SynthesizedClips.CoinCollect), Vector3.Zero, spatial: false);
            }

            // Coins are worked out from Clicks, not stored apart, so the two cannot disagree: the
            // third click shows 75 and "Collected 3 times."
            coins.Value = (Clicks * 25).ToString(CultureInfo.InvariantCulture);
            hint.Value = Clicks == 1 ? "Nice! Keep collecting." : "Collected " + Clicks.ToString(CultureInfo.InvariantCulture) + " times.";
        }).AddTo(button);

        // The subscription is tied to the card because the input belongs to the loop, not to this
        // scene.
        scene.Loop.Input.BackPressed.Subscribe(_ => hint.Value = "Back: nothing to close here.").AddTo(card);

        var footer = UIFactory.CreateText(canvas, "Footer", "Close the window to quit.", 34, new SKColor(0x6A, 0x4E, 0x38, 0xC0));
        footer.Rect().At(0, -915, 1000, 50);

        // A row of the city's buildings along the bottom, one of each kind, growing from left to right.
        for (var i = 0; i < 5; i++)
        {
            // Categories start at index 1 and wrap by the remainder, so the index stays in range;
            // the second argument runs 1, 2, 3, 4, then 1 again.
            var name = SpriteNames.Building(SpriteNames.Categories[(i + 1) % SpriteNames.Categories.Count], 1 + (i % 4));
            var house = UIFactory.CreateSprite(canvas, "Building" + i.ToString(CultureInfo.InvariantCulture), name, 220);
            // A step of 210 under a width of 220 overlaps neighbours by 10: left edges run from 20
            // to 860, and the last house ends at 1080.
            house.Rect().Place(new Vector2(0, 0), new Vector2(20 + (i * 210), 80), new Vector2(220, 260), new Vector2(0, 0));
        }

        yield return 1f;
    }
}
