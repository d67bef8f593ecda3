using Heartguard.Desktop.Rendering.Fonts;
using Heartguard.Desktop.Window;

namespace Heartguard.Tests.Desktop.Rendering.Fonts;

public class SdfFontTests
{
    [Theory]
    [InlineData(WindowAssets.RegularFontName)]
    [InlineData(WindowAssets.BoldFontName)]
    public void Atlas_EndsAtItsLowestGlyph_AndEveryGlyphLiesInside(string font)
    {
        var image = SdfFont.Rasterise(Path.Combine(WindowAssets.FontDirectory, font));
        var drawn = image.Glyphs.Where(g => g.Glyph.Width > 0).Select(g => g.Glyph).ToArray();

        Assert.NotEmpty(drawn);
        Assert.Equal(image.Width * image.Height, image.Pixels.Length);
        Assert.All(drawn, g => Assert.True(g.U0 >= 0f && g.V0 >= 0f && g.U1 <= 1f && g.V1 <= 1f, $"{g.U0} {g.V0} {g.U1} {g.V1}"));
        // No empty rows under the last shelf: they would be held in the image and again on the GPU.
        Assert.Equal(1f, drawn.Max(g => g.V1));
    }
}
