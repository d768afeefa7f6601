public partial class RemoteConfigManager
{
    /// <summary>Sent with the fetch.</summary>
    public struct AppAttributes
    {
        public string appVersion;
    }
}
