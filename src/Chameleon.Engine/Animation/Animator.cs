using Chameleon.Engine.Core;

namespace Chameleon.Engine.Animation;

/// <summary>
/// Plays a controller on a rig, once per frame after Update and before LateUpdate (so LateUpdate can write
/// over the pose). Bool parameters are looked up by name; an unknown name reads false. At speed 0 the pose
/// is held where it is: the controller's clock and blends stop and it rewrites the same pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public HumanoidAvatar? Avatar { get; set; }

    public AnimationController? Controller { get; set; }

    /// <summary>Playback rate; 1 normal, 0 frozen.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsHuman => Avatar is { IsHuman: true };

    /// <summary>Seconds of animation played (scaled by speed).</summary>
    public float PlayedTime { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>The rig's transform for a humanoid bone id; null without a humanoid avatar or for an unmapped bone.</summary>
    public Transform? GetBoneTransform(HumanoidBone bone) => IsHuman ? Avatar!.GetBone(bone) : null;

    internal void Evaluate(float deltaTime)
    {
        float dt = deltaTime * Speed;
        PlayedTime += dt;
        Controller?.Evaluate(this, dt);
    }

    internal override void EngineEnable() => World.Animation.Add(this);

    internal override void EngineDisable() => World.Animation.Remove(this);
}
