/*
 * Builds the showcase scene in a headless rig, checks that each animation type except None has
 * exactly one animator after 1.5 s, and checks that a button click puts its element back at rest
 * before the effect plays again.
 */
using Chameleon.Game.Content.Scenes;
using Chameleon.Game.Effects;

namespace Chameleon.Game.Tests.Effects;

public sealed class EffectsShowcaseSceneTests
{
    [Fact]
    public void Showcase_ShowsEveryEffectOnce_AndATapReplaysItFromRest()
    {
        using var rig = new EffectRig();
        rig.Build(() =>
        {
            EffectsShowcaseScene.Build();
            return 0;
        });
        rig.StepTo(1.5f);

        ButtonAnimator[] animators = Array.Empty<ButtonAnimator>();
        rig.Do(() => animators = EngineObject.FindObjectsOfType<ButtonAnimator>());
        foreach (var type in Enum.GetValues<AnimationType>())
        {
            if (type != AnimationType.None)
                Assert.Single(animators, a => a.animationType == type);
        }

        var bounce = animators.Single(a => a.animationType == AnimationType.Bounce);
        rig.Do(() => bounce.GameObject.GetComponent<Button>()!.OnClick.Invoke());
        Assert.Equal(Vector2.Zero, bounce.rectTransform!.AnchoredPosition);
        // The click came at 1.5 s, so this samples 0.3 s into the replay.
        rig.StepTo(1.8f);
        Assert.Equal(10f, bounce.rectTransform.AnchoredPosition.Y, 0.02f);
    }
}
