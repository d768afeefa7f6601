/// <summary>Where a hub keeps one of its static notifications, so a subscription can add to it and take from it.</summary>
public delegate ref T? HubField<T>()
    where T : Delegate;
