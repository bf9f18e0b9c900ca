namespace Quorvel.Engine.UI;

/// <summary>Sets the size of its own rectangle during layout (a content size fitter).</summary>
public interface ILayoutSelfController
{
    void SetLayoutSelf(RectTransform rect);
}
