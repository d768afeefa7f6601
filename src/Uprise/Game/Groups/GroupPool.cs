using Uprise.Engine;

/// <summary>The pool every enemy group of the battle comes from.</summary>
public sealed class GroupPool : Component
{
    public GroupController GetGroup() => throw new NotImplementedException();
}
