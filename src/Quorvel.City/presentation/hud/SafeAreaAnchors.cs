/*
 * Switches a rect between its own anchors and an inset pair: the inherited Init calls SetupOnce to
 * record the current anchors, then Setup to apply the pair the flag selects.
 */
using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>Moves its anchors to <see cref="MinInset"/> and <see cref="MaxInset"/> on a screen with a notch.</summary>
public class SafeAreaAnchors : SafeAreaSpecificBehaviour
{
    public Vector2 MinInset;

    public Vector2 MaxInset = Vector2.One;

    public Vector2 _minInset;

    public Vector2 _maxInset;

    /// <summary>
    /// Has to run before Setup overwrites the anchors; run after an enabled Setup, it would record
    /// the insets as the anchors to restore.
    /// </summary>
    public override void SetupOnce(bool isEnabled)
    {
        if (SceneObject.GetComponent<RectTransform>() is { } rt)
        {
            _minInset = rt.AnchorMin;
            _maxInset = rt.AnchorMax;
        }
    }

    public override void Setup(bool isEnabled)
    {
        if (SceneObject.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchorMin = isEnabled ? MinInset : _minInset;
            rt.AnchorMax = isEnabled ? MaxInset : _maxInset;
        }
    }
}
