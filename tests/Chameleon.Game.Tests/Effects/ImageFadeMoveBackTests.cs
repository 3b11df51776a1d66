/*
 * Checks the looping picture effect, which fades a picture in at its start position and then
 * drifts it to its end position and back. BuildPicture sets up one picture inside an EffectRig.
 * The tests then move the rig's clock with StepTo, which takes the time since the rig began and
 * not a step length, and read the group's alpha and the rect's position.
 */
using Chameleon.Game.Effects;

namespace Chameleon.Game.Tests.Effects;

public sealed class ImageFadeMoveBackTests
{
    private static (ImageFadeMoveBack Animator, RectTransform Image, CanvasGroup Group) BuildPicture(EffectRig rig, bool withGroup = true) => rig.Build(() =>
    {
        var image = rig.Element("Picture");
        var group = image.GameObject.AddComponent<CanvasGroup>();
        var animator = image.GameObject.AddComponent<ImageFadeMoveBack>();
        animator.image = image;
        animator.canvasGroup = withGroup ? group : null;
        animator.startPos = new Vector2(0f, -40f);
        animator.endPos = new Vector2(0f, 40f);
        return (animator, image, group);
    });

    // (seconds, alpha, y): fade 1 s on the default curve, then 2 s there and 2 s back; a new cycle every 5 s.
    [Theory]
    [InlineData(0.5f, 0.75f, -40f)]
    [InlineData(1f, 1f, -40f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(3f, 1f, 40f)]
    [InlineData(4f, 1f, 0f)]
    [InlineData(5.5f, 0.75f, -40f)]
    [InlineData(8f, 1f, 40f)]
    public void Loop_FadesInThenDriftsThereAndBack(float seconds, float alpha, float y)
    {
        using var rig = new EffectRig();
        var (_, image, group) = BuildPicture(rig);

        rig.StepTo(seconds);

        Assert.Equal(alpha, group.Alpha, 0.01f);
        Assert.Equal(y, image.AnchoredPosition.Y, 0.2f);
    }

    [Fact]
    public void Disabling_StopsTheLoop_AndEnablingStartsTransparentAtTheStart()
    {
        using var rig = new EffectRig();
        var (animator, image, group) = BuildPicture(rig);
        rig.StepTo(2f);

        rig.Do(() => animator.Enabled = false);
        // At 2 s the drift is halfway, at y = 0, and by 2.5 s it would be well above that if it
        // ran on. The tween count of zero shows the loop is gone, not just held.
        rig.StepTo(2.5f);
        Assert.Equal(0f, image.AnchoredPosition.Y, 0.01f);
        Assert.Equal(0, rig.World.Tweens.ActiveCount);

        rig.Do(() => animator.Enabled = true);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector2(0f, -40f), image.AnchoredPosition);
    }

    [Fact]
    public void WithoutCanvasGroup_NothingMoves()
    {
        using var rig = new EffectRig();
        var (animator, image, _) = BuildPicture(rig, withGroup: false);

        rig.StepTo(1f);

        Assert.Null(animator.seq);
        // Not even the start position of (0, -40) is applied: the rect stays where it was built.
        Assert.Equal(Vector2.Zero, image.AnchoredPosition);
    }
}
