namespace Quorvel.City.Social;

/// <summary>
/// Downloads a picture by its address. The callback comes once, on the main loop in a later frame: with the
/// image, with none (the download completed without one), or with an error text.
/// </summary>
public interface IImageDownloader
{
    void Download(string url, Action<SocialImageResult> callback);
}
