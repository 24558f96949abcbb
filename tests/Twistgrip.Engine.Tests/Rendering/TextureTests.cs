/*
 * Checks that a Texture built with a paint callback puts off painting until its pixels are first
 * needed, then paints just once whichever member asked. Each theory case builds a fresh texture,
 * because any earlier pixel access would already have painted it.
 */
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Engine.Tests.Rendering;

public class TextureTests
{
    public enum FirstUse { Pixels, GetPixel, SetPixel }

    [Theory]
    [InlineData(FirstUse.Pixels)]
    [InlineData(FirstUse.GetPixel)]
    [InlineData(FirstUse.SetPixel)]
    public void A_painted_texture_paints_once_when_its_pixels_are_first_used(FirstUse use)
    {
        int painted = 0;
        var t = new Texture(4, 2, "Sign", tex =>
        {
            painted++;
            tex.Fill(Color.Red);
        });
        Assert.False(t.IsPainted);
        Assert.Equal(0, painted);
        Assert.Equal(0, t.Version);

        switch (use)
        {
            case FirstUse.Pixels: Assert.Equal(255, t.Pixels[0]); break;
            // (3, 1) is the last pixel of the 4 by 2 texture, so the fill must have covered the
            // picture's far corner too.
            case FirstUse.GetPixel: Assert.Equal(Color.Red, t.GetPixel(3, 1)); break;
            case FirstUse.SetPixel: t.SetPixel(0, 0, Color.Blue); break;
        }

        Assert.True(t.IsPainted);
        Assert.Equal(1, painted);
        Assert.True(t.Version > 0, "the painted pixels must reach the renderer as a change");
        // A write on first use lands on the painted picture, not under it.
        Assert.Equal(use == FirstUse.SetPixel ? Color.Blue : Color.Red, t.GetPixel(0, 0));
        Assert.Equal(Color.Red, t.GetPixel(1, 0));
        _ = t.Pixels;
        Assert.Equal(1, painted);
    }
}
