public partial class RemoteConfigManager
{
    /// <summary>Sent with the fetch; the field names are the attribute names the remote rules see.</summary>
    public struct UserAttributes
    {
        /// <summary>When remote configuration first started on this install, in Unix seconds (UTC).</summary>
        public long firstTime;

        /// <summary>The test id stored after the previous fetch; none on the first run.</summary>
        public string? lastFetchedTestId;
    }
}
