using ElementalRails.Desktop.Hosting;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop.Tests.Hosting;

/// <summary>Which edge smoothing a window run asks for, and how the renderer it got is told apart.</summary>
public sealed class EdgeSmoothingTests
{
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(null, 1, true)]
    [InlineData(null, 0, false)]
    // A hand-edited number other than the fast one reads as high, as the settings panel shows it.
    [InlineData(null, 7, true)]
    [InlineData("high", 0, true)]
    [InlineData("fast", 1, false)]
    [InlineData("fast", null, false)]
    // auto leaves it to the renderer whatever the player stored.
    [InlineData("auto", 0, null)]
    [InlineData("auto", null, null)]
    public void The_option_goes_before_the_players_choice_and_the_renderer_decides_the_rest(string? option, int? stored, bool? smooth)
    {
        var settings = SettingsStore.InMemory();
        if (stored is int s) settings.SetInt(DrawingQuality.SettingKey, s);

        Assert.Equal(smooth, EdgeSmoothing.Choose(option, settings).Smooth);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("softpipe", false)]
    [InlineData("Software Rasterizer", false)]
    [InlineData("SwiftShader Device (Subzero)", false)]
    [InlineData("GDI Generic", false)]
    [InlineData("Microsoft Basic Render Driver", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-13-amd64)", true)]
    [InlineData("Apple M1", true)]
    // A renderer that did not say keeps the picture as it is made.
    [InlineData(null, true)]
    [InlineData("  ", true)]
    public void Software_renderers_draw_without_smoothing_and_graphics_cards_with_it(string? renderer, bool smooth)
    {
        var choice = EdgeSmoothing.ForRenderer(renderer);

        Assert.Equal(smooth, choice.Smooth);
        Assert.False(string.IsNullOrEmpty(choice.Reason));
    }

    [Theory]
    [InlineData("    > Renderer: llvmpipe (LLVM 15.0.6, 256 bits)", "llvmpipe (LLVM 15.0.6, 256 bits)")]
    [InlineData("> Renderer:NVIDIA GeForce GTX 1050 ", "NVIDIA GeForce GTX 1050")]
    [InlineData("    > Renderer: ", null)]
    [InlineData("    > Vendor:   Mesa/X.org", null)]
    [InlineData("GL: Renderer was asked", null)]
    public void The_renderer_is_read_from_the_line_the_drawing_library_writes_about_it(string line, string? renderer)
    {
        Assert.Equal(renderer, RaylibLog.RendererIn(line));
    }
}
