using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>Sets the size of its own rectangle during layout (a content size fitter).</summary>
public interface ILayoutSelfController
{
    void SetLayoutSelf(RectTransform rect);
}

/// <summary>Places the rectangles of its active children during layout.</summary>
public abstract class LayoutGroup : Behaviour
{
    protected override void OnEnable()
    {
        SceneObject.GetComponent<RectTransform>()!.Layout = this;
    }

    protected override void OnDisable()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null && rt.Layout == this)
        {
            rt.Layout = null;
        }
    }

    protected internal abstract void ArrangeChildren(RectTransform self);
}
