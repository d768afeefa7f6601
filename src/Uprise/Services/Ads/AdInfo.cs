/// <summary>What the client tells about one ad: its unit and the network that filled it.</summary>
public sealed record AdInfo(string AdUnitId, string NetworkName);
