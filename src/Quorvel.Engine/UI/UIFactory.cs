using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>Short ways to make UI objects in builders.</summary>
public static class UIFactory
{
    /// <summary>A root object with a canvas, added to the scene.</summary>
    public static UICanvas CreateCanvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(new RectTransform());
        var canvas = obj.AddComponent(new UICanvas());
        canvas.SortOrder = sortOrder;
        scene.AddRoot(obj);
        return canvas;
    }

    /// <summary>A child object with a rectangle (by default 100 x 100 at the parent's centre).</summary>
    public static RectTransform CreateRect(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent(new RectTransform());
    }

    public static RectTransform CreateRect(string name, Component parent) => CreateRect(name, parent.SceneObject);

    /// <summary>The rectangle of a UI object.</summary>
    public static RectTransform Rect(this SceneObject obj) =>
        obj.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{obj.Name}' has no RectTransform.");

    public static RectTransform Rect(this Component c) => c.SceneObject.Rect();

    /// <summary>Adds a component and returns it, for builders.</summary>
    public static T Add<T>(this RectTransform rt, T component) where T : Component => rt.SceneObject.AddComponent(component);

    public static T Add<T>(this RectTransform rt) where T : Component, new() => rt.SceneObject.AddComponent(new T());

    /// <summary>Places a rectangle by its centre in the parent's space measured from the parent's centre.</summary>
    public static RectTransform At(this RectTransform rt, float x, float y, float width, float height) =>
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));
}
