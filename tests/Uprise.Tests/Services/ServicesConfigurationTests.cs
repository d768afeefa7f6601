/*
 * Covers how service settings are read from a JSON file in a folder, from environment lookups and
 * from a ready dictionary. Load takes the folder and a lookup function, so the tests replace the
 * real environment with a lambda. Bad input must never throw: it ends in one warning and the
 * caller's default.
 */
using Uprise.Engine;
using Xunit;

namespace Uprise.Tests.Services;

public sealed class ServicesConfigurationTests : IDisposable
{
    /// <summary>
    /// A new folder for each test instance, so a file written by one test cannot be read by
    /// another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("uprise-services-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_file_gives_typed_values_and_the_environment_overrides_it()
    {
        Write("""{ "fill_rate": 0.25, "client": "house", "enabled": true, "key": "from-file" }""");
        // A null from the lookup means no override, so only "key" changes and the other fields
        // keep the file's values.
        var config = ServicesConfiguration.Load(_folder, name => name == "key" ? "from-env" : null);

        Assert.Equal(0.25, config.Number("fill_rate", 1, 0, 1));
        Assert.Equal("house", config.Choice("client", "scripted", "house", "scripted"));
        Assert.True(config.Flag("enabled", false));
        Assert.Equal("from-env", config.String("key", ""));
        Assert.Equal("fallback", config.String("absent", "fallback"));
    }

    [Theory]
    [InlineData("""{ "secret_key": "abc" """, "line")]
    [InlineData("""[1, 2]""", "one JSON object")]
    [InlineData("""{ "secret_key": { "nested": 1 } }""", "secret_key")]
    public void A_malformed_file_warns_once_without_its_values_and_gives_the_defaults(string text, string named)
    {
        Write(text);
        using var log = new LogRecorder();

        // The three texts fail in different ways: a missing closing brace, an array at the top
        // level, and an object where a plain value belongs.
        var config = ServicesConfiguration.Load(_folder, static _ => null);

        Assert.Equal("default", config.String("secret_key", "default"));
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(ServicesConfiguration.FileName, warning, StringComparison.Ordinal);
        Assert.Contains(named, warning, StringComparison.Ordinal);
        Assert.DoesNotContain("abc", warning, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fill_rate", "1.5")]
    [InlineData("fill_rate", "NaN")]
    [InlineData("enabled", "yes")]
    [InlineData("client", "other")]
    public void A_bad_field_warns_naming_it_and_keeps_its_default(string field, string value)
    {
        var config = ServicesConfiguration.FromValues(new Dictionary<string, string> { [field] = value });
        // Recording starts after the values are stored, so the warning has to come from the typed
        // reads below.
        using var log = new LogRecorder();

        // All three fields are read in every case, but only one is present. The two absent ones
        // must give their defaults silently, or the count of one warning fails.
        Assert.Equal(0.5, config.Number("fill_rate", 0.5, 0, 1));
        Assert.False(config.Flag("enabled", false));
        Assert.Equal("house", config.Choice("client", "house", "house", "scripted"));

        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains($"\"{field}\"", warning, StringComparison.Ordinal);
    }

    private void Write(string text) => File.WriteAllText(Path.Combine(_folder, ServicesConfiguration.FileName), text);
}
