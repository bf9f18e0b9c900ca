using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Core;

/// <summary>
/// Pop-up dialogs drawn in the game's window: a warm card with a title, a message and a column of buttons over
/// a dimmed screen, on a canvas above everything else. The back key or a tap beside the card dismisses it.
/// </summary>
public sealed class InWindowDialog : INativeDialog
{
    public const int SortOrder = 5000;

    /// <summary>Above the back-key takers of the popups, the sequences and the ad below the dialog.</summary>
    public const int BackKeyPriority = 6000;

    private const float _cardWidth = 900f;
    private const float _padding = 64f;
    private const float _titleHeight = 110f;
    private const float _buttonHeight = 130f;
    private const float _buttonSpacing = 28f;

    /// <summary>
    /// The highest the card's top reaches, in canvas units above the middle: the upper part of the screen stays
    /// the scene's, so the loading screen's title shows above a dialog.
    /// </summary>
    public const float HighestTop = 230f;

    private const float _bottomMargin = 40f;

    private readonly SceneManager _scenes;
    private readonly UITheme? _theme;

    public InWindowDialog(SceneManager scenes, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        _scenes = scenes;
        _theme = theme;
    }

    /// <summary>The dialog shown last; it may have closed since.</summary>
    public DialogView? Last { get; private set; }

    public void Show(DialogContent content, Action<int> onClose)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(onClose);
        var scenes = _scenes;
        var scene = content.KeepAcrossLoads ? scenes.Persistent : scenes.ActiveScene
            ?? throw new InvalidOperationException("No scene is active to show the dialog '" + content.Name + "' in.");
        Last = Build(scene, content, _theme ?? UITheme.Default, onClose);
        if (content.KeepAcrossLoads)
        {
            Last.Canvas.SceneObject.AddComponent(new Social.NativeMessageHolder { msg = Last });
        }
    }

    private static DialogView Build(Scene scene, DialogContent content, UITheme theme, Action<int> onClose)
    {
        var canvas = UIFactory.CreateCanvas(scene, content.Name, SortOrder);
        var view = new DialogView(canvas, onClose);

        var shade = UIFactory.CreateRect("Shade", canvas).Stretch();
        shade.Add(new Image { Color = new SKColor(0x3A, 0x22, 0x12, 0xC0) });
        shade.Add(new Button { Transition = SelectableTransition.None })
            .OnClickAsObservable().Subscribe(view, static (_, v) => v.Answer(INativeDialog.Dismissed)).AddTo(canvas);

        var textWidth = _cardWidth - (2 * _padding);
        var message = new Text { Value = content.Message, FontSize = theme.FontSize * 1.05f, Color = theme.Text, Wrap = true };
        var messageHeight = Math.Clamp(message.PreferredHeightAt(textWidth), 60f, 720f);
        var buttons = content.Buttons.Count;
        var buttonsHeight = buttons == 0 ? 0 : (buttons * _buttonHeight) + ((buttons - 1) * _buttonSpacing);
        var height = _padding + _titleHeight + 24 + messageHeight + (buttons == 0 ? 0 : 56) + buttonsHeight + _padding;

        var card = UIFactory.CreatePanel(canvas, "Card", theme.Panel, theme.CornerRadius * 1.5f, theme);
        card.OutlineColor = theme.FieldBorder;
        card.OutlineWidth = 5;
        card.Shadow = ShadowStyle.Soft(14, 90);
        var lowest = (-canvas.ReferenceHeight / 2) + _bottomMargin + (height / 2);
        card.Rect().At(0, Math.Max(HighestTop - (height / 2), lowest), _cardWidth, height);

        // A band in the art kit's accent along the top of the card, under the title.
        var band = UIFactory.CreateRect("Band", card);
        band.Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0, -_padding * 0.5f), new System.Numerics.Vector2(_cardWidth - (2 * _padding), 10), new System.Numerics.Vector2(0.5f, 1f));
        band.Add(new Image { Color = theme.Accent, CornerRadius = 5, RaycastTarget = false });

        var top = height / 2;
        var y = top - _padding - (_titleHeight / 2);
        view.Title = UIFactory.CreateText(card, "Title", content.Title, theme.FontSize * 1.5f, theme.Text, bold: true);
        view.Title.BestFit = true;
        view.Title.MaxFontSize = theme.FontSize * 1.5f;
        view.Title.MinFontSize = 20;
        view.Title.Rect().At(0, y, textWidth, _titleHeight);

        y -= (_titleHeight / 2) + 24 + (messageHeight / 2);
        var messageRect = UIFactory.CreateRect("Message", card).At(0, y, textWidth, messageHeight);
        view.Message = messageRect.Add(message);

        y -= (messageHeight / 2) + 56 + (_buttonHeight / 2);
        for (var i = 0; i < buttons; i++)
        {
            var color = i == 0 ? theme.Primary : theme.Secondary;
            var bottom = i == 0 ? theme.PrimaryDark : theme.SecondaryDark;
            var button = UIFactory.CreateButton(card, "Button" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), content.Buttons[i], color, bottom, theme);
            button.Rect().At(0, y, textWidth, _buttonHeight);
            var answer = i + 1;
            button.OnClickAsObservable().Subscribe(view, (_, v) => v.Answer(answer)).AddTo(button);
            view.AddButton(button);
            y -= _buttonHeight + _buttonSpacing;
        }

        // Taken before every screen below, so the press that dismisses the dialog does nothing else.
        scene.Loop.Input.AddHandler(new Presentation.BackKeyTaker(BackKeyPriority, () =>
        {
            view.Answer(INativeDialog.Dismissed);
            return true;
        })).AddTo(canvas);
        return view;
    }
}
