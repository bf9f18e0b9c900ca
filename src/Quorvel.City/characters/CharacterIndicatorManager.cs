using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// The indicator over the city: a character's portrait that pops up with the character's emote and goes after
/// <see cref="LifeSeconds"/>, or one frame after its animation ends if that is sooner. Whichever of the two comes
/// second finds the indicator gone and does nothing.
/// </summary>
public class CharacterIndicatorManager : Behaviour
{
    public const float LifeSeconds = 1.2f;
    public const string MaleEmote = "vip_male_emote";
    public const string FemaleEmote = "vip_female_emote";

    [Inject] public CharacterIndicatorRunner runner = null!;
    [Inject] public PlayerData player = null!;

    /// <summary>Where the portrait goes.</summary>
    public SceneObject? m_characterImage;

    private readonly SerialDisposable _life = new();
    private bool _ending;

    /// <summary>The character shown, once <see cref="Init"/> ran.</summary>
    public int CharacterId { get; private set; }

    [NoInject]
    public void Init(int characterId)
    {
        CharacterId = characterId;
        if (m_characterImage != null)
        {
            runner.GetOrCreateCharaterImage(characterId).SetParent(m_characterImage, worldPositionStays: false);
        }

        var state = player.CharacterStates.Find(c => c.data?.id == characterId);
        var emote = state?.data?.gender == Gender.Male ? MaleEmote : FemaleEmote;
        if (AudioController.HasInstance)
        {
            AudioController.Instance.QueueEvent(new AudioEvent(emote, AUDIOEVENTACTION.Play));
        }

        _life.Disposable = Observable.Timer(TimeSpan.FromSeconds(LifeSeconds)).Subscribe(this, static (_, m) => m.End());
        SceneObject.DisposeOnDestroy(_life);
    }

    /// <summary>An injected copy of <paramref name="template"/> under <paramref name="parent"/>, showing the character; none without a template.</summary>
    public static CharacterIndicatorManager? Show(GameInstantiator instantiator, Template? template, SceneObject parent, int characterId)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        if (template == null)
        {
            return null;
        }

        var indicator = instantiator.Instantiate(template, parent).GetComponent<CharacterIndicatorManager>();
        indicator?.Init(characterId);
        return indicator;
    }

    /// <summary>Called at the end of the indicator's animation: it goes one frame later.</summary>
    public void OnAnimationEnd() =>
        Observable.TimerFrame(1).Subscribe(this, static (_, m) => m.End()).AddTo(SceneObject);

    private void End()
    {
        if (_ending || SceneObject.IsDestroyed)
        {
            return;
        }

        _ending = true;
        _life.Dispose();
        SceneObject.DestroyAndNotify();
    }
}
