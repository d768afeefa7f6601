/// <summary>The pool every enemy group of the battle comes from.</summary>
public sealed class GroupPool() : PoolComponent<GroupController>("group")
{
    public GroupController GetGroup() => Take();
}
