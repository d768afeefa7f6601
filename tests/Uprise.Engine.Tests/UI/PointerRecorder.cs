/*
 * Turns pointer callbacks into short text entries, so a test can compare a whole gesture with a
 * list of strings. Each handler passes its kind to Record, which keeps the latest event data and
 * appends to the log.
 */
using Uprise.Engine;

namespace Uprise.Engine.Tests.UI;

/// <summary>Writes each pointer callback as "name:kind" into a shared log.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// UIFixture.Target replaces this with the fixture's list, so entries from several targets keep
    /// their order relative to each other.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public PointerEventData? Last { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Record("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Record("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Record("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Record("begin", eventData);

    /// <summary>
    /// Only the horizontal movement is logged, in canvas units.
    /// </summary>
    public void OnDrag(PointerEventData eventData) => Record($"drag{eventData.CanvasDelta.X}", eventData);

    public void OnEndDrag(PointerEventData eventData) => Record("end", eventData);

    private void Record(string kind, PointerEventData data)
    {
        Last = data;
        Log.Add($"{Name}:{kind}");
    }
}
