using Engine.Core;
using R3;

namespace Engine.UI;

/// <summary>
/// The pointer events of one UI element as streams, for code that listens to an element it does not own (a full-screen
/// input image, say). Each stream completes when the component is destroyed. The event data is reused by the event
/// system: read it in the callback.
/// </summary>
public sealed class PointerEvents : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler
{
    private readonly Subject<PointerEventData> _down = new();
    private readonly Subject<PointerEventData> _up = new();
    private readonly Subject<PointerEventData> _click = new();
    private readonly Subject<PointerEventData> _beginDrag = new();
    private readonly Subject<PointerEventData> _drag = new();
    private readonly Subject<PointerEventData> _endDrag = new();

    public Observable<PointerEventData> PointerDown => _down;

    public Observable<PointerEventData> PointerUp => _up;

    public Observable<PointerEventData> PointerClick => _click;

    public Observable<PointerEventData> BeginDrag => _beginDrag;

    public Observable<PointerEventData> Drag => _drag;

    public Observable<PointerEventData> EndDrag => _endDrag;

    public void OnPointerDown(PointerEventData eventData) => _down.OnNext(eventData);

    public void OnPointerUp(PointerEventData eventData) => _up.OnNext(eventData);

    public void OnPointerClick(PointerEventData eventData) => _click.OnNext(eventData);

    public void OnBeginDrag(PointerEventData eventData) => _beginDrag.OnNext(eventData);

    public void OnDrag(PointerEventData eventData) => _drag.OnNext(eventData);

    public void OnEndDrag(PointerEventData eventData) => _endDrag.OnNext(eventData);

    protected override void OnDestroyed()
    {
        foreach (var subject in new[] { _down, _up, _click, _beginDrag, _drag, _endDrag })
        {
            subject.OnCompleted();
            subject.Dispose();
        }
    }
}
