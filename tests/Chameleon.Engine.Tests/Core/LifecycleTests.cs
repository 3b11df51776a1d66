/*
 * Checks the order in which GameObjects and their components get their callbacks as a World is
 * stepped. Recorder components write entries such as "a:Awake" into a shared journal, and the
 * tests compare that list with the expected sequence. World.Batch holds back Awake and OnEnable
 * until its action has finished, EngineLoop.Step runs one frame, and destruction happens at the
 * end of that frame. Journals are often cleared after setup so that a check sees just the change
 * under test.
 */
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The same length as one fixed step, so a Step of this size runs FixedUpdate once.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// The journal is assigned after AddComponent returns, so callbacks run inside that call cannot
    /// land in it. Tests that look for Awake therefore add the recorder within a Batch or to an
    /// inactive object.
    /// </summary>
    private static Recorder Add(GameObject go, List<string> journal, string label = "")
    {
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void FirstFrame_RunsCallbacksInStageOrder()
    {
        using var world = new World();
        var journal = new List<string>();
        world.Batch(() => Add(new GameObject("a"), journal));
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, journal);

        EngineLoop.Step(world, Frame);

        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, journal);
    }

    [Fact]
    public void Batch_DefersAwakeUntilEveryObjectExists()
    {
        using var world = new World();
        var journal = new List<string>();
        GameObject? seenPartner = null;
        world.Batch(() =>
        {
            var first = Add(new GameObject("first"), journal);
            // The hook is set in time because Awake waits for the batch to end. It can find
            // "second" although that object is created on a later line.
            first.OnAwake = _ => seenPartner = GameObject.Find("second");
            Add(new GameObject("second"), journal);
        });
        Assert.NotNull(seenPartner);
        Assert.Equal(new[] { "first:Awake", "first:OnEnable", "second:Awake", "second:OnEnable" }, journal);
    }

    [Fact]
    public void Batch_AlsoWakesWhatItAddsToObjectsMadeBeforeIt()
    {
        using var world = new World();
        var journal = new List<string>();
        var old = new GameObject("old");
        world.Batch(() =>
        {
            Add(new GameObject("new"), journal);
            Add(old, journal);
        });
        // Waking follows the order in which the components were added, not the age of their
        // objects.
        Assert.Equal(new[] { "new:Awake", "new:OnEnable", "old:Awake", "old:OnEnable" }, journal);
    }

    [Fact]
    public void ComponentOnInactiveObject_AwakesOnlyWhenFirstActivated()
    {
        using var world = new World();
        var journal = new List<string>();
        var go = new GameObject("a");
        go.SetActive(false);
        Add(go, journal);
        EngineLoop.Step(world, Frame);
        Assert.Empty(journal);

        go.SetActive(true);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, journal);
        // Switching off and on again repeats OnDisable and OnEnable, but Awake runs once in a
        // component's life.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:OnDisable", "a:OnEnable" }, journal);
    }

    [Fact]
    public void Deactivation_CascadesOncePerChange_AndRespectsInactiveChildren()
    {
        using var world = new World();
        var journal = new List<string>();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var offChild = new GameObject("off", root.Transform);
        Add(root, journal);
        Add(child, journal);
        // Switched off before its recorder is added, so that recorder has not woken. Turning the
        // root back on must not wake it either, because the child's own flag is still off.
        offChild.SetActive(false);
        Add(offChild, journal);
        journal.Clear();

        root.SetActive(false);
        // Repeating the call changes nothing, so no second round of OnDisable may appear.
        root.SetActive(false);
        Assert.Equal(new[] { "root:OnDisable", "child:OnDisable" }, journal);
        // The child keeps its own flag while the inactive parent hides it; that flag is what lets
        // it come back with the root.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        journal.Clear();
        root.SetActive(true);
        Assert.Equal(new[] { "root:OnEnable", "child:OnEnable" }, journal);
        Assert.False(offChild.ActiveInHierarchy);
    }

    [Fact]
    public void Reparenting_UnderInactiveParent_Disables()
    {
        using var world = new World();
        var journal = new List<string>();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var mover = new GameObject("mover");
        Add(mover, journal);
        journal.Clear();

        // The mover's own flag is untouched: a new parent that is inactive is enough to disable
        // it, and the callback comes at once, without a step.
        mover.Transform.SetParent(hidden.Transform);

        Assert.Equal(new[] { "mover:OnDisable" }, journal);
        Assert.False(mover.ActiveInHierarchy);
    }

    [Fact]
    public void DisabledBehaviour_AwakesButNeitherEnablesNorStarts()
    {
        using var world = new World();
        var journal = new List<string>();
        world.Batch(() =>
        {
            var r = Add(new GameObject("a"), journal);
            // This has to happen inside the batch. Outside it the component would already have
            // been enabled when Add returned.
            r.Enabled = false;
        });
        EngineLoop.Step(world, Frame);
        Assert.Equal(new[] { "a:Awake" }, journal);
    }

    [Fact]
    public void ObjectCreatedDuringUpdate_StartsAndUpdatesNextFrame()
    {
        using var world = new World();
        var journal = new List<string>();
        var spawner = Add(new GameObject("spawner"), journal);
        spawner.OnUpdate = self =>
        {
            // FrameCount is already 1 during the first step, so the object is spawned once and not
            // again in the second frame.
            if (world.Time.FrameCount == 1)
                world.Batch(() => Add(new GameObject("spawned"), journal));
        };
        EngineLoop.Step(world, Frame);
        Assert.Contains("spawned:Awake", journal);
        Assert.DoesNotContain("spawned:Update", journal);
        Assert.DoesNotContain("spawned:LateUpdate", journal);

        journal.Clear();
        EngineLoop.Step(world, Frame);
        // The new object's Start comes ahead of the frame's fixed updates, and from then on it
        // runs after the spawner, in order of creation.
        Assert.Equal(new[] { "spawned:Start", "spawner:FixedUpdate", "spawned:FixedUpdate" }, journal.Take(3));
        Assert.Contains("spawned:Update", journal);
    }

    [Fact]
    public void Destroy_IsDeferredToFrameEnd_ChildrenFirst()
    {
        using var world = new World();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        Add(parent, journal).OnUpdate = self =>
        {
            // Destroy only marks the object here, so IsDestroyed is still false right after the
            // call and LateUpdate still runs this frame.
            EngineObject.Destroy(self.GameObject);
            Assert.False(self.IsDestroyed);
        };
        Add(child, journal);
        EngineLoop.Step(world, Frame);

        // The child's recorder was added last, so its LateUpdate is the last entry before
        // teardown, and whatever follows it belongs to the destruction.
        int lateUpdate = journal.IndexOf("child:LateUpdate");
        Assert.True(lateUpdate >= 0, "the object lives until the frame ends");
        Assert.Equal(new[] { "child:OnDisable", "child:OnDestroy", "parent:OnDisable", "parent:OnDestroy" }, journal.Skip(lateUpdate + 1));
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("child"));
    }

    [Fact]
    public void ObjectCreatedAndDestroyedInSameFrame_GetsPairedCallbacks()
    {
        using var world = new World();
        var journal = new List<string>();
        Add(new GameObject("host"), journal).OnUpdate = _ =>
        {
            if (world.Time.FrameCount != 1)
                return;
            GameObject? temp = null;
            world.Batch(() => Add(temp = new GameObject("temp"), journal));
            // The batch has ended, so temp is already awake and enabled and is owed OnDisable and
            // OnDestroy. It is gone before the next frame, so Start and Update never appear.
            EngineObject.Destroy(temp);
        };
        EngineLoop.Step(world, Frame);
        // The host writes to the same journal, so its entries are filtered out first.
        var temp = journal.Where(j => j.StartsWith("temp:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "temp:Awake", "temp:OnEnable", "temp:OnDisable", "temp:OnDestroy" }, temp);
    }

    [Fact]
    public void ExceptionInOneCallback_IsLoggedWithObjectName_AndFrameGoesOn()
    {
        using var world = new World();
        var log = new LogCapture();
        world.Logger.AddSink(log);
        var journal = new List<string>();
        Add(new GameObject("broken"), journal).OnUpdate = _ => throw new InvalidOperationException("boom");
        Add(new GameObject("fine"), journal);

        EngineLoop.Step(world, Frame);
        EngineLoop.Step(world, Frame);

        Assert.Equal(2, journal.Count(j => j == "fine:LateUpdate"));
        // The same error is raised in both frames; Distinct folds the repeats into one so that
        // Single can apply. Only the start of the message is compared, leaving room for further
        // text after it.
        var error = Assert.Single(log.Messages(LogLevel.Error).Distinct(), m => m.StartsWith("InvalidOperationException in Recorder.Update on 'broken': boom", StringComparison.Ordinal));
        Assert.NotNull(error);
    }

    [Fact]
    public void FixedSteps_FollowScaledTimeWithAccumulator()
    {
        using var world = new World();
        var journal = new List<string>();
        Add(new GameObject("a"), journal);
        for (int i = 0; i < 60; i++)
            EngineLoop.Step(world, 1f / 60f);
        // Sixty frames of 1/60 make one second, which holds 50 fixed steps of 0.02. Ten of the
        // frames therefore run no fixed step, as time is saved up between them.
        Assert.Equal(50, journal.Count(j => j == "a:FixedUpdate"));

        journal.Clear();
        // With no scaled time passing, nothing builds up towards a fixed step, while Update still
        // runs in every frame.
        world.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++)
            EngineLoop.Step(world, 1f / 60f);
        Assert.DoesNotContain("a:FixedUpdate", journal);
        Assert.Equal(10, journal.Count(j => j == "a:Update"));
    }

    [Fact]
    public void Searches_HonourInactiveFlag_AndFirstActiveRule()
    {
        using var world = new World();
        // Made before the active object, so a search that ignored the active state would return
        // this one first.
        var inactive = new GameObject("inactive");
        inactive.AddComponent<Recorder>();
        inactive.SetActive(false);
        var active = new GameObject("active") { Tag = "Player" };
        var activeRecorder = active.AddComponent<Recorder>();

        Assert.Same(activeRecorder, EngineObject.FindFirstObjectOfType<Recorder>());
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Length);
        Assert.Same(active, GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.Find("inactive"));
        // The search starts with the object itself, and an inactive object is skipped there too
        // unless the flag is passed.
        Assert.Null(inactive.GetComponentInChildren<Recorder>());
        Assert.NotNull(inactive.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void ApplicationEvents_ReachRunningBehaviours()
    {
        using var world = new World();
        var journal = new List<string>();
        Add(new GameObject("a"), journal);
        EngineLoop.Step(world, Frame);
        journal.Clear();
        world.App.SetPaused(true);
        // Repeating the current state sends nothing, and a second quit notice is dropped as well,
        // so five calls leave three entries.
        world.App.SetPaused(true);
        world.App.SetPaused(false);
        world.App.NotifyQuit();
        world.App.NotifyQuit();
        Assert.Equal(new[] { "a:Pause(True)", "a:Pause(False)", "a:Quit" }, journal);
    }

    [Fact]
    public void WorldsSideBySide_KeepTheirOwnObjectsAndClocks()
    {
        using var first = new World();
        // Created before the second world exists, so it joins the first. Making another world
        // later must not move it.
        var inFirst = new GameObject("only-in-first");
        using var second = new World();
        // Step acts on the world it is given, even though the other one was created later, so the
        // frame counts end at 2 and 1.
        EngineLoop.Step(first, 0.1f);
        EngineLoop.Step(first, 0.1f);
        EngineLoop.Step(second, 0.1f);

        Assert.Equal(2, first.Time.FrameCount);
        Assert.Equal(1, second.Time.FrameCount);
        Assert.Contains(inFirst, first.Objects.All);
        Assert.DoesNotContain(inFirst, second.Objects.All);
    }
}
