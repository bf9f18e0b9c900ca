namespace Quorvel.Engine.Audio;

public enum AudioSourceCurveType
{
    /// <summary>Gain over distance ÷ maximum distance, used with <see cref="AudioRolloffMode.Custom"/>.</summary>
    CustomRolloff,

    /// <summary>Spatial blend over distance ÷ maximum distance, in place of the fixed blend.</summary>
    SpatialBlend,

    ReverbZoneMix,

    /// <summary>Spread in degrees over distance ÷ maximum distance.</summary>
    Spread,
}
