/*
 * Walks each icon glyph at two sizes and checks that asking twice gives the same sprite object,
 * with the right dimensions and name, and a picture of its own.
 */
namespace Quorvex.Engine.Tests.UI;

public class IconSpriteTests
{
    private static readonly int[] Sizes = [32, 64];

    [Fact]
    public void Icon_AskedAgain_IsTheSameSprite_AndEachGlyphAndSizeHasItsOwn()
    {
        var seen = new List<(IconGlyph Glyph, int Size, Sprite Sprite)>();
        foreach (var glyph in Enum.GetValues<IconGlyph>())
            foreach (int size in Sizes)
            {
                var sprite = SpriteShapes.Icon(glyph, size);
                Assert.Same(sprite, SpriteShapes.Icon(glyph, size));
                Assert.Equal((size, size), (sprite.Width, sprite.Height));
                Assert.Equal($"icon {glyph} {size}", sprite.Name);
                seen.Add((glyph, size, sprite));
            }

        // No two glyphs share a picture: a sprite kept under the wrong glyph would show here.
        foreach (int size in Sizes)
        {
            // Base64 turns the pixels into strings, so Distinct compares their contents; the pixel
            // buffers themselves would not be compared byte by byte.
            var pictures = seen.Where(s => s.Size == size).Select(s => Convert.ToBase64String(s.Sprite.Pixels)).ToList();
            Assert.Equal(pictures.Count, pictures.Distinct().Count());
        }
    }
}
