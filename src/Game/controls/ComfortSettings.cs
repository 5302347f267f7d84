using System.Globalization;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The settings that make the game easier to see and to play: the colours of the signals, the calm
/// camera. Kept in the preference store beside the other settings (the constants below), read by
/// <see cref="Load"/> at start; a stored value that cannot be used is logged and its default kept.
/// Setting a value stores it and puts it into effect at once.
/// </summary>
public static class ComfortSettings
{
    public const string ColourVisionKey = "settings_colour_vision";
    public const string CalmCameraKey = "settings_calm_camera";
    public const string UiScaleKey = "settings_ui_scale";

    /// <summary>The language's tag ("de"), or empty for the system's language.</summary>
    public const string LanguageKey = "settings_language";
    public const string ToggleThrottleKey = "settings_toggle_accelerate";
    public const string ToggleBrakeKey = "settings_toggle_brake";
    public const string StabilityHelpKey = "settings_stability_help";
    public const string SteeringHelpKey = "settings_steering_help";

    private static bool toggleThrottle, toggleBrake;

    /// <summary>The interface sizes offered, in per cent.</summary>
    public static IReadOnlyList<int> UiScales { get; } = Array.AsReadOnly([75, 100, 125, 150]);

    private static int uiScale = 100;
    private static GameLanguage? chosenLanguage;

    static ComfortSettings() => ClassWideState.Register(typeof(ComfortSettings), () =>
    {
        uiScale = 100;
        chosenLanguage = null;
        toggleThrottle = toggleBrake = false;
    });

    /// <summary>Accelerate as a switch: a press puts it on, the next lets it off (<see cref="PedalToggles"/>).</summary>
    public static bool ToggleThrottle
    {
        get => toggleThrottle;
        internal set { toggleThrottle = value; Prefs.SetInt(ToggleThrottleKey, value ? 1 : 0); }
    }

    /// <summary>Brake (and reverse) as a switch.</summary>
    public static bool ToggleBrake
    {
        get => toggleBrake;
        internal set { toggleBrake = value; Prefs.SetInt(ToggleBrakeKey, value ? 1 : 0); }
    }

    public static AssistLevel StabilityHelp
    {
        get => DriveAssists.Stability;
        internal set { DriveAssists.Stability = value; Prefs.SetInt(StabilityHelpKey, (int)DriveAssists.Stability); }
    }

    public static AssistLevel SteeringHelp
    {
        get => DriveAssists.Steering;
        internal set { DriveAssists.Steering = value; Prefs.SetInt(SteeringHelpKey, (int)DriveAssists.Steering); }
    }

    /// <summary>The language the player picked, or null to follow the system's (<see cref="App.SystemLanguage"/>; English where the game does not speak it).</summary>
    public static GameLanguage? Language
    {
        get => chosenLanguage;
        internal set
        {
            chosenLanguage = value is { } v && Enum.IsDefined(v) ? v : null;
            Prefs.SetString(LanguageKey, chosenLanguage is { } l ? LanguageInfo.Of(l).Tag : "");
            Texts.Language = ShownLanguage;
        }
    }

    /// <summary>The language of the system, as far as the game speaks it.</summary>
    public static GameLanguage SystemLanguage => LanguageInfo.ForTag(App.SystemLanguage)?.Language ?? GameLanguage.English;

    /// <summary>The language texts are shown in: the player's pick, else the system's.</summary>
    public static GameLanguage ShownLanguage => chosenLanguage ?? SystemLanguage;

    /// <summary>The size of the driving display and of every text, in per cent (one of <see cref="UiScales"/>); applied to the interface at once.</summary>
    public static int UiScale
    {
        get => uiScale;
        internal set
        {
            uiScale = UiScales.Contains(value) ? value : 100;
            Prefs.SetInt(UiScaleKey, uiScale);
            Apply();
        }
    }

    public static ColourVision ColourVision
    {
        get => GamePalette.Vision;
        internal set { GamePalette.Vision = value; Prefs.SetInt(ColourVisionKey, (int)GamePalette.Vision); }
    }

    /// <summary>A steady chase view: no widening with speed, no dip on landing, no shake or flashes.</summary>
    public static bool CalmCamera
    {
        get => CameraComfort.Calm;
        internal set { CameraComfort.Calm = value; Prefs.SetInt(CalmCameraKey, value ? 1 : 0); }
    }

    /// <summary>Reads every comfort setting from the preference store and puts it into effect.</summary>
    public static void Load()
    {
        GamePalette.Vision = (ColourVision)ReadInt(ColourVisionKey, 0, 0, Enum.GetValues<ColourVision>().Length - 1);
        CameraComfort.Calm = ReadInt(CalmCameraKey, 0, 0, 1) == 1;
        toggleThrottle = ReadInt(ToggleThrottleKey, 0, 0, 1) == 1;
        toggleBrake = ReadInt(ToggleBrakeKey, 0, 0, 1) == 1;
        DriveAssists.Stability = (AssistLevel)ReadInt(StabilityHelpKey, 0, 0, 1);
        DriveAssists.Steering = (AssistLevel)ReadInt(SteeringHelpKey, 0, 0, 1);
        uiScale = Prefs.GetInt(UiScaleKey, 100);
        if (!UiScales.Contains(uiScale))
        {
            Log.Warning("Settings: the stored " + UiScaleKey + " is not one of the sizes offered; 100 used.");
            uiScale = 100;
        }
        string tag = Prefs.GetString(LanguageKey, "");
        chosenLanguage = null;
        if (tag.Length > 0)
        {
            if (LanguageInfo.ForTag(tag) is { } info && string.Equals(info.Tag, tag, StringComparison.OrdinalIgnoreCase)) chosenLanguage = info.Language;
            else Log.Warning("Settings: the stored " + LanguageKey + " '" + tag + "' is no language of the game; the system's is used.");
        }
        Apply();
    }

    /// <summary>Puts the interface size and the language into the engine; every text on screen takes the language at once.</summary>
    public static void Apply()
    {
        if (EventSystem.Current is not { } ui) return;
        ui.UiScale = uiScale / 100f;
        bool first = ui.TextSource == null;
        ui.TextSource = Texts.Table;
        var before = Texts.Language;
        Texts.Language = ShownLanguage;
        // Texts set before the table was in place are put into the language now.
        if (first && before == Texts.Language)
            foreach (var t in Objects.FindObjectsOfType<Text>(includeInactive: true)) t.Retranslate();
    }

    private static int ReadInt(string key, int fallback, int min, int max)
    {
        int v = Prefs.GetInt(key, fallback);
        if (v >= min && v <= max) return v;
        Log.Warning("Settings: the stored " + key + " is out of range; " + fallback.ToString(CultureInfo.InvariantCulture) + " used.");
        return fallback;
    }
}
