/*
 * Checks which source DataFolder.Resolve takes the data folder from: the command line, the
 * override variable, XDG_DATA_HOME, then the home folder. Environment variables belong to the
 * whole process, so the fields save both before a test body runs and Dispose puts them back.
 */
namespace Quorvex.Engine.Tests.Platform;

public sealed class DataFolderTests : IDisposable
{
    private readonly string? savedOverride = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, savedOverride);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
    }

    /// <summary>
    /// Empty or blank text counts as not set, so " " as override falls through to the XDG folder.
    /// Only that folder gets "Quorvex" appended; the other two are used as given.
    /// </summary>
    [Theory]
    [InlineData("/tmp/cli", "/tmp/env", "/tmp/xdg", "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/tmp/xdg", "/tmp/env")]
    [InlineData("", "/tmp/env", "/tmp/xdg", "/tmp/env")]
    [InlineData(null, null, "/tmp/xdg", "/tmp/xdg/Quorvex")]
    [InlineData(null, " ", "/tmp/xdg", "/tmp/xdg/Quorvex")]
    [InlineData("/tmp/cli", null, null, "/tmp/cli")]
    public void TheCommandLineWinsOverTheOverrideWhichWinsOverTheXdgFolder(string? commandLine, string? env, string? xdg, string expected)
    {
        // Must run before the variables are set, or Resolve would answer from the row's own
        // values.
        if (!OperatingSystem.IsLinux()) expected = expected.Replace("/tmp/xdg/Quorvex", DataFolder.Resolve(null), StringComparison.Ordinal);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, env);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);

        Assert.Equal(expected, DataFolder.Resolve(commandLine));
    }

    [Fact]
    public void WithoutAnySettingTheFolderIsUnderTheHomeFolder()
    {
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
        // A relative path here is passed over as if the variable were not set.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var expected = OperatingSystem.IsLinux()
            ? Path.Combine(home, ".local", "share", "Quorvex")
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Quorvex");
        Assert.Equal(expected, DataFolder.Resolve(null));
    }
}
