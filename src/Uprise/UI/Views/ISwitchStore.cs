/// <summary>Where an on/off switch keeps its state between runs, by the switch's stable identity.</summary>
public interface ISwitchStore
{
    bool IsOn(int switchId);

    void Store(int switchId, bool on);
}
