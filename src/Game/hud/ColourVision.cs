using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The palettes of the game's signal colours, for the common kinds of colour vision.</summary>
public enum ColourVision
{
    /// <summary>Green for good, red for bad.</summary>
    Standard,

    /// <summary>For red-green colour blindness (deuteranopia, protanopia): blue for good, orange for bad.</summary>
    RedGreenSafe,

    /// <summary>For blue-yellow colour blindness (tritanopia): bluish green for good, vermilion red for bad, far apart in lightness.</summary>
    BlueYellowSafe,
}

/// <summary>The good/bad colours of one palette. Every signal also carries a sign, a word or a shape, so colour is never the only cue.</summary>
public sealed class SignalColours
{
    public required Color Ahead { get; init; }
    public required Color Behind { get; init; }
    public required Color Confirm { get; init; }
    public required Color Danger { get; init; }
    public required Color Warning { get; init; }

    /// <summary>The pairs the player tells apart: a split ahead or behind, a button that leads on or undoes, a level won or lost.</summary>
    public IReadOnlyList<(string Name, Color Good, Color Bad)> Pairs => pairs ??= Array.AsReadOnly(new[]
    {
        ("split", Ahead, Behind),
        ("button", Confirm, Danger),
        ("outcome", Confirm, Warning),
    });

    private IReadOnlyList<(string Name, Color Good, Color Bad)>? pairs;

    private static readonly SignalColours Standard = new()
    {
        Ahead = new(0.3f, 0.9f, 0.4f),
        Behind = new(1f, 0.32f, 0.28f),
        Confirm = new(0.2f, 0.65f, 0.3f),
        Danger = new(0.8f, 0.25f, 0.22f),
        Warning = new(0.95f, 0.35f, 0.25f),
    };

    private static readonly SignalColours RedGreen = new()
    {
        Ahead = new(0.35f, 0.7f, 1f),
        Behind = new(1f, 0.62f, 0.1f),
        Confirm = new(0.13f, 0.42f, 0.82f),
        Danger = new(0.85f, 0.45f, 0.05f),
        Warning = new(1f, 0.6f, 0.1f),
    };

    private static readonly SignalColours BlueYellow = new()
    {
        Ahead = new(0.2f, 0.85f, 0.75f),
        Behind = new(1f, 0.25f, 0.35f),
        Confirm = new(0.05f, 0.55f, 0.5f),
        Danger = new(0.85f, 0.15f, 0.3f),
        Warning = new(1f, 0.3f, 0.4f),
    };

    public static SignalColours For(ColourVision vision) => vision switch
    {
        ColourVision.RedGreenSafe => RedGreen,
        ColourVision.BlueYellowSafe => BlueYellow,
        _ => Standard,
    };
}
