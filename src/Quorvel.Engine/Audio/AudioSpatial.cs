using System.Numerics;
using Quorvel.Engine.Animation;

namespace Quorvel.Engine.Audio;

/// <summary>How far and to which side a sound is from the listener, as gain and pan.</summary>
public static class AudioSpatial
{
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance, AnimationCurve? custom = null)
    {
        var min = Math.Max(0.0001f, minDistance);
        var max = Math.Max(min, maxDistance);
        var d = Math.Max(0f, distance);
        switch (mode)
        {
            case AudioRolloffMode.Linear:
                if (max <= min)
                {
                    return d <= min ? 1f : 0f;
                }

                return 1f - ((Math.Clamp(d, min, max) - min) / (max - min));
            case AudioRolloffMode.Custom:
                return custom == null ? 1f : Math.Clamp(custom.Evaluate(max > 0f ? Math.Min(d / max, 1f) : 0f), 0f, 1f);
            default:
                return min / Math.Clamp(d, min, max);
        }
    }

    /// <summary>-1 (left) to 1 (right): the sideways share of the direction from the listener to the source.</summary>
    public static float Pan(Vector3 source, Vector3 listener)
    {
        var delta = source - listener;
        var distance = delta.Length();
        return distance < 0.0001f ? 0f : Math.Clamp(delta.X / distance, -1f, 1f);
    }

    /// <summary>The pan a source is heard at: its own stereo pan blended with its position by the spatial blend, narrowed by spread.</summary>
    public static float BlendPan(float panStereo, float positionalPan, float spatialBlend, float spreadDegrees)
    {
        var narrowed = positionalPan * (1f - (Math.Clamp(spreadDegrees, 0f, 360f) / 360f));
        var blend = Math.Clamp(spatialBlend, 0f, 1f);
        return Math.Clamp((panStereo * (1f - blend)) + (narrowed * blend), -1f, 1f);
    }
}
