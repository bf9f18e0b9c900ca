using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>An object of the opening screen shown only for one kind of suitcase; before the first opening it keeps its state.</summary>
public class ShowBySuitcaseType : Behaviour
{
    [Inject] public SuitcaseRunner suitcaseRunner = null!;

    /// <summary>"Normal", "Silver", "Gold" or "Diamond".</summary>
    public string suitcaseType = SuitcaseRunner.Normal;

    public void Init()
    {
        suitcaseRunner.SuitcasesOpened.Subscribe(this, static (opened, s) => s.SceneObject.SetActive(string.Equals(opened.Type, s.suitcaseType, StringComparison.Ordinal)))
            .AddTo(SceneObject);
    }
}
