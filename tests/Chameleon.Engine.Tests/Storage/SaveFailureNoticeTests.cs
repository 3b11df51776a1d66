/*
 * Checks that a preferences store that cannot write puts up one notice, and that the notice
 * outlives a scene load and later hides. The constructor makes a private temp folder and Dispose
 * deletes it with its contents, so the world must be disposed first, which the using inside the
 * test ensures.
 */
using Chameleon.Engine.Core;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Tests.Storage;

public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "save-notice-" + Guid.NewGuid().ToString("N"));

    public SaveFailureNoticeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AStoreThatCannotWrite_ShowsOneSmallNotice_ThatSurvivesSceneLoads_AndGoesAway()
    {
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        using var world = new World();
        // The parent of this path is the plain file made above, so no prefs.json can be created
        // under it and saving must fail.
        world.OpenPreferences(Path.Combine(blocker, "prefs.json"));
        world.Scenes.BuildList.Add("A", () => { });
        world.Scenes.BuildList.Add("B", () => { });
        world.Scenes.Load(0);
        EngineLoop.Step(world, 0.1f);

        world.Preferences.SetInt("Coins", 10);
        world.Preferences.SetInt("Coins", 20);
        EngineLoop.Step(world, 0.1f);
        world.Scenes.Load(1);
        EngineLoop.Step(world, 0.1f);

        using (world.Enter())
        {
            var notice = Assert.Single(EngineObject.FindObjectsOfType<EngineNotice>());
            Assert.StartsWith("Progress is not being saved", notice.Message, StringComparison.Ordinal);
            Assert.True(notice.GameObject.ActiveInHierarchy);
            Assert.All(notice.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget));

            // The cast drops a fraction of a step, so two extra half-second steps carry the clock
            // past ShowSeconds.
            for (int i = 0; i < (int)(EngineNotice.ShowSeconds / 0.5f) + 2; i++)
                EngineLoop.Step(world, 0.5f);
            Assert.False(notice.GameObject.ActiveInHierarchy);
        }
    }
}
