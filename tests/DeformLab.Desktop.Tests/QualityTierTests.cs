/*
 * Pins down how the rendering tier is chosen and what it changes. QualityChoice.Choose takes the
 * tier asked for, then the saved one, then judges the renderer's name; DesktopHost.ExpectedTier
 * follows the same order before the window opens, using the name from the last start. One test
 * also checks that the tier reaches the toon shader source.
 */
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Rendering;
using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Tests;

/// <summary>The renderer's tier: asked for, else saved, else the fast one on a software renderer only.</summary>
public sealed class QualityTierTests
{
    /// <summary>
    /// The name is matched without regard to case, and on more than "LLVM": a Radeon driver also
    /// reports LLVM 15.0.6 yet gets Full. An empty or missing name is treated like a hardware
    /// renderer.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", QualityTier.Fast)]
    [InlineData("softpipe", QualityTier.Fast)]
    [InlineData("Mesa X11 swrast", QualityTier.Fast)]
    [InlineData("LLVMPIPE", QualityTier.Fast)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", QualityTier.Full)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", QualityTier.Full)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", QualityTier.Full)]
    [InlineData("", QualityTier.Full)]
    [InlineData(null, QualityTier.Full)]
    public void The_reported_renderer_picks_the_tier_when_none_is_asked_for_or_saved(string? renderer, QualityTier expected) =>
        Assert.Equal(expected, QualityChoice.Choose(asked: null, saved: null, renderer));

    /// <summary>
    /// Each row sets the winning value against what a lower source would give, so a wrong order
    /// changes the result.
    /// </summary>
    [Theory]
    [InlineData(QualityTier.Full, null, "llvmpipe", QualityTier.Full)]
    [InlineData(QualityTier.Fast, null, "NVIDIA GeForce", QualityTier.Fast)]
    [InlineData(null, QualityTier.Full, "llvmpipe", QualityTier.Full)]
    [InlineData(null, QualityTier.Fast, "NVIDIA GeForce", QualityTier.Fast)]
    [InlineData(QualityTier.Fast, QualityTier.Full, "NVIDIA GeForce", QualityTier.Fast)]
    [InlineData(QualityTier.Full, QualityTier.Fast, "llvmpipe", QualityTier.Full)]
    public void Asking_beats_the_saved_setting_and_both_beat_the_renderer(QualityTier? asked, QualityTier? saved, string renderer, QualityTier expected) =>
        Assert.Equal(expected, QualityChoice.Choose(asked, saved, renderer));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_full_tier_s_toon_shadows_take_the_four_lookup_tent(bool textured)
    {
        Assert.Contains("#define SHADOW_TENT", ShaderSources.ToonFor(QualityTier.Full, textured).Fragment, StringComparison.Ordinal);
        Assert.DoesNotContain("#define SHADOW_TENT", ShaderSources.ToonFor(QualityTier.Fast, textured).Fragment, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last row differs from Choose, which gives Full for a missing name: with nothing known
    /// the answer is null, so the window has to ask the renderer first.
    /// </summary>
    [Theory]
    [InlineData(QualityTier.Fast, QualityTier.Full, "NVIDIA GeForce", QualityTier.Fast)]
    [InlineData(null, QualityTier.Full, "llvmpipe", QualityTier.Full)]
    [InlineData(null, null, "llvmpipe (LLVM 15.0.6, 256 bits)", QualityTier.Fast)]
    [InlineData(null, null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", QualityTier.Full)]
    [InlineData(null, null, null, null)]
    public void The_window_opens_for_the_tier_asked_saved_or_given_by_the_last_starts_renderer_and_else_asks_first(QualityTier? asked, QualityTier? saved, string? lastRenderer, QualityTier? expected)
    {
        var options = new DesktopOptions { Launch = new LaunchOptions { Quality = asked }, SavedQuality = saved, LastRenderer = lastRenderer };

        Assert.Equal(expected, DesktopHost.ExpectedTier(options));
    }
}
