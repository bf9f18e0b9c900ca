using Quorvel.City.Core;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// Makes the postcard: a camera over the city renders a square picture of <see cref="Size"/> pixels, written as
/// the JPEG "Screenshot.jpg" in the data folder, and a <see cref="PreviewSize"/> copy kept as the preview that
/// postcard images show. A render hides <see cref="m_objectsToHide"/> for two frames and takes three frames in all;
/// its object is active only meanwhile.
/// </summary>
public sealed class PostcardRenderer : Behaviour
{
    public const string FileName = "Screenshot.jpg";
    public const int Size = 1024;
    public const int PreviewSize = 256;
    public const int Quality = 90;

    // The preview outlives the scene: one per loop, made by the first render and drawn into by every later one.
    private static readonly PerLoop<PreviewHolder> _preview = new();

    [Inject] private IPersistentDataPath _data = null!;
    [Inject(Optional = true)] private IFileLayer _files = DiskFileLayer.Instance;

    private readonly OptionalReactiveProperty<bool> _renderingDone = new();
    private int _framesLeft = -1;
    private string _target = string.Empty;
    private RenderTarget? _image;
    private RenderTarget? _snapshotTarget;

    /// <summary>The camera whose picture becomes the postcard.</summary>
    public required WorldCamera m_imageCamera;

    /// <summary>The camera whose live picture <see cref="m_snapshot"/> shows while the postcard is made.</summary>
    public required WorldCamera m_snapshotCamera;

    public required Engine.UI.Image m_snapshot;

    public IReadOnlyList<SceneObject> m_objectsToHide { get; init; } = [];

    /// <summary>The full path of the postcard file; set at injection.</summary>
    public string Filename { get; private set; } = string.Empty;

    /// <summary>The preview of this loop's last postcard; null before the first.</summary>
    public RenderTarget? PreviewTexture => _preview.For(OwnerLoopOrCurrent).Texture;

    /// <summary>False as a render starts, true when it ended; nothing until the first render.</summary>
    public Observable<bool> RenderingDone => _renderingDone;

    public bool IsRendering => _framesLeft >= 0;

    public void Init()
    {
        _renderingDone.AddTo(SceneObject);
        Filename = Path.Combine(_data.Folder, FileName);
    }

    /// <summary>Makes a new postcard over the next frames.</summary>
    public void RenderToJpeg()
    {
        if (IsRendering)
        {
            return;
        }

        _renderingDone.ForceNotify(false);
        SceneObject.SetActive(true);
        RenderFromCamera(Filename);
    }

    /// <summary>Starts the render into <paramref name="filename"/>; the frames that follow finish it.</summary>
    public void RenderFromCamera(string filename)
    {
        _target = filename;
        foreach (var hidden in m_objectsToHide)
        {
            hidden.SetActive(false);
        }

        _image = new RenderTarget(Size, Size);
        _snapshotTarget = new RenderTarget(Size, Size);
        m_snapshotCamera.RenderTo(_snapshotTarget);
        m_snapshot.Sprite = _snapshotTarget.Snapshot();
        _framesLeft = 2;
    }

    protected override void Update()
    {
        if (_framesLeft < 0)
        {
            return;
        }

        // One frame, then one more, with the hidden objects off; the picture is taken on the second.
        if (--_framesLeft > 0)
        {
            return;
        }

        _framesLeft = -1;
        try
        {
            Finish();
        }
        finally
        {
            CleanUp();
        }
    }

    private void Finish()
    {
        var image = _image!;
        m_imageCamera.RenderTo(image);
        using var picture = image.Snapshot();
        var holder = _preview.For(OwnerLoopOrCurrent);
        holder.Texture ??= new RenderTarget(PreviewSize, PreviewSize);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            holder.Texture.Canvas.DrawImage(picture, new SKRect(0, 0, Size, Size), new SKRect(0, 0, PreviewSize, PreviewSize), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }

        try
        {
            AtomicFile.WriteAllBytes(_files, _target, ImageCodec.EncodeJpeg(picture, Quality));
            Debuggable.debug(this, "Wrote postcard to: " + _target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("The postcard was not written to " + _target + ": " + e.Message);
        }
    }

    private void CleanUp()
    {
        m_snapshot.Sprite = null;
        _image?.Dispose();
        _snapshotTarget?.Dispose();
        _image = null;
        _snapshotTarget = null;
        foreach (var hidden in m_objectsToHide)
        {
            hidden.SetActive(true);
        }

        SceneObject.SetActive(false);
        _renderingDone.ForceNotify(true);
    }

    protected override void OnDestroy() => CleanUpTargets();

    private void CleanUpTargets()
    {
        _image?.Dispose();
        _snapshotTarget?.Dispose();
    }

    private GameLoop? OwnerLoopOrCurrent => SceneObject.Scene?.Loop ?? GameLoop.Current;

    private sealed class PreviewHolder
    {
        public RenderTarget? Texture;
    }
}
