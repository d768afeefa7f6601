/*
 * Runs the whole app against a real services server on loopback and checks which remote values the
 * game ends up with. A test writes the answer to ConfigFile, starts a ServicesAppRun, waits for
 * the fetch, steps the host and reads the static RemoteData. The server keeps the fetches it
 * received, so what the app sent is checked too. The settings and the data folder outlive a run
 * within a test, so a second run shows what the first one stored: the user id, the last test id
 * and the cached answer.
 */
using System.Text.Json;
using Uprise.Engine;
using Uprise.Server;

namespace Uprise.Tests.Services;

/// <summary>The remote configuration of whole app runs, fetched from the services server on a loopback port.</summary>
public sealed class RemoteConfigTests : IAsyncLifetime
{
    private const string EnvironmentId = "6f1c2a8e-3b4d-4e5f-8a9b-0c1d2e3f4a5b";

    private readonly string _folder = Directory.CreateTempSubdirectory("uprise-remote-").FullName;
    /// <summary>
    /// Shared by the runs of one test, as a device keeps its settings between starts. xUnit makes a
    /// new instance for each test case, so nothing passes from one to another.
    /// </summary>
    private readonly MemoryStoredSettings _settings = new();
    private ServicesServer _server = null!;

    private string ConfigFile => Path.Combine(_folder, "remote.json");

    private string DataFolder => Path.Combine(_folder, "data");

    /// <summary>
    /// Port 0 has the system pick a free port, and Services takes the real address from
    /// BaseAddress. The configuration file does not exist yet: a test that fetches must write it
    /// before its run starts.
    /// </summary>
    public async Task InitializeAsync() => _server = await ServicesServer.StartAsync(new ServicesServerOptions
    {
        Port = 0,
        RemoteConfigFile = ConfigFile,
        Output = TextWriter.Null,
    });

