/*
 * Binds caption keys to text widgets in two steps, because the localization service is not at hand
 * while a view is being built. Localize finds the widget's text, blanks it and attaches a
 * CaptionText holding the key and the target. Injection later gives that component its
 * LocalizationService, and its Init writes the looked-up words into the target. The class keeps no
 * state of its own, so the link between key and text lives only in the attached component.
 */
using Quorvel.Engine.Scenes;
using UIText = Quorvel.Engine.UI.Text;

namespace Quorvel.City.Presentation;

/// <summary>
/// The keys of the captions the HUD and the panels show, and the hook that fills a caption from the texts
/// table when its view is injected.
/// </summary>
public static class Captions
{
    public const string SettingsTitleKey = "SettingsPopup.title";
    public const string MuteSoundsKey = "SettingsPopup.content.muteSounds";
    public const string MuteMusicKey = "SettingsPopup.content.muteMusic";
    public const string HelpKey = "SettingsPopup.content.help";
    public const string PrivacyKey = "SettingsPopup.content.privacy";
    public const string PlayerIdKey = "SettingsPopup.content.playerId";
    public const string CloudSyncKey = "SettingsPopup.content.cloudSync";
    public const string CloudSyncOfflineKey = "SettingsPopup.content.cloudSyncOffline";
    public const string CloudSyncUnavailableKey = "SettingsPopup.content.cloudSyncUnavailable";
    public const string QuitTitleKey = "QuitPopup.title";
    public const string QuitMessageKey = "QuitPopup.message";
    public const string QuitStayKey = "QuitPopup.stay";
    public const string QuitConfirmKey = "QuitPopup.quit";
    public const string BlockingTitleKey = "BlockingPopup.title";
    public const string AdFailedTitleKey = "AdFailedPopup.title";
    public const string AdFailedMessageKey = "AdFailedPopup.message";
    public const string AdNetworkFailedMessageKey = "AdFailedPopup.network.message";
    public const string AdSkippedTitleKey = "AdSkippedPopup.title";
    public const string AdSkippedMessageKey = "AdSkippedPopup.message";
    public const string UpgradesTitleKey = "coinUpgrade.title";
    public const string UpgradesNextKey = "coinUpgrade.next";
    public const string UpgradesHoldHintKey = "coinUpgrade.holdHint";
    public const string UpgradesUpcomingKey = "coinUpgrade.upcoming";
    public const string UpgradesTotalsKey = "coinUpgrade.totals";
    public const string TaxbreakTitleKey = "taxbreaks.title";
    public const string TaxbreakOfferKey = "taxbreaks.offer.caption";
    public const string TaxbreakRunningKey = "taxbreaks.running.caption";
    public const string TaxbreakStartKey = "taxbreaks.start.button";
    public const string TaxbreakExtendKey = "taxbreaks.extend.button";
    public const string TaxbreakNotAvailableKey = "taxbreaks.notAvailable.button";
    public const string LevelUpTitleKey = "levelUp.title";
    public const string ConstructLevelKey = "construct.level.caption";
    public const string ConstructNextKey = "construct.next.caption";

    /// <summary>
    /// Shows the text of <paramref name="key"/> in <paramref name="widget"/>'s text (its own, or its label's)
    /// once the view is injected; returns that text.
    /// </summary>
    public static UIText Localize(Component widget, string key)
    {
        ArgumentNullException.ThrowIfNull(widget);
        // The nearest text wins: the widget itself, then one on its object, then one below it. A
        // button with its label on a child object thus resolves to the label, even while that
        // child is inactive. With no text at all, the build stops here and names the object and
        // key.
        var text = widget as UIText ?? widget.SceneObject.GetComponent<UIText>() ?? widget.SceneObject.GetComponentInChildren<UIText>(includeInactive: true)
            ?? throw new ArgumentException(widget.SceneObject.Name + " shows no text for " + key, nameof(widget));
        // Blanking comes before the component is added, so it cannot wipe words that CaptionText
        // writes.
        text.Value = string.Empty;
        // The component sits on the text's own object, which may be a child of the widget's. A
        // second call for the same text adds a second component, and whichever Init runs last
        // decides the words.
        text.SceneObject.AddComponent(new CaptionText { Key = key, Target = text });
        return text;
    }
}
