/*
 * Pins down how Texture2D stores pixels: four bytes each, with reads and uploads both giving back
 * the rounded bytes.
 */
using Chameleon.Engine.Mathematics;
using Chameleon.Engine.Rendering;

namespace Chameleon.Engine.Tests.Rendering;

public class TextureStorageTests
{
    [Fact]
    public void Pixels_AreKeptAsTheBytesTheGpuGets_FourAPixel()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var texture = new Texture2D(512, 256);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The 4096 spare bytes leave room for small overheads, but not for a second copy of the
        // pixels.
        Assert.InRange(bytes, 512 * 256 * 4, 512 * 256 * 4 + 4096);

        // 0.5004 × 255 = 127.6 rounds to 128 and 0.25 × 255 = 63.75 to 64, while 1.2 and -0.1
        // clamp to 255 and 0.
        texture.SetPixel(3, 2, new Color(0.5004f, 1.2f, -0.1f, 0.25f));
        texture.SetPixels(texture.GetPixels());
        Assert.Equal(Color.FromBytes(128, 255, 0, 64), texture.GetPixel(3, 2));
        // What an upload of that pixel's block is given.
        var upload = new byte[4];
        texture.CopyTopDown(3, 2, 1, 1, upload);
        Assert.Equal(new byte[] { 128, 255, 0, 64 }, upload);
    }
}
