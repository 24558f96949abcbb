/*
 * Pins how the renderer's name decides the sample count: the software rasterisers listed get 0,
 * while graphics cards and a null or empty name get 4.
 */
using Twistgrip.Desktop.Rendering;

namespace Twistgrip.Game.Tests.Desktop;

public class AntialiasingTests
{
    /// <summary>
    /// "Mesa" occurs in rows of both kinds, so that word alone must not decide the result.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 0)]
    [InlineData("softpipe", 0)]
    [InlineData("Mesa X11 Software Rasterizer", 0)]
    [InlineData("Google SwiftShader", 0)]
    [InlineData("GDI Generic", 0)]
    [InlineData("Microsoft Basic Render Driver", 0)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 4)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", 4)] // LLVM in a card's name is not llvmpipe
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 4)]
    [InlineData(null, 4)]
    [InlineData("", 4)]
    public void A_software_rasteriser_draws_without_extra_samples_and_a_card_with_four(string? renderer, int samples) =>
        Assert.Equal(samples, Antialiasing.SamplesFor(renderer));
}
