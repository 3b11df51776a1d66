/*
 * Checks that the generated brick, stripe and check textures cope with counts that do not divide
 * their size or that exceed it.
 */
using Chameleon.Game.Content;

namespace Chameleon.Game.Tests.Content;

public class ProceduralTexturesTests
{
    [Theory]
    [InlineData(100, 8, 3)]   // neither divides the size
    [InlineData(16, 40, 40)]  // more rows and columns than pixels
    [InlineData(128, 8, 4)]
    public void Bricks_FillEveryPixel_WhateverTheSizes(int size, int rows, int columns)
    {
        using var world = new World();
        var texture = ProceduralTextures.Bricks(new Color(0.8f, 0.2f, 0.2f), Color.White, rows, columns, size);
        Assert.Equal((size, size), (texture.Width, texture.Height));
        // Whole-pixel bricks would leave a strip bare at the far edge: 100 / 8 gives 12, and 8
        // rows of 12 cover 96 pixels. The last corner is where that would show.
        Assert.Equal(1f, texture.GetPixel(size - 1, size - 1).A);
        Assert.Equal(1f, texture.GetPixel(0, 0).A);
    }

    [Fact]
    public void StripesAndChecks_TakeCountsLargerThanTheSize()
    {
        using var world = new World();
        var stripes = ProceduralTextures.Stripes(Color.Red, Color.White, count: 50, size: 16);
        var checks = ProceduralTextures.Checks(Color.Red, Color.White, cells: 50, size: 16);
        // With 50 bands on 16 pixels a band is narrower than a pixel, yet neighbouring pixels
        // still have to alternate.
        Assert.NotEqual(stripes.GetPixel(0, 0), stripes.GetPixel(1, 0));
        Assert.NotEqual(checks.GetPixel(0, 0), checks.GetPixel(1, 0));
    }
}
