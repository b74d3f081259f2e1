using System.Globalization;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// The start screen's line under the title says which world of how many the player is in, with
/// the area's name: "World 2 of 4 · Desert Canyon". The areas' own label keeps the bare name (it
/// is what the scenery writes) and stands unseen beneath this one.
/// </summary>
public sealed class WorldCount : Component
{
    public TextLabel areaName = null!;
    public TextLabel label = null!;

    private int shownWorld = -1;
    private int shownCount = -1;
    private string? shownName;

    protected internal override void OnFirstFrame()
    {
        // Drawn by this label in its place; the name itself stays the areas'.
        areaName.Color = areaName.Color.WithAlpha(0f);
        areaName.Outline = Rgba.Clear;
        // "World 4 of 4 · " and the longest world's name, written in the frame the world changes.
        label.Content.Reserve(64);
    }

    protected internal override void OnFrame()
    {
        var game = GameManager.instance;
        string name = areaName.Text;
        if (game.nowLevel == shownWorld && game.nowHasLevel == shownCount && ReferenceEquals(name, shownName)) return;
        shownWorld = game.nowLevel;
        shownCount = game.nowHasLevel;
        shownName = name;
        // Written in place: it changes in the frame the world does.
        label.SetText($"World {shownWorld + 1} of {shownCount} · {name}");
    }

    public static string Describe(int world, int count, string area) =>
        string.Create(CultureInfo.InvariantCulture, $"World {world + 1} of {count} · {area}");
}
