using Uprise.Engine;

/// <summary>Steers the player's crowd from the joystick.</summary>
public sealed class PlayerController : Component
{
    public void Construct(GroupController playerGroupController) => throw new NotImplementedException();

    public void EnableMoving(bool move) => throw new NotImplementedException();
}
