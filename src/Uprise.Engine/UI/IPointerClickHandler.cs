namespace Uprise.Engine;

/// <summary>A press and its release both happened over this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
