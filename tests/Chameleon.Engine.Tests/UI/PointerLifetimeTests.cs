using System.Numerics;
using System.Runtime.CompilerServices;
using Chameleon.Engine.Core;
using Chameleon.Engine.Input;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Tests.UI;

/// <summary>
/// A pointer lives as long as the world; the objects it pressed, hovered or dragged belong to one scene and must
/// not be kept alive by it once that scene is gone (a level held this way is megabytes of meshes for as long as
/// nobody presses again). Nor may the drawing order hold its canvases until the next refresh.
/// </summary>
public sealed class PointerLifetimeTests
{
    [Theory]
    [InlineData("mouse")]
    [InlineData("finger held across the change")]
    [InlineData("keyboard focus")]
    public void AReplacedScene_IsLetGo_ByThePointersAndTheFocus_AndByTheDrawingOrder_InTheFrameThatReplacesIt(string pointer)
    {
        using var world = new World();
        world.App.ScreenWidth = 1280;
        world.App.ScreenHeight = 720;
        var input = new ScriptedInput();
        world.InputSource = input;
        WeakReference? pressed = null;
        world.Scenes.BuildList.Add("WithButton", () => pressed = BuildButtonScene());
        world.Scenes.BuildList.Add("Empty", () => UiFactory.CreateEventSystem());
        world.Scenes.Load(0);
        EngineLoop.Step(world, 1f / 60f);

        PressTheButton(world, input, pointer);
        world.Scenes.Load(1);
        // The frame that replaces the scene: its pointers were processed before the load.
        EngineLoop.Step(world, 1f / 60f);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(pressed!.IsAlive, "the pressed button of the scene that is gone is still reachable");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BuildButtonScene()
    {
        UiFactory.CreateEventSystem();
        var canvas = UiFactory.CreateCanvas("Canvas", new Vector2(1280f, 720f), 0.5f);
        var button = UiFactory.CreateButton(canvas.Transform, "Button", "OK", new Vector2(400f, 300f));
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        return new WeakReference(button.GameObject);
    }

    private static void PressTheButton(World world, ScriptedInput input, string pointer)
    {
        if (pointer == "keyboard focus")
        {
            // The first key shows the focus and its frame on the button; the second moves nowhere else.
            input.KeyDown(Key.Tab);
            EngineLoop.Step(world, 1f / 60f);
            input.KeyUp(Key.Tab);
            EngineLoop.Step(world, 1f / 60f);
            Assert.True(world.Ui.FocusShown);
        }
        else if (pointer == "mouse")
        {
            input.MouseMove(640f, 360f);
            input.MouseDown();
            EngineLoop.Step(world, 1f / 60f);
            input.MouseUp();
            EngineLoop.Step(world, 1f / 60f);
        }
        else
        {
            input.TouchDown(3, 640f, 360f);
            EngineLoop.Step(world, 1f / 60f);
        }
    }
}
