using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// A short-lived text such as "+1.2K" over a plot. Each call shows the text for its full two seconds: a second
/// call within the time restarts it, so the newer amount never vanishes early.
/// </summary>
public class FloatingText : Behaviour
{
    public static readonly TimeSpan ShowTime = TimeSpan.FromSeconds(2);

    public Text? target;

    private readonly SerialDisposable _hide = new();

    public void FloatText(string text)
    {
        target ??= SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        if (target is not null)
        {
            target.Value = text;
        }

        _hide.Disposable = Observable.Timer(ShowTime).Subscribe(this, static (_, t) => t.SceneObject.SetActive(false));
        SceneObject.SetActive(true);
    }

    protected override void OnDestroy() => _hide.Dispose();
}
