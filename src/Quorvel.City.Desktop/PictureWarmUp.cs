using Quorvel.Engine.Art;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Desktop;

/// <summary>
/// The screens of a scene hold back their many pictures (card icons, portraits) until shown, so the city comes up
/// without drawing them. Once it is up, another core draws them one by one, so a screen opened later shows at once;
/// one opened before that draws what it shows itself. Drawing touches only the thread-safe sprite cache, and a
/// failure is the screen's to report when it draws the picture again, so failures are dropped here.
/// </summary>
internal static class PictureWarmUp
{
    public static Task Start(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var pending = new List<DeferredSprite>();
        var seen = new HashSet<DeferredSprite>();
        foreach (var root in scene.Roots)
        {
            foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
            {
                if (image.DeferredSprite is { IsDrawn: false } picture && seen.Add(picture))
                {
                    pending.Add(picture);
                }
            }
        }

        return pending.Count == 0 ? Task.CompletedTask : Task.Run(() =>
        {
            foreach (var picture in pending)
            {
                try
                {
                    _ = picture.Image;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                }
            }
        });
    }
}
