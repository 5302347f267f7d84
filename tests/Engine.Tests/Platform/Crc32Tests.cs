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

    /// <summary>Runs of bytes (31 i + 7 at place i) of lengths about a round of eight, and long ones; the CRCs are zlib's.</summary>
    [Theory]
    [InlineData(7, 0x3E483922u)]
    [InlineData(8, 0xA7560428u)]
    [InlineData(9, 0xCA12FEFEu)]
    [InlineData(15, 0x8F77FABBu)]
    [InlineData(16, 0x0636A895u)]
    [InlineData(17, 0x71B8D951u)]
    [InlineData(1000, 0x8902161Eu)]
    [InlineData(100000, 0x92858800u)]
    public void TheCrcOfRunsOfEveryLength_IsTheOneZipAndPngUse(int length, uint crc)
    {
        var bytes = new byte[length];
        for (int i = 0; i < length; i++) bytes[i] = (byte)(i * 31 + 7);
        Assert.Equal(crc, Crc32.Of(bytes));
    }
}
