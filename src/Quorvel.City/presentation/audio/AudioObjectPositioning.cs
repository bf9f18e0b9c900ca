using Quorvel.Engine.Animation;

namespace Quorvel.City.Presentation;

/// <summary>The 3D settings of a sound's voices; a container may share its own record with the sounds below it.</summary>
public class AudioObjectPositioning
{
    /// <summary>-1 left to 1 right.</summary>
    public float panStereo;
    public bool randomisePanStereo;
    public float minRandomPan;
    public float maxRandomPan;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public VOLUMEROLLOFF volumeRolloff = VOLUMEROLLOFF.LogarithmicRolloff;
    public AnimationCurve? customVolumeRolloff;
    public float dopplerLevel = 1f;

    /// <summary>0 flat (2D), 1 placed in the world (3D).</summary>
    public float spatialBlend = 1f;
    public bool useSpatialBlendCurve;
    public AnimationCurve? customSpatialBlendCurve;

    /// <summary>Degrees.</summary>
    public float spread;
    public bool useSpreadCustomCurve;
    public AnimationCurve? customSpreadCurve;
    public float reverbZoneMix;
    public bool useReverbMixCustomCurve;
    public AnimationCurve? customReverbZoneMixCurve;
}
