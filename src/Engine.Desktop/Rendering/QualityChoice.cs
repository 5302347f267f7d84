namespace Quorvex.Engine.Desktop;

/// <summary>
/// The quality level a window's frames draw with. At the first frame of a run the saved choice is
/// restored, or on a first start the default for the machine's renderer is picked (and logged); from
/// then on the level in effect (the menu's quality dropdown sets it) is saved whenever it changes.
/// </summary>
internal sealed class QualityChoice(string? gpuName)
{
    /// <summary>The preference that keeps the chosen quality level between runs.</summary>
    public const string Preference = "quality_level";

    private bool chosen;
    private int saved = -1;

    /// <summary>This frame's profile: that of the engine's quality level, after the first frame's restore.</summary>
    public QualityProfile Choose(GameEngine engine)
    {
        var app = engine.App;
        var prefs = engine.Prefs;
        if (!chosen)
        {
            chosen = true;
            if (prefs.HasKey(Preference)) app.QualityLevel = prefs.GetInt(Preference, app.QualityLevel);
            else
            {
                app.QualityLevel = QualityProfile.DefaultFor(QualityProfile.IsSoftwareRenderer(gpuName));
                engine.Log.Write($"Quality: first start on '{gpuName ?? "an unknown renderer"}', level {app.QualityLevel} ({QualityProfile.For(app.QualityLevel).Name})");
            }
            saved = -1;
        }
        if (app.QualityLevel != saved)
        {
            saved = app.QualityLevel;
            if (prefs.GetInt(Preference, -1) != saved) prefs.SetInt(Preference, saved);
        }
        return QualityProfile.For(app.QualityLevel);
    }
}
