/*
 * Checks which graphic a ray through a screen point reaches, and in what order overlapping ones
 * are listed. The tests stack boxes in a UiFixture, step once so that layout is current, then
 * query the UI and compare object names. In the tests that let rays through, a larger box named
 * Back lies behind the one under test, so a ray that passes the front still has something to hit.
 * Texture alpha, canvas groups and sorting order are varied in turn.
 */
using System.Numerics;
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;
using Chameleon.Engine.UI;

namespace Chameleon.Engine.Tests.UI;

public class HitTestTests
{
    private static readonly Vector2 s_centre = new(640f, 360f);

    /// <summary>
    /// Names the one change made to the front box or its holder in each row of the theory below;
    /// None is the untouched baseline.
    /// </summary>
    public enum Blocker
    {
        None,
        FlagOff,
        GroupNotBlocking,
        GroupTransparentCulled,
        GroupTransparentNotCulled,
        ColourTransparentCulled,
        Disabled,
        ParentGroupNotBlockingIgnored,
    }

    // A front box over a back box: what makes the front one let the ray through to the back one.
    [Theory]
    [InlineData(Blocker.None, "Front")]
    [InlineData(Blocker.FlagOff, "Back")]
    [InlineData(Blocker.GroupNotBlocking, "Back")]
    [InlineData(Blocker.GroupTransparentCulled, "Back")]
    [InlineData(Blocker.GroupTransparentNotCulled, "Front")]
    [InlineData(Blocker.ColourTransparentCulled, "Back")]
    [InlineData(Blocker.Disabled, "Back")]
    [InlineData(Blocker.ParentGroupNotBlockingIgnored, "Front")]
    public void FrontGraphic_IsHitOnlyWhenItCanBe(Blocker blocker, string expected)
    {
        using var ui = new UiFixture();
        ui.Box("Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        // The holder carries the canvas groups, so their effect has to reach Front from its
        // parent. It has no graphic added here, and the expected hit is never the holder itself.
        var holder = UiFactory.CreateRect("Holder", ui.Root, new Vector2(200f, 200f));
        var front = ui.Box("Front", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f), holder);
        switch (blocker)
        {
            case Blocker.FlagOff:
                front.RaycastTarget = false;
                break;
            case Blocker.GroupNotBlocking:
                holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Blocker.GroupTransparentCulled:
                holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            // Same zero alpha as the case before, but with mesh culling off the invisible box
            // still catches the ray.
            case Blocker.GroupTransparentNotCulled:
                holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
                front.CanvasRenderer.CullTransparentMesh = false;
                break;
            case Blocker.ColourTransparentCulled:
                front.Color = Color.Clear;
                break;
            case Blocker.Disabled:
                front.Enabled = false;
                break;
            // The holder's group would let the ray through, but the group on Front cuts itself off
            // from its parents and blocks by its own setting.
            case Blocker.ParentGroupNotBlockingIgnored:
                holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                front.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                break;
        }
        ui.Step();

        var hit = ui.World.Ui.RaycastTopmost(s_centre);
        Assert.True(hit.IsValid);
        Assert.Equal(expected, hit.GameObject.Name);
    }

    [Fact]
    public void RaycastAll_ListsTopmostFirst_AcrossCanvasesBySortingOrder()
    {
        using var ui = new UiFixture();
        // Created before every box, so only its sorting order can put its content on top.
        var overlay = UiFactory.CreateCanvas("Overlay", sortingOrder: 5);
        ui.Box("Under", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var parent = ui.Box("Parent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 250f));
        ui.Box("Child", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f), parent.Transform);
        // Spans x 615 to 865, so it covers the centre. It comes after Parent among the siblings
        // and therefore lies above the whole Parent subtree, Child included.
        ui.Box("Sibling Drawn Later", new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(250f, 250f));
        ui.Box("On Overlay", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f), overlay.Transform);
        ui.Step();

        var results = new List<RaycastResult>();
        ui.World.Ui.RaycastAll(s_centre, results);
        Assert.Equal(new[] { "On Overlay", "Sibling Drawn Later", "Child", "Parent", "Under" }, results.Select(r => r.GameObject.Name));

        // At x 500 only Under is left, reaching from 490 to 790, while Parent starts at 515. The
        // same list is passed again, so the call must replace the old results and not append to
        // them.
        ui.World.Ui.RaycastAll(new Vector2(640f - 140f, 360f), results);
        Assert.Equal(new[] { "Under" }, results.Select(r => r.GameObject.Name));
    }

