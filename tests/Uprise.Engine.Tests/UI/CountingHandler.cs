/*
 * Lets an allocation test confirm that down, up, click and drag calls arrived, by raising one
 * shared integer; begin and end of a drag are not among its interfaces and so do not count.
 */
using Uprise.Engine;

namespace Uprise.Engine.Tests.UI;

/// <summary>Counts pointer callbacks without allocating, for measuring the routing itself.</summary>
internal sealed class CountingHandler : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public int Calls { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Calls++;

    public void OnPointerUp(PointerEventData eventData) => Calls++;

    public void OnPointerClick(PointerEventData eventData) => Calls++;

    public void OnDrag(PointerEventData eventData) => Calls++;
}
