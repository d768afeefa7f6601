/*
 * Checks the step from raw configuration strings to typed service settings.
 * ServicesConfiguration.FromValues supplies the strings without a file, and ServicesSettings.From
 * checks their form and fills the Analytics and RemoteConfig sections. Keys and identifiers must
 * stay out of both ToString and the warnings.
 */
using Uprise.Engine;

namespace Uprise.Tests.Services;

public sealed class ServicesSettingsTests
{
    /// <summary>
    /// Has the accepted form: 32 lowercase hexadecimal digits. The theory below shows that the same
    /// digits in upper case, or only the first 16, are refused.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";
    private const string Environment = "6f1c2a8e-3b4d-4e5f-8a9b-0c1d2e3f4a5b";

    [Fact]
    public void The_analytics_and_remote_configuration_fields_are_read_and_the_keys_never_show()
    {
        ServicesSettings settings = ServicesSettings.From(ServicesConfiguration.FromValues(new Dictionary<string, string>
        {
            ["analytics_endpoint"] = "http://127.0.0.1:8765/analytics",
            ["analytics_api_key"] = Key,
            ["backend_endpoint"] = "https://backend.example/batch",
            ["backend_key"] = "backend-secret",
            ["remote_config_endpoint"] = "http://127.0.0.1:8765/remote-config",
            ["environment_id"] = Environment,
        }));

        Assert.Equal(new Uri("http://127.0.0.1:8765/analytics"), settings.Analytics.Endpoint);
        Assert.Equal(Key, settings.Analytics.ApiKey);
        Assert.Equal(new Uri("https://backend.example/batch"), settings.Analytics.BackendEndpoint);
        Assert.Equal("backend-secret", settings.Analytics.BackendKey);
        Assert.Equal(new Uri("http://127.0.0.1:8765/remote-config"), settings.RemoteConfig.Endpoint);
        Assert.Equal(Environment, settings.RemoteConfig.EnvironmentId);
        // The text form may be printed, so the two keys and the environment identifier are each
        // searched for in it.
        string shown = settings.ToString();
        Assert.DoesNotContain(Key, shown, StringComparison.Ordinal);
        Assert.DoesNotContain("backend-secret", shown, StringComparison.Ordinal);
        Assert.DoesNotContain(Environment, shown, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("analytics_api_key", "0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("analytics_api_key", "0123456789abcdef")]
    [InlineData("environment_id", "not-a-uuid")]
    [InlineData("analytics_endpoint", "ftp://127.0.0.1/analytics")]
    [InlineData("remote_config_endpoint", "/remote-config")]
    public void A_value_not_in_its_form_warns_naming_the_field_only_and_leaves_the_service_unconfigured(string field, string value)
    {
        using var log = new LogRecorder();

        // Only the field under test is present, so the single warning must be about it. Among the
        // endpoints, an ftp scheme and a bare path without a host are both refused.
        ServicesSettings settings = ServicesSettings.From(ServicesConfiguration.FromValues(new Dictionary<string, string> { [field] = value }));

        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(field, warning, StringComparison.Ordinal);
        Assert.DoesNotContain(value, warning, StringComparison.Ordinal);
        // Whole sections are compared with the defaults, so a refused value may not leave its
        // section partly changed.
        Assert.Equal(ServicesSettings.Defaults.Analytics, settings.Analytics);
        Assert.Equal(ServicesSettings.Defaults.RemoteConfig, settings.RemoteConfig);
    }
}
