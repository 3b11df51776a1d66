/*
 * Checks which element a pointer hits when a partly transparent picture with an alpha click filter
 * lies over a plain one.
 */
using Chameleon.Game.Effects;

namespace Chameleon.Game.Tests.Effects;

public sealed class AlphaClickFilterTests
{
    // The picture's left half has alpha 0.05, its right half 0.2; it is 200 wide, centred on the screen.
    [Theory]
    [InlineData(590f, "Back")]
    [InlineData(690f, "Picture")]
    public void DefaultThreshold_LetsNearlyClearPixelsThrough(float x, string expected)
    {
        using var rig = new EffectRig();
        rig.Build(() =>
        {
            // Created first, so it lies under the picture; at 400 wide it reaches past the 200
            // wide picture and catches what the filter lets through.
            UiFactory.CreateImage(rig.Canvas, "Back", null, Color.White, new Vector2(400f, 400f));
            var texture = new Texture2D(4, 4);
            for (int py = 0; py < 4; py++)
            {
                for (int px = 0; px < 4; px++)
                    texture.SetPixel(px, py, new Color(1f, 1f, 1f, px < 2 ? 0.05f : 0.2f));
            }
            var picture = UiFactory.CreateImage(rig.Canvas, "Picture", Sprite.Whole(texture), Color.White, new Vector2(200f, 200f));
            // The filter's threshold is left alone, so the two cases pin its default between 0.05
            // and 0.2.
            picture.GameObject.AddComponent<AlphaClickFilter>();
            return picture;
        });

        rig.StepTo(EffectRig.Frame);

        Assert.Equal(expected, rig.World.Ui.RaycastTopmost(new Vector2(x, 360f)).GameObject.Name);
    }
}
