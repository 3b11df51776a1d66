using System.Text.Json;
using Chameleon.Engine.Core;
using Chameleon.Engine.Services.Analytics;

namespace Chameleon.Engine.Tests.Services;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "analytics-tests-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new();

    public void Dispose()
    {
        _world.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Events_AreAppendedOneJsonLineEach_OnlyWhileCollectionIsOn()
    {
        var analytics = _world.Services.Analytics;
        analytics.EventFile = Path.Combine(_folder, "events", "analytics.jsonl");

        analytics.LogEvent("dropped");
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("FB_MainMenu");
        analytics.LogEvent("ad_impression", new AnalyticsParameter("value", 0.25), new AnalyticsParameter("ad_format", "banner"),
            new AnalyticsParameter("count", 3));

        Assert.Equal(["FB_MainMenu", "ad_impression"], analytics.Events.Select(e => e.Name));
        var lines = File.ReadAllLines(analytics.EventFile);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("FB_MainMenu", first.RootElement.GetProperty("name").GetString());
        Assert.False(first.RootElement.TryGetProperty("parameters", out _));
        using var second = JsonDocument.Parse(lines[1]);
        var parameters = second.RootElement.GetProperty("parameters");
        Assert.Equal(0.25, parameters.GetProperty("value").GetDouble());
        Assert.Equal("banner", parameters.GetProperty("ad_format").GetString());
        Assert.Equal(3, parameters.GetProperty("count").GetInt64());
        Assert.True(second.RootElement.GetProperty("time").TryGetDateTimeOffset(out _));
    }

    // Whatever reaches the stand-ins, a number field holds a number or nothing: never "NaN" as text.
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void ANumberThatIsNotOne_IsWrittenAsNull_InBothEventFiles(double value)
    {
        var services = _world.Services;
        services.Analytics.EventFile = Path.Combine(_folder, "analytics.jsonl");
        services.Attribution.EventFile = Path.Combine(_folder, "attribution.jsonl");
        services.Analytics.SetAnalyticsCollectionEnabled(true);

        services.Analytics.LogEvent("ad_impression", new AnalyticsParameter("value", value));
        services.Attribution.LogAdRevenue("Simulated Exchange", Chameleon.Engine.Services.Attribution.MediationNetworkType.ApplovinMax, value, "USD", null);

        using var analytics = JsonDocument.Parse(File.ReadAllText(services.Analytics.EventFile));
        Assert.Equal(JsonValueKind.Null, analytics.RootElement.GetProperty("parameters").GetProperty("value").ValueKind);
        using var attribution = JsonDocument.Parse(File.ReadAllText(services.Attribution.EventFile));
        Assert.Equal(JsonValueKind.Null, attribution.RootElement.GetProperty("revenue").ValueKind);
    }
}
