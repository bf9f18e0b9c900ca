/*
 * Restates the canvas's safe area as anchor fractions of its reference size, once in Start and
 * again each LateUpdate, so the rectangle follows later changes.
 */
using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>Keeps its rectangle on the screen's safe area (on a desktop, the whole canvas).</summary>
public sealed class SafeArea : Behaviour
{
    protected override void LateUpdate()
    {
        var canvas = SceneObject.GetComponentInParent<UICanvas>();
        var rt = SceneObject.GetComponent<RectTransform>();
        if (canvas == null || rt == null)
        {
            return;
        }

        var area = canvas.SafeArea;
        rt.AnchorMin = new Vector2(area.XMin / canvas.ReferenceWidth, area.YMin / canvas.ReferenceHeight);
        rt.AnchorMax = new Vector2(area.XMax / canvas.ReferenceWidth, area.YMax / canvas.ReferenceHeight);
        // Zero offsets also clear the size delta, leaving the edges exactly on the anchors.
        rt.SetOffsets(0, 0, 0, 0);
    }

    protected override void Start() => LateUpdate();
}
