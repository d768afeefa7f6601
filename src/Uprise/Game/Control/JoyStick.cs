using Uprise.Engine;

/// <summary>The on-screen stick: turns presses and drags on its background into a steering vector.</summary>
public sealed class JoyStick : Component
{
}
