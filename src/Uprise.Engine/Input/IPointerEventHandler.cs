namespace Uprise.Engine;

/// <summary>Receives the frame's pointer events in the input step (the UI event system is one).</summary>
public interface IPointerEventHandler
{
    void HandlePointerEvent(in PointerEvent e);
}
