using System.Text;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>A level file whose text cannot be read as Unicode: the level is refused with a line naming it, and the level list still shows the other courses.</summary>
public sealed class LevelFileTextTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("quorvex-content-").FullName;

    public LevelFileTextTests()
    {
        string levels = Path.Combine(content, LevelFiles.Folder);
        Directory.CreateDirectory(levels);
        // From the shipped folder itself: another test may have pointed the game's folder elsewhere for its run.
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", LevelFiles.Folder)))
            File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    public static TheoryData<byte[], string> DamagedTitles => new()
    {
        { Encoding.UTF8.GetBytes("\"\\ud800 Ramps\""), "(file): holds a \\u escape that is not valid Unicode text" }, // half a character
        { [(byte)'"', 0xFF, .. "Ramps\""u8], "it is not UTF-8 text" }, // a byte that is no UTF-8
    };

    [Theory]
    [MemberData(nameof(DamagedTitles))]
    public void ALevelFileWithATitleThatIsNotText_IsRefusedNamingIt_AndTheOtherTitlesStay(byte[] title, string says)
    {
        string path = Path.Combine(content, LevelFiles.Folder, "Level1.json");
        byte[] file = File.ReadAllBytes(path);
        byte[] shipped = "\"Sunrise Ramps\""u8.ToArray();
        int at = file.AsSpan().IndexOf(shipped);
        Assert.True(at > 0, "the shipped Level1 has another title");
        File.WriteAllBytes(path, [.. file[..at], .. title, .. file[(at + shipped.Length)..]]);
        using var host = new HeadlessHost();
        ContentFiles.Folder = content;

        Assert.Null(LevelFiles.Load("Level1"));
        Assert.Null(LevelCatalogue.TitleOf(1));
        Assert.Equal("Canyon Clock", LevelCatalogue.TitleOf(2));
        Assert.Contains(host.LogLines, l => l.StartsWith("Error: Level1.json: ", StringComparison.Ordinal) && l.Contains(says, StringComparison.Ordinal));
    }
}
