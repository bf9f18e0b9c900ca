namespace Quorvel.City.Store;

/// <summary>The platforms promotion bundles are built for.</summary>
public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    tvOS,
    WebGLPlayer,
    WindowsPlayer,
    OSXPlayer,
    LinuxPlayer,
    Other,
}
