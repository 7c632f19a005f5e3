/*
 * Checks the two translations between window and engine: mouse positions, from a top-left origin
 * in window units to a bottom-left origin in render pixels, and key codes in both directions
 * through KeyMap.
 */
using System.Numerics;
using DeformLab.Desktop.Hosting;
using DeformLab.Engine.Input;

namespace DeformLab.Desktop.Tests;

public sealed class DesktopInputTests
{
    [Theory]
    [InlineData(0f, 0f, 540, 960, 540, 960, 0f, 960f)]
    [InlineData(540f, 960f, 540, 960, 540, 960, 540f, 0f)]
    [InlineData(100f, 200f, 540, 960, 540, 960, 100f, 760f)]
    // A window whose drawable area is twice its size in window units (a scaled display).
    [InlineData(100f, 200f, 540, 960, 1080, 1920, 200f, 1520f)]
    // A resized window.
    [InlineData(300f, 100f, 600, 400, 600, 400, 300f, 300f)]
    public void Mouse_positions_become_bottom_left_render_pixels(float mx, float my, int ww, int wh, int rw, int rh, float ex, float ey)
    {
        // For (100, 200) in a 540x960 window drawn at 1080x1920, both axes double to (200, 400),
        // and the flip gives y = 1920 - 400 = 1520.
        var p = DesktopInput.ToEnginePixels(new Vector2(mx, my), ww, wh, rw, rh);
        Assert.Equal(new Vector2(ex, ey), p);
    }

    [Fact]
    public void Every_engine_key_has_its_own_window_key_and_maps_back()
    {
        var seen = new HashSet<int>();
        foreach (var key in KeyMap.Keys)
        {
            var code = (int)KeyMap.ToRaylib(key);
            // Code 0 must stay unused, because it maps back to Key.None below, as unknown codes
            // do.
            Assert.True(code > 0, $"{key} has no window key");
            Assert.True(seen.Add(code), $"{key} shares its window key");
            Assert.Equal(key, KeyMap.FromRaylib(code));
        }

        Assert.Equal(Key.None, KeyMap.FromRaylib(0));
        Assert.Equal(Key.None, KeyMap.FromRaylib(100_000));
    }
}
