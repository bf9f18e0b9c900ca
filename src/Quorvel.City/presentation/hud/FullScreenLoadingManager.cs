using Quorvel.City.Characters;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The full-screen cover around a prestige: it closes over the city, the prestige runs one frame after the
/// closing animation ends, and in the new city it opens again and hides itself.
/// </summary>
public class FullScreenLoadingManager : Behaviour
{
    public const string EntryTrigger = "FullScreenLoadingEntry";
    public const string ExitTrigger = "FullScreenLoadingExit";

    [Inject] public PrestigeRunner Prestige = null!;

    private bool _closing;

    /// <summary>True once the cover has started to close toward a prestige.</summary>
    public bool IsClosing => _closing;

    /// <summary>Closes the cover over the screen; once it is closing, a second call (a map shown twice) changes nothing.</summary>
    public void CloseAnim()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        SceneObject.SetActive(true);
        SceneObject.GetComponent<Animator>()?.SetTrigger(EntryTrigger);
    }

    public void OpenAnim()
    {
        SceneObject.SetActive(true);
        SceneObject.GetComponent<Animator>()?.SetTrigger(ExitTrigger);
    }

    /// <summary>The closing animation's end event.</summary>
    public void OnCloseTransitionDone() =>
        Observable.NextFrame().Subscribe(this, static (_, m) => m.Prestige.Prestige()).AddTo(SceneObject);

    /// <summary>The opening animation's end event.</summary>
    public void OnOpenTransitionDone() =>
        Observable.NextFrame().Subscribe(this, static (_, m) =>
        {
            if (!m.SceneObject.IsDestroyed)
            {
                m.SceneObject.SetActive(false);
            }
        }).AddTo(SceneObject);
}
