using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// An image that shows the postcard's preview: at its start when a postcard has been made, and again after every
/// render. Before the first render it keeps the look its template gives it.
/// </summary>
public sealed class PostcardSnapshotImage : Behaviour
{
    public required PostcardRenderer Renderer;

    protected override void Start()
    {
        Show();
        Renderer.RenderingDone.Where(static done => done).Subscribe(this, static (_, image) => image.Show()).AddTo(SceneObject);
    }

    private void Show()
    {
        if (Renderer.PreviewTexture is { } preview && SceneObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = preview.Snapshot();
            image.Color = SkiaSharp.SKColors.White;
        }
    }
}
