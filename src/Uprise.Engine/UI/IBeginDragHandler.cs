namespace Uprise.Engine;

/// <summary>The pointer that pressed this object moved for the first time.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
