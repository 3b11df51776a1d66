using System.Globalization;
using System.Text.Json;
using Chameleon.Engine.Core;
using Chameleon.Engine.Storage;

namespace Chameleon.Engine.Services.RemoteConfig;

/// <summary>
/// Stand-in for a remote-configuration SDK. Values are text by key in three layers: activated remote values,
/// registered defaults, static values. <see cref="FetchAsync"/> reads <see cref="Source"/> — a JSON file, an
/// http(s) address, or empty for none — on a worker thread, and its task also completes there; a fetch never
/// blocks the frame. The source must hold one JSON object whose members are the values (strings, numbers,
/// true/false; objects and arrays are kept as their JSON text). Values are data: they are only ever converted
/// to numbers, flags and text. Offline, every fetch fails without reading the source, which stands for the
/// remote server. Every failure is one log line naming the source and what is wrong, and leaves the earlier
/// values untouched.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>Larger answers are refused: remote configuration is a few dozen small values.</summary>
    public const int MaxPayloadBytes = 1 << 20;

    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(10);

    private static readonly Lazy<HttpClient> s_http = new(CreateHttpClient);

    private readonly World _world;
    private readonly object _gate = new();
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private volatile ConfigInfo _info = ConfigInfo.None;

    internal RemoteConfigService(World world)
    {
        _world = world;
        Download = DownloadAsync;
    }

    /// <summary>A JSON file path, an http or https address, or empty for none. Read when a fetch starts.</summary>
    public string Source { get; set; } = "";

    /// <summary>Fetches the text at an http(s) address; replaceable so tests never touch the network.</summary>
    public Func<Uri, CancellationToken, Task<string>> Download { get; set; }

    /// <summary>The last fetch's outcome; safe to read from any thread.</summary>
    public ConfigInfo Info => _info;

    /// <summary>
    /// Replaces the registered defaults. Values may be bools, whole numbers, doubles or strings; anything else is
    /// a programming error and throws. Completes at once.
    /// </summary>
    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var text = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
            text[key] = DefaultText(key, value);
        lock (_gate)
            _defaults = text;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches from <see cref="Source"/> unless a successful fetch is younger than <paramref name="cacheExpiration"/>
    /// (zero always fetches). The task ends on a worker thread once <see cref="Info"/> says how it went; fetched
    /// values take effect only after <see cref="ActivateAsync"/>.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var info = _info;
        if (cacheExpiration > TimeSpan.Zero && info.LastFetchStatus == LastFetchStatus.Success
            && DateTime.Now - info.FetchTime < cacheExpiration)
            return Task.Run(() => { });

        // Read here, on the caller's thread: the settings may change while the fetch runs.
        var source = Source.Trim();
        var online = _world.App.InternetReachable;
        return Task.Run(async () =>
        {
            try
            {
                await FetchCoreAsync(source, online).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Fail(FetchFailureReason.Error, LogLevel.Warning,
                    $"Remote config: could not fetch '{LogText.Printable(LogText.WithoutCredentials(source))}': {Cause(e)}; the defaults stay");
            }
        });
    }

    /// <summary>Makes the last fetched values the active ones; true when that changed any value. Completes at once.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched is null)
                return Task.FromResult(false);
            var changed = _fetched.Count != _active.Count
                || _fetched.Any(pair => !_active.TryGetValue(pair.Key, out var old) || old != pair.Value);
            _active = _fetched;
            _fetched = null;
            return Task.FromResult(changed);
        }
    }

    public ConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return new ConfigValue(key,
                _active.TryGetValue(key, out var remote) ? remote : null,
                _defaults.TryGetValue(key, out var fallback) ? fallback : null,
                _world.Logger);
        }
    }

    private async Task FetchCoreAsync(string source, bool online)
    {
        if (!online)
        {
            Fail(FetchFailureReason.Error, LogLevel.Info, "Remote config: offline; the fetch is skipped and the defaults stay");
            return;
        }
        if (source.Length == 0)
        {
            Fail(FetchFailureReason.Error, LogLevel.Info, "Remote config: no source is set; the defaults stay");
            return;
        }

        string text;
        string where;
        if (IsAddress(source, out var address, out var refusal))
        {
            where = Describe(address!);
            try
            {
                text = await Download(address!, CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever the server or the network does (a charset nobody knows, a redirect to another kind of
                // address, a broken answer), the fetch fails with one line naming the source and the cause.
                var why = e is TaskCanceledException or OperationCanceledException ? $"no answer within {DownloadTimeout.TotalSeconds:0} s" : Cause(e);
                Fail(FetchFailureReason.Error, LogLevel.Warning, $"Remote config: could not fetch {where}: {why}; the defaults stay");
                return;
            }
        }
        else if (refusal is not null)
        {
            Fail(FetchFailureReason.Error, LogLevel.Warning, $"Remote config: {refusal}; the defaults stay");
            return;
        }
        else
        {
            // A mistyped address lands here as a "file"; it may still carry a user name and password.
            where = $"'{LogText.Printable(LogText.WithoutCredentials(source))}'";
            var read = GameFile.ReadText(source, FileLimits.RemoteConfig);
            if (!read.Succeeded)
            {
                var why = read.Status == FileReadStatus.Missing ? "no such file" : read.Error!;
                if (read.Status == FileReadStatus.Failed && why.StartsWith(LogText.Printable(source), StringComparison.Ordinal))
                    why = why[(LogText.Printable(source).Length + 2)..];
                Fail(read.Status == FileReadStatus.Failed && why.Contains("more than", StringComparison.Ordinal) ? FetchFailureReason.Invalid : FetchFailureReason.Error,
                    LogLevel.Warning, $"Remote config: could not read {where}: {why}; the defaults stay");
                return;
            }
            text = read.Text!;
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Parse(text, values, out var skipped) is { } problem)
        {
            Fail(FetchFailureReason.Invalid, LogLevel.Warning, $"Remote config: {where} is not usable: {problem}; the defaults stay");
            return;
        }
        foreach (var key in skipped)
            _world.Logger.Write(LogLevel.Warning, $"Remote config: '{key}' in {where} is null; it is left out");

        lock (_gate)
            _fetched = values;
        _info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, DateTime.Now);
        _world.Logger.Write(LogLevel.Info, $"Remote config: fetched {values.Count} values from {where}");
    }

    private void Fail(FetchFailureReason reason, LogLevel level, string message)
    {
        // The fetch time stays that of the last success, as the SDK keeps it.
        _info = new ConfigInfo(LastFetchStatus.Failure, reason, _info.FetchTime);
        _world.Logger.Write(level, message);
    }

    /// <returns>What is wrong with <paramref name="text"/>, or null when it is an object of values.</returns>
    private static string? Parse(string text, Dictionary<string, string> into, out List<string> nulls)
    {
        nulls = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"expected one object of values, found {root.ValueKind.ToString().ToLowerInvariant()}";
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        into[member.Name] = member.Value.GetString()!;
                        break;
                    case JsonValueKind.True:
                        into[member.Name] = "true";
                        break;
                    case JsonValueKind.False:
                        into[member.Name] = "false";
                        break;
                    case JsonValueKind.Null:
                        nulls.Add(member.Name);
                        break;
                    default:
                        into[member.Name] = member.Value.GetRawText();
                        break;
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON ({e.Message})";
        }
    }

    private static bool IsAddress(string source, out Uri? address, out string? refusal)
    {
        address = null;
        refusal = null;
        if (!Uri.TryCreate(source, UriKind.Absolute, out var uri))
            return false;
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(uri.Host))
            {
                refusal = $"'{Describe(uri)}' has no host";
                return false;
            }
            address = uri;
            return true;
        }
        if (!uri.IsFile && source.Contains("://", StringComparison.Ordinal))
            refusal = $"'{uri.Scheme}:' addresses are not fetched, only http and https";
        return false;
    }

    /// <summary>The address without its user part and query, which may carry credentials.</summary>
    private static string Describe(Uri address) =>
        $"{address.Scheme}://{address.Host}{(address.IsDefaultPort ? "" : ":" + address.Port.ToString(CultureInfo.InvariantCulture))}{address.AbsolutePath}";

    private static string DefaultText(string key, object value) => value switch
    {
        bool b => b ? "true" : "false",
        string s => s,
        long or int or short or byte => System.Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        double or float => System.Convert.ToDouble(value, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture),
        null => throw new ArgumentException($"default of '{key}' is null", nameof(value)),
        _ => throw new ArgumentException($"default of '{key}' is a {value.GetType().Name}; use a bool, a whole number, a double or a string", nameof(value)),
    };

    /// <summary>An exception as the cause part of a line: its message, printable, without credentials, and its inner cause.</summary>
    private static string Cause(Exception e)
    {
        var text = e.Message;
        if (e.InnerException is { } inner && !text.Contains(inner.Message, StringComparison.Ordinal))
            text += $" ({inner.Message})";
        return LogText.Printable(LogText.WithoutCredentials(text), 300);
    }

    /// <summary>Redirects are followed here, not by the client, so that one to another kind of address is refused by name.</summary>
    private const int MaxRedirects = 3;

    private static async Task<string> DownloadAsync(Uri address, CancellationToken cancel)
    {
        var current = address;
        for (int redirects = 0; ; redirects++)
        {
            using var response = await s_http.Value.GetAsync(current, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                if (redirects == MaxRedirects)
                    throw new HttpRequestException($"more than {MaxRedirects} redirects");
                var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    throw new HttpRequestException($"the server redirected to a '{LogText.Printable(next.Scheme, 20)}:' address, which is not fetched, only http and https");
                current = next;
                continue;
            }
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"the server answered {status} {LogText.Printable(response.ReasonPhrase, 80)}");
            // JSON is UTF-8 whatever charset the answer claims; a name nobody knows must not stop the read.
            var bytes = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            return new System.Text.UTF8Encoding(false, false).GetString(bytes).TrimStart('\uFEFF');
        }
    }

    private static HttpClient CreateHttpClient() => new(new SocketsHttpHandler
    {
        ConnectTimeout = DownloadTimeout,
        AllowAutoRedirect = false,
    })
    {
        Timeout = DownloadTimeout,
        MaxResponseContentBufferSize = MaxPayloadBytes,
    };
}
