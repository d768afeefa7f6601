/// <summary>What a rewarded ad pays, as the client describes it; the game grants its own reward.</summary>
public sealed record AdReward(string Label, int Amount);
