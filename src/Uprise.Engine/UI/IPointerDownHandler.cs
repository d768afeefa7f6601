namespace Uprise.Engine;

/// <summary>A pointer went down over this object or one of its children (the one nearest the hit that has this handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
