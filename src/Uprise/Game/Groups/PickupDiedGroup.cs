using Uprise.Engine;

/// <summary>The tap target over the field that raises fallen groups.</summary>
public sealed class PickupDiedGroup : Component
{
    public static event Action s_onPointerDownAction = static () => { };

    public static event Action<GroupController> s_getDiedUnits = static _ => { };
}
