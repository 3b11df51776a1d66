using System.Text;
using System.Text.Json;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Services.Analytics;

/// <summary>
/// Stand-in for an analytics SDK. Events logged while collection is on are kept in memory and, when
/// <see cref="EventFile"/> is set, appended to it as JSON lines (<c>{"time":…,"name":…,"parameters":{…}}</c>),
/// one event a line. Events logged while collection is off are dropped, as the SDK drops them.
/// Safe from any thread.
/// </summary>
public sealed class AnalyticsService
{
    /// <summary>How many of the latest events <see cref="Events"/> keeps.</summary>
    public const int MaxEventsInMemory = 1_000;

    private readonly List<AnalyticsEvent> _events = new();
    private readonly object _gate = new();
    private readonly JsonLinesFile _file;

    internal AnalyticsService(Logger log) => _file = new JsonLinesFile(log, "Analytics", "events");

    /// <summary>What the dependency check reports; a test or a setting can make the service unusable.</summary>
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    public bool CollectionEnabled { get; private set; }

    /// <summary>The JSON-lines file events are appended to; null keeps them in memory only.</summary>
    public string? EventFile
    {
        get => _file.Path;
        set => _file.Path = value;
    }

    public IReadOnlyList<AnalyticsEvent> Events
    {
        get { lock (_gate) { return _events.ToArray(); } }
    }

    /// <summary>Completes at once with <see cref="Dependencies"/>; attach continuations to it as to the SDK's.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Dependencies);

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!CollectionEnabled)
            return;

        var logged = new AnalyticsEvent(name, parameters.ToArray(), DateTimeOffset.Now);
        lock (_gate)
        {
            // A long session must not grow without end: the file keeps every event, memory the latest ones.
            if (_events.Count >= MaxEventsInMemory)
                _events.RemoveRange(0, MaxEventsInMemory / 2);
            _events.Add(logged);
            _file.Append(ToJsonLine(logged));
        }
    }

    internal static string ToJsonLine(AnalyticsEvent logged)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", logged.Time);
            writer.WriteString("name", logged.Name);
            if (logged.Parameters.Count > 0)
            {
                writer.WriteStartObject("parameters");
                foreach (var parameter in logged.Parameters)
                {
                    switch (parameter.Value)
                    {
                        case long whole:
                            writer.WriteNumber(parameter.Name, whole);
                            break;
                        case double number when double.IsFinite(number):
                            writer.WriteNumber(parameter.Name, number);
                            break;
                        case double:
                            // A number that is not one stays out of a field whose readers expect a number.
                            writer.WriteNull(parameter.Name);
                            break;
                        default:
                            writer.WriteString(parameter.Name, Convert.ToString(parameter.Value, System.Globalization.CultureInfo.InvariantCulture));
                            break;
                    }
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
