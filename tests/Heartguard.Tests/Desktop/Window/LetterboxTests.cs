/*
 * Checks the geometry that places a 9:16 view in a window of another shape, and the pointer that
 * reports positions inside that view. Letterbox.Fit gives the box, WindowToView maps window pixels
 * into view coordinates, and RaylibPointer.Apply uses the same box to turn raw mouse state into a
 * position and press or release edges. Those edges last until EndFrame clears them.
 */
using System.Numerics;
using Heartguard.Desktop.Input;
using Heartguard.Desktop.Window;

namespace Heartguard.Tests.Desktop.Window;

public class LetterboxTests
{
    /// <summary>
    /// Worked for 1280x960: the full height gives a width of 960 * 9/16 = 540, and (1280 - 540) / 2
    /// = 370 is left on each side. For 1001x1000 the width 562.5 becomes 562 and the offset 219.5
    /// becomes 219.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly portrait
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(1001, 1000, 219, 0, 562, 1000)] // odd sizes stay whole pixels, 9:16 within a pixel
    public void Fit_KeepsNineBySixteen_Centred(int ww, int wh, float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(ww, wh, 9f / 16f);
        Assert.Equal(new[] { x, y, w, h }, new[] { box.X, box.Y, box.Width, box.Height });
        Assert.Equal((int)w, box.PixelWidth);
        Assert.Equal((int)h, box.PixelHeight);
    }

    [Fact]
    public void WindowToView_MapsCornersToBottomLeftOrigin_AndClampsBars()
    {
        var box = Letterbox.Fit(1280, 960, 9f / 16f); // view at x 370..910
        // Window y grows downwards and view y upwards, so the window's top edge maps to 960.
        Assert.Equal(new Vector2(0, 960), box.WindowToView(new Vector2(370, 0), 540, 960));
        Assert.Equal(new Vector2(540, 0), box.WindowToView(new Vector2(910, 960), 540, 960));
        Assert.Equal(new Vector2(270, 480), box.WindowToView(new Vector2(640, 480), 540, 960));
        // Points in the bars, at x 10 and 1270, land on the nearest edge of the view instead of
        // outside it.
        Assert.Equal(new Vector2(0, 480), box.WindowToView(new Vector2(10, 480), 540, 960));
        Assert.Equal(new Vector2(540, 480), box.WindowToView(new Vector2(1270, 480), 540, 960));
    }

    [Fact]
    public void Pointer_ClickWithinOneFrame_ReportsDownAndUp_ThenClears()
    {
        var box = Letterbox.Fit(540, 960, 9f / 16f);
        var p = new RaylibPointer();
        // The button is already up again when polled, so only the two edge flags reveal the click.
        // Window y 900 becomes 960 - 900 = 60 in the view.
        p.Apply(new Vector2(100, 900), down: false, pressedSinceLast: true, releasedSinceLast: true, box, 540, 960);
        Assert.True(p.WentDown);
        Assert.True(p.WentUp);
        Assert.False(p.IsPressed);
        Assert.Equal(new Vector2(100, 60), p.Position);
        p.EndFrame();
        Assert.False(p.WentDown || p.WentUp);

        // No edge flag is given here; the press is found by comparing the held state with that of
        // the previous call.
        p.Apply(new Vector2(100, 900), down: true, pressedSinceLast: false, releasedSinceLast: false, box, 540, 960);
        Assert.True(p.WentDown && p.IsPressed && !p.WentUp);
        p.EndFrame();
        p.Apply(new Vector2(120, 900), down: true, pressedSinceLast: false, releasedSinceLast: false, box, 540, 960);
        Assert.False(p.WentDown);
        p.Apply(new Vector2(120, 900), down: false, pressedSinceLast: false, releasedSinceLast: false, box, 540, 960);
        Assert.True(p.WentUp && !p.IsPressed);
    }
}
