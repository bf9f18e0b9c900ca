using R3;

namespace Quorvel.Engine.UI;

/// <summary>
/// A pressable rectangle. The pointer streams report every event the object gets, interactable or not (callers
/// that care check <see cref="Selectable.Interactable"/>); clicks are reported only while it is interactable.
/// The streams complete when the object is destroyed.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    private readonly Subject<PointerEventData> _down = new();
    private readonly Subject<PointerEventData> _up = new();
    private readonly Subject<PointerEventData> _enter = new();
    private readonly Subject<PointerEventData> _exit = new();
    private readonly Subject<PointerEventData> _click = new();

    public Observable<PointerEventData> OnPointerDownAsObservable() => _down;

    public Observable<PointerEventData> OnPointerUpAsObservable() => _up;

    public Observable<PointerEventData> OnPointerEnterAsObservable() => _enter;

    public Observable<PointerEventData> OnPointerExitAsObservable() => _exit;

    public Observable<PointerEventData> OnClickAsObservable() => _click;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        _down.OnNext(e);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        _up.OnNext(e);
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        base.OnPointerEnter(e);
        _enter.OnNext(e);
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        _exit.OnNext(e);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            _click.OnNext(e);
        }
    }

    /// <summary>Raises a click as if the button had been tapped (when interactable).</summary>
    public void Press() => OnPointerClick(new PointerEventData(0, RectTransform.CanvasCenter, RectTransform.CanvasCenter, true));

    protected override void OnDestroy()
    {
        _down.OnCompleted();
        _up.OnCompleted();
        _enter.OnCompleted();
        _exit.OnCompleted();
        _click.OnCompleted();
    }
}