    [Theory]
    // Left half of the picture is clear (alpha 0.05), right half solid (alpha 0.2).
    [InlineData(0.1f, 600f, "Back")]
    [InlineData(0.1f, 680f, "Picture")]
    [InlineData(0f, 600f, "Picture")]
    [InlineData(0.5f, 680f, "Back")]
    public void AlphaThreshold_LetsClearPixelsThrough(float threshold, float x, string expected)
    {
        using var ui = new UiFixture();
        ui.Box("Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        var texture = new Texture2D(4, 4);
        for (int py = 0; py < 4; py++)
        {
            // The picture spans x 540 to 740, which makes each texture column 50 pixels wide: x
            // 600 falls in column 1 (alpha 0.05) and x 680 in column 2 (alpha 0.2).
            for (int px = 0; px < 4; px++)
                texture.SetPixel(px, py, new Color(1f, 1f, 1f, px < 2 ? 0.05f : 0.2f));
        }
        var picture = ui.Box("Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        picture.Sprite = Sprite.Whole(texture);
        picture.AlphaHitTestMinimumThreshold = threshold;
        ui.Step();

        Assert.Equal(expected, ui.World.Ui.RaycastTopmost(new Vector2(x, 360f)).GameObject.Name);
    }

    // A 16-pixel rounded panel: opaque but for its four 4×4 corners. Points are from the picture's centre.
    [Theory]
    [InlineData("Sliced", -240f, 47f, "Picture")]
    [InlineData("Sliced", -299f, -49f, "Back")]
    [InlineData("PreserveAspect", 0f, 0f, "Picture")]
    [InlineData("PreserveAspect", 150f, 0f, "Back")]
    [InlineData("Filled", -100f, 0f, "Picture")]
    [InlineData("Filled", 100f, 0f, "Back")]
    [InlineData("FilledBar", -150f, 0f, "Picture")]
    [InlineData("FilledBar", -1f, 49f, "Back")]
    [InlineData("Radial", -50f, -50f, "Picture")]
    [InlineData("Radial", 40f, 0f, "Back")]
    public void AlphaThreshold_SamplesTheSpriteWhereItIsDrawn(string kind, float x, float y, string expected)
    {
        using var ui = new UiFixture();
        ui.Box("Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 400f));
        var texture = new Texture2D(16, 16);
        for (int py = 0; py < 16; py++)
        {
            for (int px = 0; px < 16; px++)
            {
                // Clears columns and rows 0 to 3 and 12 to 15 where they cross, leaving a solid
                // cross shape.
                bool corner = (px < 4 || px > 11) && (py < 4 || py > 11);
                texture.SetPixel(px, py, new Color(1f, 1f, 1f, corner ? 0f : 1f));
            }
        }
        var border = new Vector4(6f);
        var size = kind switch
        {
            "Sliced" or "FilledBar" => new Vector2(600f, 100f),
            "PreserveAspect" or "Filled" => new Vector2(400f, 200f),
            _ => new Vector2(200f, 200f),
        };
        var picture = ui.Box("Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // Only the two bar-shaped kinds get a border; the others stretch the sprite as one piece.
        picture.Sprite = Sprite.Whole(texture, kind is "Sliced" or "FilledBar" ? border : Vector4.Zero);
        picture.AlphaHitTestMinimumThreshold = 0.1f;
        switch (kind)
        {
            // The point (-240, 47) lies 60 in from the left and 3 below the top. With slices it
            // lands in the top border's middle, which is solid; plain stretching would put it in
            // column 1 of the top row, a clear corner. The point (-299, -49) is inside a real
            // corner.
            case "Sliced":
                picture.Type = ImageType.Sliced;
                break;
            // The square sprite is drawn 200 by 200 in the middle of the 400 by 200 rectangle, so
            // x 150 is inside the rectangle but off the picture.
            case "PreserveAspect":
                picture.PreserveAspect = true;
                break;
            // Half fill keeps the left half. For the bordered bar the slices must fit the filled
            // part: (-1, 49) is one unit inside its right end and top, a clear corner. Stretched
            // over all 600 units it would be column 7, which is solid.
            case "Filled" or "FilledBar":
                picture.Type = ImageType.Filled;
                picture.FillAmount = 0.5f;
                break;
            // A quarter fill that covers the lower left, so a point to the right of the centre is
            // not drawn and must fall through.
            case "Radial":
                picture.Type = ImageType.Filled;
                picture.FillMethod = FillMethod.Radial360;
                picture.FillAmount = 0.25f;
                break;
        }
        ui.Step();

        Assert.Equal(expected, ui.World.Ui.RaycastTopmost(s_centre + new Vector2(x, y)).GameObject.Name);
    }

    [Fact]
    public void IsPointOverGameObject_AnswersForAnyScreenPoint()
    {
        using var ui = new UiFixture();
        // Anchored to the bottom-left corner with an offset of 10, the box covers 10 to 110 on
        // both axes. No mouse input is sent: the answer depends only on the point passed in.
        ui.Box("Button", new Vector2(0f, 0f), new Vector2(10f, 10f), new Vector2(100f, 100f));
        ui.Step();
        var events = EventSystem.Current!;
        Assert.True(events.IsPointOverGameObject(new Vector2(60f, 60f)));
        Assert.False(events.IsPointOverGameObject(new Vector2(200f, 200f)));
    }
}
