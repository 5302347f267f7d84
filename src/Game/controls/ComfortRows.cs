/*
 * Fills a settings tab with rows and shows the current choices in them. Build makes the rows,
 * gives each a callback that moves one ComfortSettings property to its next choice, and keeps the
 * row's text on the panel; Refresh reads the properties back and writes them into those texts. No
 * choice is cached here: the setters in ComfortSettings store the value and put it into effect.
 * The callbacks leave the captions alone, so a new setting needs both a row in Build and a line in
 * Refresh.
 */
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The rows of the settings' "COMFORT" tab: each a caption and a button that steps through its choices.</summary>
public static class ComfortRows
{
    /// <summary>
    /// Row numbers 0 to 3 occur twice, once with column 0 and once with the default column; a new
    /// row needs a pair not yet taken.
    /// </summary>
    public static void Build(PlayerSettingsPanel p, Transform tab)
    {
        // The remainder wraps the last choice to the first, which relies on the enum's values
        // running from 0 without gaps.
        p.colourVisionText = PlayerSettingsRows.CycleRow(tab, "ColourVision", "COLOURS", 0, () =>
            ComfortSettings.ColourVision = (ColourVision)(((int)ComfortSettings.ColourVision + 1) % Enum.GetValues<ColourVision>().Length), p, column: 0);
        p.calmCameraText = PlayerSettingsRows.CycleRow(tab, "CalmCamera", "CALM CAMERA", 1, () => ComfortSettings.CalmCamera = !ComfortSettings.CalmCamera, p, column: 0);
        p.uiScaleText = PlayerSettingsRows.CycleRow(tab, "UiScale", "TEXT AND HUD SIZE", 2, () =>
        {
            var sizes = ComfortSettings.UiScales;
            // From 150, at index 3, (3 + 1) % 4 gives 0 and so 75; from 100 it gives 125.
            ComfortSettings.UiScale = sizes[(IndexOf(sizes, ComfortSettings.UiScale) + 1) % sizes.Count];
        }, p, column: 0);
        p.languageText = PlayerSettingsRows.CycleRow(tab, "Language", "LANGUAGE", 3, NextLanguage, p, column: 0);
        p.toggleThrottleText = PlayerSettingsRows.CycleRow(tab, "ToggleThrottle", "ACCELERATE PEDAL", 0, () => ComfortSettings.ToggleThrottle = !ComfortSettings.ToggleThrottle, p);
        p.toggleBrakeText = PlayerSettingsRows.CycleRow(tab, "ToggleBrake", "BRAKE PEDAL", 1, () => ComfortSettings.ToggleBrake = !ComfortSettings.ToggleBrake, p);
        p.stabilityText = PlayerSettingsRows.CycleRow(tab, "StabilityHelp", "STABILITY HELP", 2, () => ComfortSettings.StabilityHelp = Next(ComfortSettings.StabilityHelp), p);
        p.steeringHelpText = PlayerSettingsRows.CycleRow(tab, "SteeringHelp", "STEERING HELP", 3, () => ComfortSettings.SteeringHelp = Next(ComfortSettings.SteeringHelp), p);
    }

    public static void Refresh(PlayerSettingsPanel p)
    {
        // The texts are null until Build has set them, hence the checks.
        if (p.colourVisionText != null) p.colourVisionText.Content = VisionName(ComfortSettings.ColourVision);
        if (p.calmCameraText != null) p.calmCameraText.Content = ComfortSettings.CalmCamera ? "ON" : "OFF";
        if (p.toggleThrottleText != null) p.toggleThrottleText.Content = ComfortSettings.ToggleThrottle ? "TOGGLE" : "HOLD";
        if (p.toggleBrakeText != null) p.toggleBrakeText.Content = ComfortSettings.ToggleBrake ? "TOGGLE" : "HOLD";
        if (p.stabilityText != null) p.stabilityText.Content = ComfortSettings.StabilityHelp == AssistLevel.Strong ? "STRONG" : "NORMAL";
        if (p.steeringHelpText != null) p.steeringHelpText.Content = ComfortSettings.SteeringHelp == AssistLevel.Strong ? "STRONG" : "NORMAL";
        if (p.languageText != null) p.languageText.Content = LanguageName(ComfortSettings.Language);
        if (p.uiScaleText != null) p.uiScaleText.Content = Texts.Percent(ComfortSettings.UiScale);
    }

    /// <summary>The system's language first, then each language by its own name.</summary>
    private static void NextLanguage()
    {
        var now = ComfortSettings.Language;
        int count = LanguageInfo.All.Count;
        // Null stands for the system's language and closes the circle. With a count of 3, value 1
        // goes to 2, and 2 goes to null because 3 is not below 3. The cast needs language values
        // without gaps below the count.
        ComfortSettings.Language = now is not { } l ? GameLanguage.English : (int)l + 1 < count ? (GameLanguage)((int)l + 1) : null;
    }

    /// <summary>
    /// The name in brackets is English when the game does not speak the system's language, as
    /// SystemLanguage falls back to it.
    /// </summary>
    public static string LanguageName(GameLanguage? chosen) => chosen is { } l
        ? LanguageInfo.Of(l).NativeName
        : Texts.Format("SYSTEM ({0})", LanguageInfo.Of(ComfortSettings.SystemLanguage).NativeName);

    private static AssistLevel Next(AssistLevel level) => level == AssistLevel.Normal ? AssistLevel.Strong : AssistLevel.Normal;

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        // An unlisted value counts as the first entry, so the next step goes to the second.
        return 0;
    }

    public static string VisionName(ColourVision vision) => vision switch
    {
        ColourVision.RedGreenSafe => "RED-GREEN SAFE",
        ColourVision.BlueYellowSafe => "BLUE-YELLOW SAFE",
        _ => "STANDARD",
    };
}
