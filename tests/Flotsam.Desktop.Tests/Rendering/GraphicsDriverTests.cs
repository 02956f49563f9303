/*
 * Checks that GraphicsDriver.IsSoftware tells software rasterisers from graphics hardware by the
 * renderer's name.
 */
using Flotsam.Desktop.Rendering;

namespace Flotsam.Desktop.Tests.Rendering;

public sealed class GraphicsDriverTests
{
    /// <summary>
    /// "LLVM" and "Mesa" occur in names on both sides, so neither word alone may decide. An empty
    /// or null name must give false, not throw.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_software_rasteriser_is_known_by_its_name_and_an_unknown_renderer_counts_as_hardware(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsDriver.IsSoftware(renderer));
}
