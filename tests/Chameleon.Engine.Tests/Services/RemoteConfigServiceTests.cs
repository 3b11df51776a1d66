using System.Net;
using System.Net.Sockets;
using System.Text;
using Chameleon.Engine.Core;
using Chameleon.Engine.Services.RemoteConfig;

namespace Chameleon.Engine.Tests.Services;

public sealed class RemoteConfigServiceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "remote-config-tests-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new();
    private readonly LogCapture _log = new();

    public RemoteConfigServiceTests()
    {
        Directory.CreateDirectory(_folder);
        _world.Logger.AddSink(_log);
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private RemoteConfigService Config => _world.Services.RemoteConfig;

    // This test awaits real reads, so its world can stay current on a pooled thread that runs other tests
    // meanwhile: only the service's own lines count.
    private string[] Warnings => _log.Messages(LogLevel.Warning).Where(m => m.StartsWith("Remote config", StringComparison.Ordinal)).ToArray();

    private string WriteSource(string json)
    {
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    private async Task FetchAndActivate()
    {
        await Config.FetchAsync(TimeSpan.Zero);
        await Config.ActivateAsync();
    }

    [Fact]
    public async Task FileFetch_TakesEffectOnlyOnActivation_OverDefaults()
    {
        await Config.SetDefaultsAsync(new Dictionary<string, object> { ["count"] = 3L, ["on"] = true, ["name"] = "x", ["kept"] = 9L });
        Config.Source = WriteSource("""{ "count": 7, "on": "false", "name": "remote", "extra": {"a": 1} }""");

        await Config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, Config.Info.LastFetchStatus);
        Assert.Equal(3L, Config.GetValue("count").LongValue);

        Assert.True(await Config.ActivateAsync());
        Assert.Equal(7L, Config.GetValue("count").LongValue);
        Assert.False(Config.GetValue("on").BooleanValue);
        Assert.Equal("remote", Config.GetValue("name").StringValue);
        Assert.Equal("""{"a": 1}""", Config.GetValue("extra").StringValue);
        Assert.Equal(ValueSource.RemoteValue, Config.GetValue("count").Source);
        Assert.Equal((9L, ValueSource.DefaultValue), (Config.GetValue("kept").LongValue, Config.GetValue("kept").Source));
        Assert.Equal((false, 0L, "", ValueSource.StaticValue),
            (Config.GetValue("absent").BooleanValue, Config.GetValue("absent").LongValue, Config.GetValue("absent").StringValue, Config.GetValue("absent").Source));
        Assert.False(await Config.ActivateAsync());
    }

    [Theory]
    [InlineData("[1, 2]", FetchFailureReason.Invalid, "expected one object of values")]
    [InlineData("{ \"count\": ", FetchFailureReason.Invalid, "not valid JSON")]
    [InlineData(null, FetchFailureReason.Error, "could not read")]
    public async Task UnusableFile_FailsWithAWarning_AndKeepsTheActiveValues(string? json, FetchFailureReason reason, string why)
    {
        await Config.SetDefaultsAsync(new Dictionary<string, object> { ["count"] = 3L });
        Config.Source = WriteSource("""{ "count": 7 }""");
        await FetchAndActivate();

        Config.Source = json is null ? Path.Combine(_folder, "missing.json") : WriteSource(json);
        _log.Clear();
        await FetchAndActivate();

        Assert.Equal((LastFetchStatus.Failure, reason), (Config.Info.LastFetchStatus, Config.Info.LastFetchFailureReason));
        Assert.Equal(7L, Config.GetValue("count").LongValue);
        var warning = Assert.Single(Warnings);
        Assert.Contains(why, warning);
        Assert.Contains(Config.Source, warning);
    }

    [Fact]
    public async Task Offline_NeverReadsTheSource()
    {
        int downloads = 0;
        Config.Download = (_, _) => { downloads++; return Task.FromResult("{\"count\": 1}"); };
        Config.Source = "https://config.example.com/values.json";
        _world.App.InternetReachable = false;

        await FetchAndActivate();

        Assert.Equal(0, downloads);
        Assert.Equal(LastFetchStatus.Failure, Config.Info.LastFetchStatus);
        Assert.Equal(ValueSource.StaticValue, Config.GetValue("count").Source);

        _world.App.InternetReachable = true;
        await FetchAndActivate();
        Assert.Equal((1, 1L), (downloads, Config.GetValue("count").LongValue));
    }

    [Fact]
    public async Task AddressFailures_AreLoggedWithoutCredentialsOrQuery()
    {
        Config.Download = (_, _) => throw new HttpRequestException("connection refused");
        Config.Source = "https://user:hunter2@config.example.com:8443/values.json?token=abc123";

        await FetchAndActivate();

        var warning = Assert.Single(Warnings);
        Assert.Contains("https://config.example.com:8443/values.json", warning);
        Assert.Contains("connection refused", warning);
        Assert.DoesNotContain("hunter2", warning);
        Assert.DoesNotContain("abc123", warning);
    }

    [Fact]
    public async Task OtherSchemes_AreRefusedUnread()
    {
        int downloads = 0;
        Config.Download = (_, _) => { downloads++; return Task.FromResult("{}"); };
        Config.Source = "ftp://config.example.com/values.json";

        await FetchAndActivate();

        Assert.Equal(0, downloads);
        Assert.Equal(LastFetchStatus.Failure, Config.Info.LastFetchStatus);
        Assert.Contains("only http and https", Assert.Single(Warnings));
    }

    [Fact]
    public async Task CacheExpiry_ZeroAlwaysAsks_PositiveReusesAFreshFetch()
    {
        int downloads = 0;
        Config.Download = (_, _) => { downloads++; return Task.FromResult("{}"); };
        Config.Source = "http://config.example.com/";

        await Config.FetchAsync(TimeSpan.Zero);
        await Config.FetchAsync(TimeSpan.Zero);
        await Config.FetchAsync(TimeSpan.FromHours(1));

        Assert.Equal(2, downloads);
    }

    [Fact]
    public void FetchTask_EndsOffTheCallingThread()
    {
        int caller = -1;
        int finisher = -1;
        Config.Download = (_, _) => { finisher = Environment.CurrentManagedThreadId; return Task.FromResult("{}"); };
        Config.Source = "http://config.example.com/";

        // A thread of its own that waits for the fetch: a pooled caller would be free to run the fetch itself.
        var calling = new Thread(() =>
        {
            caller = Environment.CurrentManagedThreadId;
            Config.FetchAsync(TimeSpan.Zero).GetAwaiter().GetResult();
        });
        calling.Start();
        calling.Join();

        Assert.NotEqual(-1, finisher);
        Assert.NotEqual(caller, finisher);
    }

    [Theory]
    [InlineData("12", 12L, true)]
    [InlineData(" -4 ", -4L, true)]
    [InlineData("3.0", 3L, true)]
    [InlineData("3.5", 5L, false)]
    [InlineData("lots", 5L, false)]
    [InlineData("", 5L, false)]
    public async Task LongValue_ConvertsOrFallsBackToTheDefaultWithAWarning(string remote, long expected, bool converts)
    {
        await Config.SetDefaultsAsync(new Dictionary<string, object> { ["count"] = 5L });
        Config.Source = WriteSource($$"""{ "count": "{{remote}}" }""");
        await FetchAndActivate();

        Assert.Equal(expected, Config.GetValue("count").LongValue);
        var warnings = Warnings;
        if (converts)
            Assert.Empty(warnings);
        else
            Assert.Contains("'count'", Assert.Single(warnings));
    }

    [Theory]
    [InlineData("TRUE", false, true)]
    [InlineData("yes", false, true)]
    [InlineData("1", false, true)]
    [InlineData("off", true, false)]
    [InlineData("", true, false)]
    [InlineData("maybe", true, true)]
    public async Task BooleanValue_FollowsTheServiceWords(string remote, bool fallback, bool expected)
    {
        await Config.SetDefaultsAsync(new Dictionary<string, object> { ["flag"] = fallback });
        Config.Source = WriteSource($$"""{ "flag": "{{remote}}" }""");
        await FetchAndActivate();

        Assert.Equal(expected, Config.GetValue("flag").BooleanValue);
    }

    [Fact]
    public async Task NullValues_AreLeftOutWithAWarning()
    {
        await Config.SetDefaultsAsync(new Dictionary<string, object> { ["count"] = 5L });
        Config.Source = WriteSource("""{ "count": null, "other": 2 }""");
        await FetchAndActivate();

        Assert.Equal((5L, ValueSource.DefaultValue), (Config.GetValue("count").LongValue, Config.GetValue("count").Source));
        Assert.Equal(2L, Config.GetValue("other").LongValue);
        Assert.Contains("'count'", Assert.Single(Warnings));
    }

    [Fact]
    public async Task HttpSource_IsDownloaded_AndAnErrorStatusFailsTheFetch()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        var serving = Task.Run(async () =>
        {
            for (int i = 0; i < 2; i++)
            {
                var context = await server.GetContextAsync();
                bool found = context.Request.Url!.AbsolutePath == "/values.json";
                context.Response.StatusCode = found ? 200 : 404;
                var body = Encoding.UTF8.GetBytes(found ? """{ "count": 11 }""" : "no");
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        });

        Config.Source = $"http://127.0.0.1:{port}/values.json";
        await FetchAndActivate();
        Assert.Equal(11L, Config.GetValue("count").LongValue);

        Config.Source = $"http://127.0.0.1:{port}/missing.json";
        await FetchAndActivate();
        Assert.Equal(LastFetchStatus.Failure, Config.Info.LastFetchStatus);
        Assert.Equal(11L, Config.GetValue("count").LongValue);
        Assert.Contains("404", Assert.Single(Warnings));
        await serving;
    }

    // A server that answers in ways the client cannot take as they are: each fetch fails (or reads) with one line
    // naming the source and the cause, nothing escapes the service, and credentials never reach the log.
    [Theory]
    [InlineData("bogus-charset", null, 7L)]
    [InlineData("redirect-to-file", "the server redirected to a 'file:' address, which is not fetched, only http and https", null)]
    [InlineData("redirect-loop", "more than 3 redirects", null)]
    [InlineData("redirect-garbage", "could not fetch", null)]
    public async Task AHostileServer_FailsTheFetchWithItsCause_OrIsReadAsUtf8(string path, string? cause, long? count)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var serving = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                var context = await server.GetContextAsync().WaitAsync(stop.Token);
                var response = context.Response;
                switch (context.Request.Url!.AbsolutePath.Trim('/'))
                {
                    case "bogus-charset":
                        response.Headers["Content-Type"] = "application/json; charset=bogus-charset";
                        await response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("""{ "count": 7 }"""));
                        break;
                    case "redirect-to-file":
                        response.StatusCode = 302;
                        response.Headers["Location"] = "file:///etc/passwd";
                        break;
                    case "redirect-loop":
                        response.StatusCode = 302;
                        response.Headers["Location"] = "/redirect-loop";
                        break;
                    default:
                        response.StatusCode = 301;
                        response.Headers["Location"] = "http://[::1";
                        break;
                }
                response.Close();
            }
        });
        await Config.SetDefaultsAsync(new Dictionary<string, object> { ["count"] = 3L });

        Config.Source = $"http://reader:s3cret@127.0.0.1:{port}/{path}";
        await FetchAndActivate();

        if (count is { } expected)
        {
            Assert.Equal(LastFetchStatus.Success, Config.Info.LastFetchStatus);
            Assert.Equal(expected, Config.GetValue("count").LongValue);
        }
        else
        {
            Assert.Equal(LastFetchStatus.Failure, Config.Info.LastFetchStatus);
            var warning = Assert.Single(Warnings);
            Assert.StartsWith($"Remote config: could not fetch http://127.0.0.1:{port}/{path}: ", warning, StringComparison.Ordinal);
            Assert.Contains(cause!, warning, StringComparison.Ordinal);
            Assert.DoesNotContain("s3cret", warning, StringComparison.Ordinal);
            Assert.Equal(3L, Config.GetValue("count").LongValue);
        }
        stop.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => serving);
    }
}
