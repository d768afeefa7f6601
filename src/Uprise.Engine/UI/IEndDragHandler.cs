namespace Uprise.Engine;

/// <summary>The pointer that was dragging this object was released, after the release and click.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
