namespace Uprise.Engine;

/// <summary>The look a button shows.</summary>
public enum ButtonState
{
    Normal,
    Pressed,
    Disabled,
}
