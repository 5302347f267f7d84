namespace Quorvex.Engine.Tests.Platform;

public sealed class Crc32Tests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("123456789", 0xCBF43926u)] // the check value published with the IEEE CRC-32
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void TheCrcOfKnownTexts_IsTheOneZipAndPngUse(string text, uint crc) =>
        Assert.Equal(crc, Crc32.Of(System.Text.Encoding.ASCII.GetBytes(text)));
}
