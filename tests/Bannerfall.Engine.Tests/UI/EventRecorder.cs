/*
 * Appends one entry per pointer event, made of the object's name and the event, so a test can
 * compare a whole sequence with an expected list. Because it handles drags as well as clicks, it
 * also becomes the drag target for children that have no drag handler.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

/// <summary>Writes the pointer events it receives into a journal.</summary>
public sealed class EventRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Replaceable, so two recorders can be given one list and the order of events across objects
    /// becomes visible.
    /// </summary>
    public List<string> journal = new();

    public void OnPointerEnter(PointerEventData e) => journal.Add(name + ".enter");
    public void OnPointerExit(PointerEventData e) => journal.Add(name + ".exit");
    public void OnPointerDown(PointerEventData e) => journal.Add(name + ".down");
    public void OnPointerUp(PointerEventData e) => journal.Add(name + ".up");
    public void OnPointerClick(PointerEventData e) => journal.Add(name + ".click");
    public void OnBeginDrag(PointerEventData e) => journal.Add(name + ".beginDrag");
    public void OnDrag(PointerEventData e) => journal.Add(name + ".drag");
    public void OnEndDrag(PointerEventData e) => journal.Add(name + ".endDrag");
    public void OnScroll(PointerEventData e) => journal.Add(name + ".scroll");
}
