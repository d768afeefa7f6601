/// <summary>What the client reports when its start-up has finished.</summary>
public sealed record AdSdkConfiguration(bool IsSuccessfullyInitialized);