    public async Task DisposeAsync()
    {
        // The server goes first, since its configuration file lies in the folder deleted next.
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Without an endpoint the address is null, which the app takes as no service being set up. A
    /// null timeout means five minutes, not the app's own default.
    /// </summary>
    private ServicesSettings Services(bool endpoint = true, bool showDebug = false, TimeSpan? timeout = null) => ServicesSettings.Defaults with
    {
        RemoteConfig = new RemoteConfigSettings
        {
            Endpoint = endpoint ? new Uri(_server.BaseAddress, ServicesServer.RemoteConfigPath.TrimStart('/')) : null,
            EnvironmentId = EnvironmentId,
            ShowDebug = showDebug,

            // The late answer is held by the test: the fetch must not give up on its own meanwhile.
            Timeout = timeout ?? TimeSpan.FromMinutes(5),
        },
    };

    [Fact]
    public void An_answer_sets_the_values_the_game_opens_as_soon_as_it_is_handled_and_the_next_run_obeys_a_change()
    {
        File.WriteAllText(ConfigFile, """{ "test_id": "blue", "enable_minimap": false, "interstitial_timer": 30, "default_mode": 0 }""");
        string userId;
        long firstTime;
        using (var run = new ServicesAppRun(DataFolder, _settings, Services(showDebug: true)))
        {
            run.Start();
            run.WaitForFetch();
            float opened = run.RunUntilGameScene();
            run.Host.Step();

            Assert.Equal("blue", RemoteData.test_id);
            Assert.False(RemoteData.enable_minimap);
            Assert.Equal(30, RemoteData.interstitial_timer);
            // The 0 sent as default_mode selects Sandbox.
            Assert.Equal(GameMode.Sandbox, GameManager.GameMode);

            // The final fill starts with the answer: at most a one-second pause and a three-second fill, never the 4-second wait.
            Assert.InRange(opened, 2f, 4.1f);
            Assert.Equal(1, run.Loaded);
            // Stored for the next fetch to report: the second run below sends "blue" as its
            // lastFetchedTestId.
            Assert.Equal("blue", _settings.GetString(RemoteConfigManager.LastFetchedTestIdKey));
            Assert.Contains(RemoteData.PrintMessage(), run.RemoteConfig.OverlayText, StringComparison.Ordinal);
            Assert.StartsWith("Users first time: ", run.RemoteConfig.OverlayText, StringComparison.Ordinal);
            var canvases = new List<Canvas>();
            Canvas.GetCanvasesInDrawOrder(run.Host.Runtime, canvases);
            // The last canvas in draw order lies on top, so the overlay is not covered by the
            // game's screens.
            Assert.Equal("DebugOverlay", canvases[^1].SceneObject.Name);

            JsonElement fetch = Assert.Single(_server.Fetches);
            userId = fetch.GetProperty("user_id").GetString()!;
            firstTime = fetch.GetProperty("user_attributes").GetProperty("firstTime").GetInt64();
            Assert.Equal(_settings.GetString(RemoteConfigManager.RemoteConfigGuidKey), userId);
            Assert.True(Guid.TryParseExact(userId, "D", out _));
            Assert.Equal(EnvironmentId, fetch.GetProperty("environment_id").GetString());
            // Nothing was fetched before the first run. The property must still be in the request,
            // as a JSON null, because GetProperty throws when it is missing.
            Assert.Equal(JsonValueKind.Null, fetch.GetProperty("user_attributes").GetProperty("lastFetchedTestId").ValueKind);
            Assert.Equal(run.Host.Runtime.Platform.AppVersion, fetch.GetProperty("app_attributes").GetProperty("appVersion").GetString());
        }

        File.WriteAllText(ConfigFile, """{ "test_id": "green", "enable_minimap": true, "enable_offline_earnings": false }""");
        using (var next = new ServicesAppRun(DataFolder, _settings, Services()))
        {
            // RemoteData is static and held "blue" in the run before, so this shows the defaults
            // are back before the new run starts.
            Assert.Equal("default", RemoteData.test_id);
            next.Start();
            next.WaitForFetch();
            next.RunUntilGameScene();

            Assert.Equal("green", RemoteData.test_id);
            Assert.True(RemoteData.enable_minimap);
            Assert.False(RemoteData.enable_offline_earnings);
            // The second answer does not name this key, so it is the default 50 and not the 30 of
            // the first answer: a new answer replaces the old one and is not merged into it.
            Assert.Equal(50, RemoteData.interstitial_timer);
            JsonElement fetch = _server.Fetches[1];
            Assert.Equal(userId, fetch.GetProperty("user_id").GetString());
            // The user id and the time of first use are made once and sent unchanged by later
            // runs.
            Assert.Equal(firstTime, fetch.GetProperty("user_attributes").GetProperty("firstTime").GetInt64());
            Assert.Equal("blue", fetch.GetProperty("user_attributes").GetProperty("lastFetchedTestId").GetString());
        }
    }

    /// <summary>
    /// The last value is text that a warning must contain, or null where no warning may be written:
    /// a late answer and a fetch that timed out both pass in silence. The two rows with an empty
    /// answer get theirs built below from the client's own limits.
    /// </summary>
    [Theory]
    [InlineData("late", """{ "test_id": "blue", "enable_minimap": false }""", null)]
    [InlineData("too slow", """{ "test_id": "blue", "enable_minimap": false }""", null)]
    [InlineData("malformed", """{ "test_id": "blue", "enable_minimap": """, "not a JSON object")]
    [InlineData("not an object", """["blue"]""", "not a JSON object")]
    [InlineData("wrong types", """{ "enable_minimap": "no", "interstitial_timer": "30", "current_level_pack": 1.5, "test_id": 7 }""", "enable_minimap")]
    [InlineData("too large", "", "the answer is larger than 64 KB")]
    [InlineData("too many keys", "", "the answer has more than 256 keys")]
    public void A_late_malformed_wrong_typed_or_oversized_answer_leaves_the_defaults(string kind, string answer, string? warned)
    {
        // The padding alone is as long as a whole answer may be, so the JSON around it takes the
        // answer past the limit.
        string padding = new('x', RemoteConfigClient.MaxAnswerBytes);
        // With a limit of 256, k0 to k255 and test_id make 257 keys. Both built answers start with
        // a well-formed test_id of "blue", so using even part of one would show in the checks
        // below.
        File.WriteAllText(ConfigFile, kind switch
        {
            "too large" => $$"""{ "test_id": "blue", "enable_minimap": false, "pad": "{{padding}}" }""",
            "too many keys" => "{ \"test_id\": \"blue\", " + string.Join(", ", Enumerable.Range(0, RemoteConfigClient.MaxAnswerKeys).Select(static i => $"\"k{i}\": 0")) + " }",
            _ => answer,
        });
        // Continuations run elsewhere, so releasing the answer does not run the server's waiting
        // code on the test's own thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (kind is "late" or "too slow")
        {
            // The server waits for this task before it answers, which lets the test decide when
            // the answer leaves.
            _server.BeforeRemoteConfigAnswer = () => release.Task;
        }

        using var log = new LogRecorder();

        // Too slow: the fetch gives up by its own limit, long before the answer would come.
        using var run = new ServicesAppRun(DataFolder, _settings, Services(timeout: kind == "too slow" ? TimeSpan.FromMilliseconds(100) : null));
        run.Start();
        if (kind == "late")
        {
            // Steps past the four-second wait, so the answer is let go only after the game has
            // stopped waiting for it.
            run.Host.StepSeconds(4.1f);
            release.SetResult();
        }

        run.WaitForFetch();
        // When the answer was too slow, the server is still holding it and must be let go before
        // it is shut down. For "late" the task is already complete, and SetResult would throw
        // where TrySetResult just returns false.
        release.TrySetResult();
        run.Host.Step(2);

        Assert.Equal("default", RemoteData.test_id);
        Assert.True(RemoteData.enable_minimap);
        Assert.Equal(50, RemoteData.interstitial_timer);
        Assert.Equal(0, RemoteData.current_level_pack);
        Assert.Equal(1, run.Loaded);
        // The id noted for the next fetch is the one in force, not the "blue" of an answer that
        // was not applied.
        Assert.Equal("default", _settings.GetString(RemoteConfigManager.LastFetchedTestIdKey));
        string[] warnings = [.. log.Messages(LogLevel.Warning)];
        if (warned is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Contains(warnings, w => w.Contains(warned, StringComparison.Ordinal));
        }

        // No value is converted: the text "30" is not taken as a number, nor 1.5 as a whole one,
        // nor 7 as a text. Each of the four keys is refused on its own.
        if (kind == "wrong types")
        {
            // One warning per key, naming it.
            Assert.Equal(4, warnings.Length);
            foreach (string key in new[] { "enable_minimap", "interstitial_timer", "current_level_pack", "test_id" })
            {
                Assert.Single(warnings, w => w.Contains($"\"{key}\"", StringComparison.Ordinal));
            }
        }
    }

    [Fact]
    public void Only_the_keys_the_game_reads_are_kept_and_cached_a_value_past_its_limit_is_left_out_and_an_oversized_cache_is_dropped()
    {
        // The letters alone fill MaxValueBytes, and that is already enough for the value to be
        // refused.
        string longId = new('b', RemoteConfigClient.MaxValueBytes);
        File.WriteAllText(ConfigFile, $$"""{ "test_id": "{{longId}}", "enable_minimap": false, "someone_elses": [1, 2, 3] }""");
        using var log = new LogRecorder();
        using (var run = new ServicesAppRun(DataFolder, _settings, Services()))
        {
            run.Start();
            run.WaitForFetch();
            run.Host.Step(2);

            Assert.Equal("default", RemoteData.test_id);
            Assert.False(RemoteData.enable_minimap);
        }

        // test_id was too long and someone_elses is not a key the game reads, so only
        // enable_minimap is left to cache. One refused value does not cost the others in the same
        // answer.
        Assert.Equal("""{"enable_minimap":false}""", _settings.GetString(RemoteConfigClient.CacheKey));
        Assert.Single(log.Messages(LogLevel.Warning), w => w.Contains("\"test_id\" is longer than 4 KB", StringComparison.Ordinal));

        // An older build cached whatever came: a cache past the answer's limit is not loaded again.
        _settings.SetString(RemoteConfigClient.CacheKey, $$"""{ "test_id": "blue", "pad": "{{new string('x', RemoteConfigClient.MaxAnswerBytes)}}" }""");
        // With no endpoint, the cache is the only place "blue" could come from.
        using var offline = new ServicesAppRun(DataFolder, _settings, Services(endpoint: false));
        offline.Start();
        offline.Host.Step(2);

        Assert.Equal("default", RemoteData.test_id);
        Assert.False(_settings.HasKey(RemoteConfigClient.CacheKey));
        // The recorder covers both runs, so the warnings are picked by their text and not by their
        // total.
        Assert.Single(log.Messages(LogLevel.Warning), w => w.Contains("the cache is larger than 64 KB; it is dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_endpoint_the_cached_values_of_the_last_answer_apply_at_once()
    {
        File.WriteAllText(ConfigFile, """{ "test_id": "blue", "current_units_upgrades": 1 }""");
        using (var first = new ServicesAppRun(DataFolder, _settings, Services()))
        {
            first.Start();
            first.WaitForFetch();
            first.Host.Step(2);
            Assert.Equal("blue", RemoteData.test_id);
        }

        // Started after the first run, so the messages checked below come from the offline run
        // alone.
        using var log = new LogRecorder();
        using var offline = new ServicesAppRun(DataFolder, _settings, Services(endpoint: false));
        offline.Start();
        offline.Host.Step();
        // There is no answer to wait for, so loading is over within a single step.
        Assert.Equal(1, offline.Loaded);
        float opened = offline.RunUntilGameScene();

        Assert.Equal("blue", RemoteData.test_id);
        Assert.Equal(1, RemoteData.current_units_upgrades);
        // The same range as with a quick answer: having no service must not cost the player the
        // four-second wait.
        Assert.InRange(opened, 2f, 4.1f);
        Assert.Contains("Remote Config: no remote configuration service is set up; using the values of its last answer.", log.Messages(LogLevel.Info));
        Assert.DoesNotContain("[Remote Config] Failed", log.Messages(LogLevel.Info));
        // The one fetch belongs to the first run; the offline run sent nothing.
        Assert.Single(_server.Fetches);
    }

    [Fact]
    public void A_first_run_without_an_endpoint_keeps_the_defaults_and_says_so()
    {
        using var log = new LogRecorder();
        using var run = new ServicesAppRun(DataFolder, _settings, Services(endpoint: false));
        run.Start();
        run.Host.Step();

        // Loading is reported as done even with neither a service nor a cache, so the game does
        // not wait for values that cannot come.
        Assert.Equal(1, run.Loaded);
        Assert.Equal("default", RemoteData.test_id);
        // No service set up is not a failed fetch, and nothing says settings were not loaded.
        Assert.Contains("Remote Config: no remote configuration service is set up; using the defaults.", log.Messages(LogLevel.Info));
        Assert.DoesNotContain(log.Messages(LogLevel.Info), static m => m.StartsWith("No settings", StringComparison.Ordinal) || m == "[Remote Config] Failed");
    }

    [Fact]
    public void A_device_id_reported_on_the_first_run_is_the_user_id_and_a_later_run_without_one_makes_a_uuid()
    {
        File.WriteAllText(ConfigFile, "{}");
        using (var first = new ServicesAppRun(DataFolder, _settings, Services()))
        {
            // The device id is set up before Start, so it is there when the fetch chooses its user
            // id.
            AnalyticsInstance defaultInstance = AnalyticsClient.For(first.Host.Runtime).Instance("");
            defaultInstance.UseAdvertisingIdForDeviceId();
            defaultInstance.Init("");
            first.Start();
            first.WaitForFetch();

            Assert.Equal(first.Host.Runtime.Platform.AdvertisingId, _server.Fetches[0].GetProperty("user_id").GetString());
            // A device id used as the user id is not written under the guid key, so the later run
            // finds nothing stored and has to make its own.
            Assert.False(_settings.HasKey(RemoteConfigManager.RemoteConfigGuidKey));
        }

        using var later = new ServicesAppRun(DataFolder, _settings, Services());
        later.Start();
        later.WaitForFetch();

        string made = _settings.GetString(RemoteConfigManager.RemoteConfigGuidKey);
        Assert.True(Guid.TryParseExact(made, "D", out _));
        // The id sent is the one stored, which lets further runs go on as the same user.
        Assert.Equal(made, _server.Fetches[1].GetProperty("user_id").GetString());
    }
}
