namespace Quorvel.City.Core;

/// <summary>
/// The dialog that stops a game too old to go on: one button that opens the game's store page. Every answer,
/// the button or a dismissal, opens the page and shows the dialog again, so the player never gets past it.
/// Start-up shows it for an app below the minimum supported version and for a save written by a newer version;
/// the cloud exchange shows it for a cloud copy of a newer save version.
/// </summary>
public sealed class ForceUpdateDialog
{
    public const string ObjectName = "ForceUpdateDialog";
    public const string TitleKey = "ForceUpdate.Title";
    public const string BodyKey = "ForceUpdate.Body";
    public const string ButtonKey = "ForceUpdate.Button";

    private readonly INativeDialog _dialog;
    private readonly LocalizationService _loc;
    private readonly IAppServices _app;
    private readonly string _updateUrl;
    private readonly bool _keepAcrossLoads;

    /// <param name="updateUrl">The store page, <c>AndroidUpdateUrl</c> of the settings.</param>
    /// <param name="keepAcrossLoads">Whether the dialog outlives the scene that shows it.</param>
    public ForceUpdateDialog(INativeDialog dialog, LocalizationService loc, IAppServices app, string updateUrl, bool keepAcrossLoads = false)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        ArgumentNullException.ThrowIfNull(loc);
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(updateUrl);
        _dialog = dialog;
        _loc = loc;
        _app = app;
        _updateUrl = updateUrl;
        _keepAcrossLoads = keepAcrossLoads;
    }

    /// <summary>How often the dialog has been shown.</summary>
    public int Showings { get; private set; }

    public void Show()
    {
        Showings++;
        _dialog.Show(new DialogContent(ObjectName, _loc.Text(TitleKey), _loc.Text(BodyKey), [_loc.Text(ButtonKey)], _keepAcrossLoads), OnClose);
    }

    /// <summary>The button and a dismissal alike: to the store page, and the dialog comes back.</summary>
    public void OnClose(int answer)
    {
        Debuggable.debug(this, "Update button was pressed. Sending player to " + _updateUrl);
        // The dialog must come back even when the page cannot be opened.
        _app.TryOpenURL(_updateUrl, this);
        Show();
    }
}
