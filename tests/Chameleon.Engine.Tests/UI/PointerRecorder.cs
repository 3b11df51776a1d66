/*
 * Lets a test see which pointer events reach an object, and in what order. Each handler passes its
 * event to Write, which appends one line to Journal; nothing clears the list, so a test compares
 * the whole history.
 */
using System.Globalization;
using Chameleon.Engine.Core;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives as "kind id x,y" (whole pixels).</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal { get; } = new();

    /// <summary>
    /// The invariant culture keeps the text the same on every machine, since tests compare these
    /// strings exactly.
    /// </summary>
    private void Write(string kind, PointerEventData e) =>
        Journal.Add(string.Create(CultureInfo.InvariantCulture, $"{kind} {e.PointerId} {e.Position.X:0},{e.Position.Y:0}"));

    public void OnPointerDown(PointerEventData eventData) => Write("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Write("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Write("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Write("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Write("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Write("end", eventData);
}
