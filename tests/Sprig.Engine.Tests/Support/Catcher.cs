/*
 * Records pointer callbacks for input tests. Each handler passes a fixed word to Note, which
 * appends it to Journal behind the object's name, so the list keeps the order in which events
 * arrived.
 */
using Sprig.Engine.Input;
using Sprig.Engine.Scene;

namespace Sprig.Engine.Tests.Support;

/// <summary>Writes every pointer event it gets, as "name.Event", to a shared journal.</summary>
public sealed class Catcher : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Give several catchers one list to see the order across objects; left alone, each has its
    /// own.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Note("Down");

    public void OnPointerUp(PointerEventData eventData) => Note("Up");

    public void OnPointerClick(PointerEventData eventData) => Note("Click");

    public void OnBeginDrag(PointerEventData eventData) => Note("BeginDrag");

    public void OnDrag(PointerEventData eventData) => Note("Drag");

    public void OnEndDrag(PointerEventData eventData) => Note("EndDrag");

    public void OnDrop(PointerEventData eventData) => Note("Drop");

    private void Note(string e) => Journal.Add($"{gameObject.name}.{e}");
}
