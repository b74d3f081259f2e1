using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Course;

/// <summary>
/// One material per lane, coloured when the game comes up and again when the player picks
/// another palette: entry 0 the player's, i + 1 opponent i's. The colour-blind-safe palette
/// sets the lanes apart by lightness and gives every lane's walls a pattern of its own.
/// </summary>
public sealed class ColorManager : SceneSingleton<ColorManager>
{
    public Rgba[] allColor = Array.Empty<Rgba>();
    public Material[] allMaterial = Array.Empty<Material>();
    /// <summary>The colour-blind-safe lane colours, in lane order.</summary>
    public Rgba[] safeColor = Array.Empty<Rgba>();
    /// <summary>The walls' pattern per lane in the colour-blind-safe palette.</summary>
    public ProceduralTexture?[] safePattern = Array.Empty<ProceduralTexture?>();

    public LanePalette NowPalette { get; private set; }

    public void InitColor()
    {
        var palette = SettingsManager.instance.settings?.Palette ?? LanePalette.Standard;
        bool safe = palette == LanePalette.ColourBlindSafe && safeColor.Length >= allMaterial.Length;
        NowPalette = safe ? LanePalette.ColourBlindSafe : LanePalette.Standard;
        for (int i = 0; i < allMaterial.Length; i++)
        {
            allMaterial[i].Color = safe ? safeColor[i] : allColor[i];
            allMaterial[i].Texture = safe && i < safePattern.Length ? safePattern[i] : null;
        }
    }

    /// <summary>The colour lane i shows now.</summary>
    public Rgba LaneColor(int lane) => allMaterial[lane].Color;
}
