/*
 * Checks how QualityChoice.Choose settles between the stored preference, the global
 * App.QualityLevel and the renderer's name. The first call on a new QualityChoice decides the
 * level, from the preference if there is one and otherwise from the renderer; a later call takes
 * up whatever App.QualityLevel has become and stores it. App.QualityLevel is not tied to one host,
 * so the tests set it before a first Choose whose result they check, to a value other than the
 * expected one: a pass then shows that Choose changed it.
 */
using Quorvex.Engine;
using Quorvex.Engine.Desktop;

namespace Quorvex.Game.Tests.Platform;

/// <summary>The window's quality level: restored from the last run at the first frame, picked for the renderer on a first start, saved when changed.</summary>
public sealed class QualityChoiceTests
{
    public static TheoryData<int, int> EveryLevelFromEveryOther()
    {
        var rows = new TheoryData<int, int>();
        // Six levels give 30 ordered pairs. Equal pairs are left out because restoring 2 over 2
        // would look the same as doing nothing.
        for (int from = 0; from <= 5; from++)
            for (int to = 0; to <= 5; to++)
                if (from != to) rows.Add(from, to);
        return rows;
    }

    [Theory]
    [MemberData(nameof(EveryLevelFromEveryOther))]
    public void TheStoredLevel_IsRestoredAtTheFirstFrame_AndALevelChosenLater_IsDrawnAndStored(int stored, int chosen)
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        engine.Prefs.SetInt(QualityChoice.Preference, stored);
        App.QualityLevel = chosen; // whatever the run starts with is not the player's choice
        var choice = new QualityChoice("AMD Radeon RX 7600");

        Assert.Same(QualityProfile.Levels[stored], choice.Choose(engine));
        Assert.Equal(stored, App.QualityLevel);
        Assert.Same(QualityProfile.Levels[stored], choice.Choose(engine)); // restored once, not every frame

        App.QualityLevel = chosen; // the menu's dropdown
        Assert.Same(QualityProfile.Levels[chosen], choice.Choose(engine));
        // The default of -1 is no level, so a preference that was never written fails here.
        Assert.Equal(chosen, engine.Prefs.GetInt(QualityChoice.Preference, -1));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Quality: first start", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", 1)]
    [InlineData(null, 1)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 4)]
    public void AFirstStart_PicksTheRenderersLevel_AndStoresIt(string? gpu, int level)
    {
        using var host = new HeadlessHost();
        App.QualityLevel = 3;
        Assert.Same(QualityProfile.Levels[level], new QualityChoice(gpu).Choose(host.Engine));
        Assert.Equal(level, App.QualityLevel);
        Assert.Equal(level, host.Engine.Prefs.GetInt(QualityChoice.Preference, -1));
    }

    [Fact]
    public void TheMenusChoice_IsTheLevelOfTheNextRun()
    {
        string data = Directory.CreateTempSubdirectory("quorvex-quality-").FullName;
        try
        {
            for (int level = 0; level <= 5; level++)
            {
                // The inner block disposes of the first host before the next one opens the same
                // folder, so the level has to come back from what Save wrote.
                using (var run = new HeadlessHost(data))
                {
                    var choice = new QualityChoice("AMD Radeon RX 7600");
                    choice.Choose(run.Engine); // the run's first frame
                    App.QualityLevel = level;  // the menu's dropdown
                    choice.Choose(run.Engine); // a later frame
                    run.Engine.Prefs.Save();
                }
                using var next = new HeadlessHost(data);
                // Level 3 starts the next run at 2, the others start it at 3.
                App.QualityLevel = level == 3 ? 2 : 3;
                Assert.Same(QualityProfile.Levels[level], new QualityChoice("AMD Radeon RX 7600").Choose(next.Engine));
                Assert.Equal(level, App.QualityLevel);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
