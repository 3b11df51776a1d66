using Chameleon.Game.Services;

namespace Chameleon.Game.Tests.Services;

/// <summary>A world with a log capture, a folder for remote sources and the process-wide service state reset.</summary>
public sealed class HandlerRig : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "handler-tests-" + Guid.NewGuid().ToString("N"));

    public HandlerRig()
    {
        Dravo_FirebaseHandler.Instance = null;
        Dravo_FirebaseHandler.FetchDataComplete = false;
        Dravo_AdIDs.RestoreClassDefaults();
        Constant.Dravo_FirebaseHandlerd = false;
        Directory.CreateDirectory(_folder);
        World.Logger.AddSink(Log);
    }

    public World World { get; } = new();

    public LogCapture Log { get; } = new();

    public string[] Lines => Log.Entries.Select(e => e.Message).ToArray();

    public string Source(string json)
    {
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    public Dravo_FirebaseHandler AddHandler(string name = "Firebase Handler")
    {
        Dravo_FirebaseHandler handler = null!;
        World.Batch(() => handler = new GameObject(name).AddComponent<Dravo_FirebaseHandler>());
        return handler;
    }

    /// <summary>Steps 0.02 s frames until <paramref name="done"/> holds; the fetch ends on a worker thread, so real time is allowed for it.</summary>
    public void StepUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out; log:\n" + string.Join("\n", Lines));
            EngineLoop.Step(World, 0.02f);
            Thread.Sleep(1);
        }
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(World, 0.02f);
    }

    public void Dispose()
    {
        World.Dispose();
        Dravo_FirebaseHandler.Instance = null;
        Dravo_FirebaseHandler.FetchDataComplete = false;
        Dravo_AdIDs.RestoreClassDefaults();
        Directory.Delete(_folder, recursive: true);
    }
}
