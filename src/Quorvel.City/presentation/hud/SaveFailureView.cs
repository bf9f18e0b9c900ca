using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// Tells the player of failed saves: a notice at the top of the window the first time each cause (a full disk, a
/// folder that cannot be written) stands in the way, gone again once a save goes through; and, when a quit waits
/// on a failed save, the question whether to try again or to quit without saving. Built once the scene is live,
/// since its texts come from the player's language, on a canvas above every other.
/// </summary>
public sealed class SaveFailureView : Behaviour
{
    public const string NoticeMessageKey = "save.failed.message";
    public const string NoticeOkKey = "save.failed.ok";
    public const string QuitTitleKey = "save.quit.title";
    public const string QuitMessageKey = "save.quit.message";
    public const string QuitRetryKey = "save.quit.retry";
    public const string QuitDiscardKey = "save.quit.discard";
    public const string CauseKeyPrefix = "save.cause.";
    public const int SortOrder = 4100;

    private const float _noticeWidth = 980f;
    private const float _noticeHeight = 250f;
    private const float _cardWidth = 900f;
    private const float _cardHeight = 620f;

    [Inject] public SaveLoad saveLoad = null!;
    [Inject] public MainSaver saver = null!;
    [Inject] public LocalizationService localization = null!;

    private readonly HashSet<SaveFailureCause> _told = [];

    /// <summary>The canvas of the notice and the question, once built.</summary>
    public UICanvas? Canvas { get; private set; }

    /// <summary>The notice of a failed save; hidden unless a cause is being told.</summary>
    public SceneObject? Notice { get; private set; }

    public Text? NoticeText { get; private set; }

    public Button? NoticeOk { get; private set; }

    /// <summary>The question a quit after a failed save puts; hidden unless a quit waits.</summary>
    public SceneObject? QuitPrompt { get; private set; }

    public Text? QuitText { get; private set; }

    public Button? RetryButton { get; private set; }

    public Button? QuitWithoutSavingButton { get; private set; }

    protected override void Start()
    {
        if (Notice != null || SceneObject.Scene is not { } scene)
        {
            return;
        }

        var theme = UITheme.Default;
        var canvas = UIFactory.CreateCanvas(scene, "SaveFailureCanvas", SortOrder);
        Canvas = canvas;
        BuildNotice(canvas, theme);
        BuildQuitPrompt(canvas, theme);
        saveLoad.LastSaveFailure.Subscribe(this, static (failure, view) => view.OnSaveFailure(failure)).AddTo(SceneObject);
        saver.QuitPrompt.Subscribe(this, static (failure, view) => view.OnQuitPrompt(failure)).AddTo(SceneObject);
    }

    private void OnSaveFailure(SaveFailure? failure)
    {
        if (failure is null)
        {
            Notice!.SetActive(false);
            return;
        }

        if (_told.Add(failure.Cause))
        {
            NoticeText!.Value = localization.Text(NoticeMessageKey, failure.Folder, CauseText(failure));
            Notice!.SetActive(true);
        }
    }

    private void OnQuitPrompt(SaveFailure? failure)
    {
        if (failure is not null)
        {
            QuitText!.Value = localization.Text(QuitMessageKey, failure.Folder, CauseText(failure));
        }

        QuitPrompt!.SetActive(failure is not null);
    }

    /// <summary>What went wrong, in the player's words; an unforeseen failure in the system's own.</summary>
    private string CauseText(SaveFailure failure) =>
        failure.Cause == SaveFailureCause.Other ? failure.Detail : localization.Text(CauseKeyPrefix + failure.Cause);

    private void BuildNotice(UICanvas canvas, UITheme theme)
    {
        var bar = UIFactory.CreatePanel(canvas, "SaveFailureNotice", theme.Danger, theme.CornerRadius, theme);
        bar.Shadow = ShadowStyle.Soft(10, 80);
        // Under the HUD's top row: the money and gems stay in sight.
        bar.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -170),
            new Vector2(_noticeWidth, _noticeHeight), new Vector2(0.5f, 1));
        var text = UIFactory.CreateText(bar, "Message", string.Empty, theme.FontSize * 0.8f, SKColors.White);
        text.Wrap = true;
        text.Rect().Stretch(40, 20, 260, 20);
        var ok = UIFactory.CreateButton(bar, "Ok", localization.Text(NoticeOkKey), theme.Secondary, theme.SecondaryDark, theme);
        ok.Rect().Place(new Vector2(1, 0.5f), new Vector2(-30, 0),
            new Vector2(200, 110), new Vector2(1, 0.5f));
        ok.OnClickAsObservable().Subscribe(bar.SceneObject, static (_, notice) => notice.SetActive(false)).AddTo(ok);
        bar.SceneObject.SetActive(false);
        (Notice, NoticeText, NoticeOk) = (bar.SceneObject, text, ok);
    }

    private void BuildQuitPrompt(UICanvas canvas, UITheme theme)
    {
        var screen = UIFactory.CreateRect("SaveFailureQuitPrompt", canvas).Stretch();
        // The dim catches every touch: the city under the question does not react.
        screen.Add(new Image { Color = new SKColor(0x3A, 0x22, 0x12, 0xC0) });
        var card = UIFactory.CreatePanel(screen, "Card", theme.Panel, theme.CornerRadius * 1.5f, theme);
        card.OutlineColor = theme.FieldBorder;
        card.OutlineWidth = 5;
        card.Rect().At(0, 0, _cardWidth, _cardHeight);
        UIFactory.CreateText(card, "Title", localization.Text(QuitTitleKey), theme.FontSize * 1.4f, theme.Text, bold: true)
            .Rect().At(0, (_cardHeight / 2) - 90, _cardWidth - 120, 100);
        var message = UIFactory.CreateText(card, "Message", string.Empty, theme.FontSize * 0.85f, theme.Text);
        message.Wrap = true;
        message.Rect().At(0, 40, _cardWidth - 120, 240);
        var retry = UIFactory.CreateButton(card, "Retry", localization.Text(QuitRetryKey), theme.Primary, theme.PrimaryDark, theme);
        retry.Rect().At(-200, (-_cardHeight / 2) + 110, 360, 120);
        retry.OnClickAsObservable().Subscribe(saver, static (_, s) => s.RetryQuitSave()).AddTo(retry);
        var discard = UIFactory.CreateButton(card, "QuitWithoutSaving", localization.Text(QuitDiscardKey), theme.Danger, theme.Danger, theme);
        discard.Rect().At(200, (-_cardHeight / 2) + 110, 360, 120);
        discard.OnClickAsObservable().Subscribe(saver, static (_, s) => s.QuitWithoutSaving()).AddTo(discard);
        screen.SceneObject.SetActive(false);
        (QuitPrompt, QuitText, RetryButton, QuitWithoutSavingButton) = (screen.SceneObject, message, retry, discard);
    }
}
