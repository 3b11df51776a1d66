using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Counter : Behaviour
    {
        public int Value;
        public int Destroyed;

        protected internal override void Update() => Value++;

        protected internal override void OnDestroy() => Destroyed++;
    }

    private static World MakeWorld(List<string> built)
    {
        var world = new World();
        world.Scenes.BuildList
            .Add("First", () => { built.Add("First"); new GameObject("first-thing").AddComponent<Counter>(); })
            .Add("Second", () => { built.Add("Second"); new GameObject("second-thing").AddComponent<Counter>(); })
            .AddExtra("Sandbox", () => built.Add("Sandbox"));
        return world;
    }

    [Fact]
    public void Load_IsAppliedAtTheStartOfTheNextFrame_AndReplacesTheScene()
    {
        var built = new List<string>();
        using var world = MakeWorld(built);
        world.Scenes.Load(0);
        EngineLoop.Step(world, 0.1f);
        var first = GameObject.Find("first-thing")!;
        Assert.Equal("First", SceneManager.ActiveScene.Name);

        SceneManager.LoadScene("Second");
        Assert.Equal("First", SceneManager.ActiveScene.Name);
        EngineLoop.Step(world, 0.1f);

        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, first.GetComponent<Counter>() is null ? 1 : 0);
        Assert.NotNull(GameObject.Find("second-thing"));
        Assert.Equal(2, SceneManager.SceneCountInBuildSettings);
    }

    [Fact]
    public void Survivor_KeepsItsStateAcrossLoads()
    {
        var built = new List<string>();
        using var world = MakeWorld(built);
        var keeper = new GameObject("keeper");
        var counter = keeper.AddComponent<Counter>();
        EngineObject.DontDestroyOnLoad(keeper);
        for (int i = 0; i < 3; i++)
            EngineLoop.Step(world, 0.1f);
        world.Scenes.Load(1);
        EngineLoop.Step(world, 0.1f);

        Assert.False(keeper.IsDestroyed);
        Assert.Equal(4, counter.Value);
        Assert.Equal(0, counter.Destroyed);
        Assert.Same(keeper, GameObject.Find("keeper"));
    }

    [Fact]
    public void AsyncLoad_CompletesOverFollowingFrames_AndWaitsForActivation()
    {
        var built = new List<string>();
        using var world = MakeWorld(built);
        var op = SceneManager.LoadSceneAsync(1)!;
        op.AllowSceneActivation = false;
        int completed = 0;
        op.Completed += _ => completed++;
        for (int i = 0; i < 6; i++)
            EngineLoop.Step(world, 0.1f);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Empty(built);

        op.AllowSceneActivation = true;
        EngineLoop.Step(world, 0.1f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(new[] { "Second" }, built);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-3)]
    public void Load_BadIndex_LogsAndKeepsTheScene(int index)
    {
        var built = new List<string>();
        using var world = MakeWorld(built);
        var log = new LogCapture();
        world.Logger.AddSink(log);
        SceneManager.LoadScene(index);
        EngineLoop.Step(world, 0.1f);
        Assert.Empty(built);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ExtraScene_LoadsByNameOnly_WithIndexMinusOne()
    {
        var built = new List<string>();
        using var world = MakeWorld(built);
        SceneManager.LoadScene("Sandbox");
        EngineLoop.Step(world, 0.1f);
        Assert.Equal("Sandbox", SceneManager.ActiveScene.Name);
        Assert.Equal(-1, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(2, SceneManager.SceneCountInBuildSettings);
    }
}
