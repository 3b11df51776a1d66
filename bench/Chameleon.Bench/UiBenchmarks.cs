using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.UI;

namespace Chameleon.Bench;

/// <summary>The interface ray cast the look pad and the painter make for every pointer, every frame.</summary>
internal static class UiBenchmarks
{
    // Budget: one ray cast at a point through a 200-element interface ≤ 50 µs (median).

    [Benchmark("ui-raycast")]
    private static void Raycast(BenchContext context)
    {
        using var world = new World();
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        UiFactory.CreateEventSystem();
        var canvas = UiFactory.CreateCanvas();
        int graphics = 0;
        // Twenty panels in a grid, each with a title, buttons (image + label) and an icon in a canvas group:
        // a busy menu, deeper than the game's real screens.
        for (int p = 0; p < 20; p++)
        {
            var panel = UiFactory.CreatePanel(canvas.Transform, $"Panel {p}", new Vector2(240f, 160f));
            panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-500f + (p % 5) * 250f, -240f + (p / 5) * 160f), new Vector2(240f, 160f));
            panel.GameObject.AddComponent<CanvasGroup>();
            graphics++;
            UiFactory.CreateLabel(panel.Transform, "Title", "Panel", 20).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(200f, 30f));
            graphics++;
            for (int b = 0; b < 3; b++)
            {
                var button = UiFactory.CreateButton(panel.Transform, $"Button {b}", "Go", new Vector2(64f, 64f));
                ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(-76f + b * 76f, -10f), new Vector2(64f, 64f));
                graphics += 2;
            }
            for (int i = 0; i < 2; i++)
            {
                var icon = UiFactory.CreateImage(panel.Transform, $"Icon {i}", UiSprites.Circle(64), Color.White, new Vector2(20f, 20f));
                icon.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-14f - i * 24f, -14f), new Vector2(20f, 20f));
                graphics++;
            }
        }
        EngineLoop.Step(world, 1f / 60f);
        if (graphics != 200)
            throw new InvalidOperationException($"the interface has {graphics} graphics, not 200");

        var results = new List<RaycastResult>(64);
        var events = world.Ui.CurrentEventSystem!;
        var data = new PointerEventData(events);
        // Points over buttons, panels and empty screen, in turn.
        var points = new[] { new Vector2(640f, 340f), new Vector2(150f, 130f), new Vector2(1270f, 710f), new Vector2(890f, 520f) };
        int next = 0;
        using var scope = world.Enter();
        void Body()
        {
            data.Position = points[next++ & 3];
            events.RaycastAll(data, results);
        }
        context.Time(Body, iterations: 4000, warmup: 400);
    }
}
