using System.Runtime.CompilerServices;
using Chameleon.Game.Ads;
using Chameleon.Game.Content;
using Chameleon.Game.Paint;
using Chameleon.Game.Shell.Coins;
using Chameleon.Game.Shell.Menu;
using Chameleon.Game.Tests.Paint;

namespace Chameleon.Game.Tests.Performance;

/// <summary>
/// A scene that has been left is gone after a full collection: nothing class-wide, no event handler, no
/// survivor keeps its objects (and with them its meshes and textures) alive, so a long session holds one
/// level at a time, however many it has played.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class SceneReleaseTests
{
    private const int PlayedFrames = 240;
    private const int MenuBuildIndex = 2;

    public static TheoryData<string> LeftScenes()
    {
        var list = new SceneBuildList();
        GameScenes.Register(list);
        var data = new TheoryData<string>();
        // The menu first and last: a level left for the menu, the menu left for a level.
        for (int i = MenuBuildIndex; i < list.Count; i++)
            data.Add(list.AllNames.ElementAt(i));
        return data;
    }

    [Theory]
    [MemberData(nameof(LeftScenes))]
    public void LeftScene_NoneOfItsObjectsOutliveIt(string scene)
    {
        ResetStatics();
        using var world = new World();
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        world.InputSource = new ScriptedInput();
        world.Services.AdSimulation.LatencySeconds = 0f;
        GameScenes.Register(world.Scenes.BuildList);
        try
        {
            world.Scenes.Load(scene);
            Step(world, PlayedFrames);
            var left = Track(world, scene);
            Assert.NotEmpty(left);

            // Away to another scene, and a few frames there, as a player moves on.
            int next = world.Scenes.BuildList.AllNames.ElementAt(MenuBuildIndex) == scene ? MenuBuildIndex + 1 : MenuBuildIndex;
            world.Scenes.Load(next);
            Step(world, 30);
            for (int i = 0; i < 3; i++)
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
            }

            var alive = left.Where(w => w.Ref.TryGetTarget(out _)).Select(w => w.Name).ToArray();
            Assert.True(alive.Length == 0,
                $"{scene}: {alive.Length} of its {left.Count} objects still alive after it was left: {string.Join(", ", alive.Take(12))}");
        }
        finally
        {
            ResetStatics();
        }
    }

    // Not inlined, so that no local of the caller's frame holds a tracked object.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(WeakReference<object> Ref, string Name)> Track(World world, string scene)
    {
        using var _ = world.Enter();
        var tracked = new List<(WeakReference<object>, string)>();
        // Every component of the scene (each holds its object), and the meshes its renderers draw.
        foreach (var root in world.Scenes.Active.GetRootGameObjects())
        {
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                tracked.Add((new WeakReference<object>(component), $"{component.GetType().Name} of '{component.GameObject.Name}'"));
                var mesh = (component as MeshRenderer)?.SharedMesh ?? (component as SkinnedMeshRenderer)?.SharedMesh;
                if (mesh is not null)
                    tracked.Add((new WeakReference<object>(mesh), $"mesh of '{component.GameObject.Name}'"));
            }
        }
        Assert.Equal(scene, world.Scenes.Active.Name);
        return tracked;
    }

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
            EngineLoop.Step(world, 1f / 60f);
    }

    private static void ResetStatics()
    {
        CharacterBrushPainter.ResetSharedBrushColor();
        Ads_Manager.instance = null;
        CoinManager.Instance = null;
        ZK_MainMenu.instance = null;
    }
}
