using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation.Daily;

/// <summary>The game's own Main scene at a chosen UTC time, with the calendar's days claimed as asked.</summary>
internal sealed class CalendarRig : MainSceneRig
{
    /// <summary>18:30 UTC: far from midnight, so no day changes under a test.</summary>
    public static readonly DateTime Evening = new(2025, 5, 6, 18, 30, 0, DateTimeKind.Utc);

    public CalendarRig(DateTime? at = null, int claimedDay = -1, bool claimedToday = false, bool draw = false)
        : base(new MainSceneSetup
        {
            Composed = true,
            Draw = draw,
            Clock = at ?? Evening,
            Saved = claimedDay < 0 ? null : (p, _) =>
            {
                p.DailyGiftClaimedDay.Value = claimedDay;
                var day = (at ?? Evening).Date.AddDays(claimedToday ? 0 : -1).AddHours(9);
                p.DailyGiftClaimedTime.Value = day.Ticks;
            },
        })
    {
        CloseWelcomeBack();
        Frames(3);
    }

    public DailyCalendarView Calendar => Main!.DailyCalendar!;

    public DailyRewardsRunner Runner => Get<DailyRewardsRunner>();

    /// <summary>The cards as the list holds them, day 0 first.</summary>
    public IReadOnlyList<SceneObject> Cards => Calendar.Days.SceneObject.Children;

    public SceneObject Card(int day) => Cards[day];

    public static bool Shows(SceneObject card, string part) => card.Find(part)!.ActiveSelf;

    /// <summary>Opens the calendar from the menu bar and waits for its cards to be made and shown.</summary>
    public void Open()
    {
        Click(Calendar.MenuButton);
        Seconds(2.5);
    }

    /// <summary>The cards whose collected animation has played since the call.</summary>
    public List<int> RecordCollectedAnimations()
    {
        var played = new List<int>();
        for (var day = 0; day < Cards.Count; day++)
        {
            var index = day;
            Card(day).GetComponent<Animator>()!.StateEntered
                .Where(static s => s == "Collected")
                .Subscribe(_ => played.Add(index));
        }

        return played;
    }

    public List<RewardGiven> RecordClaims()
    {
        var claims = new List<RewardGiven>();
        Runner.RewardsGiven.Subscribe(claims.Add);
        return claims;
    }

    /// <summary>The floating "+amount" texts showing now.</summary>
    public List<string> FloatingTexts() =>
        Calendar.PlusTexts.SceneObject.Children.Where(static c => c.ActiveSelf)
            .Select(static c => c.GetComponentInChildren<Text>()!.Value).ToList();

    /// <summary>The gems flying to the HUD's counter now.</summary>
    public int GemsFlying() => Main!.Views!.Hud.GemSlerp.Pool!.SceneObject.Children.Count(static c => c.ActiveSelf);
}
