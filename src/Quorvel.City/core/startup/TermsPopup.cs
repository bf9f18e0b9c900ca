using Quorvel.Engine.Core;

namespace Quorvel.City.Core;

/// <summary>
/// The privacy policy and terms notice that a player must accept before playing: "Agree" accepts, the terms
/// button opens the terms page and shows the notice again, and a dismissal shows it again.
/// </summary>
public sealed class TermsPopup
{
    public const string ObjectName = "TermsPopup";
    public const string TitleKey = "System.PrivacyPolicy.Title";
    public const string NoticeKey = "System.PrivacyPolicy.Notice";
    public const string AgreeKey = "System.PrivacyPolicy.Agree";
    public const string TermsKey = "System.PrivacyPolicy.TermsOfService";

    public const int Agree = 1;
    public const int TermsOfService = 2;

    private readonly INativeDialog _dialog;
    private readonly LocalizationService _loc;
    private readonly IAppServices _app;
    private readonly string _termsUrl;
    private readonly Action _accepted;

    /// <param name="termsUrl">The terms page, <c>TermsOfServiceUrl</c> of the settings.</param>
    /// <param name="accepted">Called once the player agrees.</param>
    public TermsPopup(INativeDialog dialog, LocalizationService loc, IAppServices app, string termsUrl, Action accepted)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        ArgumentNullException.ThrowIfNull(loc);
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(termsUrl);
        ArgumentNullException.ThrowIfNull(accepted);
        _dialog = dialog;
        _loc = loc;
        _app = app;
        _termsUrl = termsUrl;
        _accepted = accepted;
    }

    /// <summary>How often the notice has been shown.</summary>
    public int Showings { get; private set; }

    public void Show()
    {
        Showings++;
        _dialog.Show(new DialogContent(ObjectName, _loc.Text(TitleKey), _loc.Text(NoticeKey), [_loc.Text(AgreeKey), _loc.Text(TermsKey)]), OnClose);
    }

    public void OnClose(int answer)
    {
        EngineLog.Info("OnTOSAndPPPopupClose");
        switch (answer)
        {
            case Agree:
                _accepted();
                return;
            case TermsOfService:
                _app.TryOpenURL(_termsUrl, this);
                break;
        }

        // A dismissal, or any answer but agreeing, brings the notice back.
        Show();
    }
}
