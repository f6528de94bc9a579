/*
 * Stores bound calls in one list, each with its event kind; when the event system delivers a
 * pointer event, the matching handler method passes its kind to a shared loop that runs the
 * fitting calls.
 */
namespace Gallop.Engine;

public enum PointerEventKind { PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, PointerEnter, PointerExit }

/// <summary>Scene content binds pointer events of a widget to operations of components.</summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    readonly List<(PointerEventKind Kind, Action<PointerEventData> Call)> _entries = new();

    public void Add(PointerEventKind kind, Action<PointerEventData> call) => _entries.Add((kind, call));
    /// <summary>
    /// Wraps the call in one that drops the event data, so both overloads share one list and keep
    /// their order of adding.
    /// </summary>
    public void Add(PointerEventKind kind, Action call) => _entries.Add((kind, _ => call()));

    void Raise(PointerEventKind kind, PointerEventData e)
    {
        // Calls run in the order added, duplicates included. A call must not add to this trigger,
        // since changing the list during the loop makes it throw.
        foreach (var (k, call) in _entries)
            if (k == kind) call(e);
    }

    /// <summary>
    /// These handlers exist even for kinds with no entry, so the search upwards for a handler stops
    /// here: with only PointerEnter bound, a drag still goes to this object, not to a parent list.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => Raise(PointerEventKind.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Raise(PointerEventKind.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Raise(PointerEventKind.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Raise(PointerEventKind.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Raise(PointerEventKind.Drag, e);
    public void OnEndDrag(PointerEventData e) => Raise(PointerEventKind.EndDrag, e);
    public void OnPointerEnter(PointerEventData e) => Raise(PointerEventKind.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Raise(PointerEventKind.PointerExit, e);
}
