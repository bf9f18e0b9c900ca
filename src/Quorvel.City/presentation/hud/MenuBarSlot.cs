namespace Quorvel.City.Presentation;

/// <summary>The menu bar's places, in their order along the bar: one per screen a player opens from it.</summary>
public enum MenuBarSlot
{
    Shop,
    Suitcases,
    Characters,
    Prestige,
    News,
    DailyCalendar,
    Carnival,
    Mailbox,
    CrossPromotion,
    Login,
    Postcard,
}
