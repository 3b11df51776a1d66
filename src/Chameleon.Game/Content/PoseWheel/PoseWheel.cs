using Chameleon.Game.Posing;

namespace Chameleon.Game.Content.PoseWheel;

/// <summary>What <see cref="PoseWheelBuilder"/> made: the wheel panel, its six option buttons with highlights, the close button and the status line.</summary>
public sealed class PoseWheel
{
    /// <summary>The panel the pose system shows and hides as a whole.</summary>
    public required GameObject Root { get; init; }

    public required Canvas Canvas { get; init; }

    /// <summary>"Pose Option 1" … "Pose Option 6".</summary>
    public required IReadOnlyList<Button> Options { get; init; }

    public required IReadOnlyList<Image> Highlights { get; init; }

    /// <summary>The "X" that closes the wheel.</summary>
    public required Button CloseButton { get; init; }

    public required Text Status { get; init; }

    public required PoseWheelLayout Layout { get; init; }

    private PoseHideSystem? _connected;
    private Action[] _selects = Array.Empty<Action>();

    /// <summary>
    /// Hands the panel, the highlights and the status line to the pose system, as a level sets them, and binds
    /// the buttons to it. Connecting again (or to another system) never doubles a handler.
    /// </summary>
    public void ConnectTo(PoseHideSystem poses)
    {
        Disconnect();
        _connected = poses;
        poses.wheelRoot = Root;
        poses.statusLabel = Status;
        poses.poseHighlights = new List<Image?>(Highlights);
        _selects = new Action[] { poses.SelectPose1, poses.SelectPose2, poses.SelectPose3, poses.SelectPose4, poses.SelectPose5, poses.SelectPose6 };
        for (int i = 0; i < Options.Count && i < _selects.Length; i++)
            Options[i].OnClick.AddListener(_selects[i]);
        CloseButton.OnClick.AddListener(poses.ToggleWheel);
        if (Status.GetComponentInParent<PoseStatusToast>(includeInactive: true) is { } toast)
            toast.poseSystem = poses;
        // A system already set up keeps its state; the panel and the highlights follow it.
        poses.SetWheel(poses.wheelOpen);
        poses.UpdateHighlights();
    }

    public void Disconnect()
    {
        if (_connected is null)
            return;
        for (int i = 0; i < Options.Count && i < _selects.Length; i++)
            Options[i].OnClick.RemoveListener(_selects[i]);
        CloseButton.OnClick.RemoveListener(_connected.ToggleWheel);
        _connected = null;
    }
}
