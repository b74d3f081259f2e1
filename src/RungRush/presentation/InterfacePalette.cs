using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// The interface's colours, named once: every panel, lesson, icon and label draws its text and
/// marks in the same ink and its coins and highlights in the same gold.
/// </summary>
public static class InterfacePalette
{
    /// <summary>Text and outlines on the light cards: a blue-black that reads softer than black.</summary>
    public static readonly Rgba Ink = new(0.16f, 0.18f, 0.25f);
    /// <summary>Coins, money and the marks of a best result.</summary>
    public static readonly Rgba Gold = new(1f, 0.8f, 0.15f);
    /// <summary>Go ahead: the play button, a pass, a price that can be paid.</summary>
    public static readonly Rgba Green = new(0.22f, 0.7f, 0.34f);
    /// <summary>The player's own colour on the interface.</summary>
    public static readonly Rgba Orange = new(1f, 0.56f, 0.2f);
}
