using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.UI;

/// <summary>
/// A small line along the bottom of the screen with which the engine tells the player something the game
/// cannot (progress not being saved). It catches no pointers, survives scene loads and hides itself after
/// <see cref="ShowSeconds"/> of real time. Notices are posted from any thread with
/// <see cref="ApplicationState.PostNotice"/> and shown at the start of the next frame.
/// </summary>
public sealed class EngineNotice : Behaviour
{
    public const string ObjectName = "Engine Notice";
    public const float ShowSeconds = 12f;

    private Text? _label;
    private float _shownFor;

    public string Message => _label?.Value ?? "";

    /// <summary>Frame stage: shows the notice posted since the last frame, if any.</summary>
    internal static void ShowPending(World world)
    {
        if (world.App.TakeNotice() is not { } message)
            return;
        var notice = world.Objects.FindFirst<EngineNotice>(includeInactive: true) ?? Create();
        notice.Show(message);
    }

    private static EngineNotice Create()
    {
        var canvas = UiFactory.CreateCanvas(ObjectName, sortingOrder: short.MaxValue);
        DontDestroyOnLoad(canvas.GameObject);
        var size = new Vector2(900f, 44f);
        var badge = UiFactory.CreateImage(canvas.Transform, "Badge", UiSprites.RoundedRect(14), new Color(0.12f, 0.08f, 0.08f, 0.82f), size);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), size);
        var notice = canvas.GameObject.AddComponent<EngineNotice>();
        notice._label = UiFactory.CreateLabel(badge.Transform, "Label", "", 20, new Color(1f, 0.9f, 0.85f));
        notice._label.RectTransform.Fill(16f, 0f, 16f, 0f);
        return notice;
    }

    private void Show(string message)
    {
        _label!.Value = message;
        _shownFor = 0f;
        GameObject.SetActive(true);
    }

    protected internal override void Update()
    {
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= ShowSeconds)
            GameObject.SetActive(false);
    }
}
