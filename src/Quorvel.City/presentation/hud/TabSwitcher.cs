using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Shows one tab of <see cref="Tabs"/> at a time.</summary>
public class TabSwitcher : Behaviour
{
    public List<SceneObject> Tabs = new();

    public void ActivateTab(SceneObject tab)
    {
        foreach (var t in Tabs)
        {
            t.SetActive(false);
        }

        tab?.SetActive(true);
    }
}
