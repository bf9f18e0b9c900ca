using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The postcard's share control: hands the picture to the share sheet with its subject, text and link, grants
/// <see cref="GameSettings.GemsFromShare"/> gems whatever the sheet does, flies five gems to the counter and hides
/// itself.
/// </summary>
public sealed class PostcardShareButton : Behaviour
{
    public const string SubjectKey = "ShareScreenshot.Subject";
    public const string BodyKey = "ShareScreenshot.Body";
    public const int Particles = 5;

    [Inject] public LocalizationService Localization = null!;
    [Inject] public GameSettings Settings = null!;
    [Inject] public RewardService Rewards = null!;
    [Inject(Optional = true)] private IShareSheet? _sheet = null;

    public required PostcardRenderer Renderer;

    /// <summary>The in-game share sheet, used where the platform gives none.</summary>
    public required IShareSheet FallbackSheet;

    public required Action<Vector3> GemSlerp;

    public required SceneObject m_parent;

    public void OnShare()
    {
        (_sheet ?? FallbackSheet).Share(Renderer.Filename, Localization.Text(SubjectKey), Localization.Text(BodyKey), Settings.ShareScreenshotUrl);
        Rewards.AddResourceReward(new Reward(RewardType.addToGems, Settings.GemsFromShare), IncomeType.SHARE);
        GemParticles(Particles);
        m_parent.SetActive(false);
    }

    /// <summary>Flies that many gems from the control to the gem counter, one every second frame.</summary>
    public void GemParticles(int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        FlyGem();
        Observable.IntervalFrame(2).Take(amount - 1).Subscribe(this, static (_, b) => b.FlyGem()).AddTo(SceneObject);
    }

    private void FlyGem()
    {
        var at = SceneObject.GetComponent<RectTransform>() is { } rect ? rect.CanvasCenter : Vector2.Zero;
        GemSlerp(new Vector3(at, 0f));
    }
}
