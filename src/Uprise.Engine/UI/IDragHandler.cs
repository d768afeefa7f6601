namespace Uprise.Engine;

/// <summary>The pointer that pressed this object moved; sent on every move while it stays down.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
