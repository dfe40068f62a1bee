/*
 * Checks that the renderer name reported by the graphics driver tells drawing on the processor
 * from a real graphics card.
 */
namespace Tesselune.Desktop.Tests.Rendering;

public class GraphicsInfoTests
{
    /// <summary>
    /// The AMD name contains "LLVM" too, so that word alone must not decide; an unknown (null) name
    /// counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    [InlineData(null, false)]
    public void Only_a_renderer_that_draws_on_the_processor_counts_as_software(string? renderer, bool software)
    {
        Assert.Equal(software, GraphicsInfo.IsSoftware(renderer));
    }
}
