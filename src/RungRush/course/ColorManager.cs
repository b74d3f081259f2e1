using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Course;

/// <summary>One material per lane, coloured once when the game comes up: entry 0 the player's, i + 1 opponent i's.</summary>
public sealed class ColorManager : SceneSingleton<ColorManager>
{
    public Rgba[] allColor = Array.Empty<Rgba>();
    public Material[] allMaterial = Array.Empty<Material>();

    public void InitColor()
    {
        for (int i = 0; i < allMaterial.Length; i++) allMaterial[i].Color = allColor[i];
    }
}
