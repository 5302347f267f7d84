namespace Quorvex.Game.Tests.Progress;

public class PlayerDataFormatFuzzTests
{
    [Fact]
    public void TryRead_RandomlyDamagedFiles_NeverThrowAndWhatLoadsIsConsistent()
    {
        byte[] good = PlayerDataFormat.Write(NrbfFixture.Distinct());
        foreach (byte[] file in DamagedFileFuzz.Copies(good, seed: 1234, count: 20_000))
        {
            if (!PlayerDataFormat.TryRead(file, out var data, out string error))
            {
                Assert.False(string.IsNullOrEmpty(error));
                continue;
            }
            // Damage the reader lets through (a changed value, a renamed member) is still a valid file:
            // writing what was read and reading it again gives the same record.
            Assert.True(PlayerDataFormat.TryRead(PlayerDataFormat.Write(data), out var again, out _));
            Assert.Equal(NrbfFixture.IntsOf(data), NrbfFixture.IntsOf(again));
            Assert.Equal(data.irg, again.irg);
        }
    }
}
