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
        Assert.InRange(bytes, 512 * 256 * 4, 512 * 256 * 4 + 4096);

        texture.SetPixel(3, 2, new Color(0.5004f, 1.2f, -0.1f, 0.25f));
        texture.SetPixels(texture.GetPixels());
        Assert.Equal(Color.FromBytes(128, 255, 0, 64), texture.GetPixel(3, 2));
        // Rows bottom-up, as set: pixel (3, 2) is the 2 × 512 + 3rd.
        Assert.Equal(new byte[] { 128, 255, 0, 64 }, texture.RawRgba.Slice((2 * 512 + 3) * 4, 4).ToArray());
    }
}
