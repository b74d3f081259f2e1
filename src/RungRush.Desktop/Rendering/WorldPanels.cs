using System.Numerics;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// The world-space canvases to draw this frame, each placed over its object, farthest first so
/// a near climber's panel covers a far one's. Panels never pile up: a farther one that would
/// overlap a nearer one is lifted clear of it, a step at a time, and one that still cannot stand
/// clear is faded down; none stands even partly off the screen. The list is kept and only refilled.
/// </summary>
internal sealed class WorldPanels
{
    private Entry[] entries = new Entry[16];

    public int Count { get; private set; }
    public Canvas CanvasAt(int index) => entries[index].Canvas;
    public PanelPlacement PlacementAt(int index) => entries[index].Placement;

    public void Clear() => Count = 0;

    /// <param name="minTextPixels">The least height of a line of text on the screen; far panels keep their smallest words that large.</param>
    /// <summary>A panel lifted this many times and still overlapping is faded to <see cref="CrowdedAlpha"/>.</summary>
    public const int MaxLifts = 3;
    public const float CrowdedAlpha = 0.3f;
    /// <summary>A panel's largest words are never drawn more than this many times the least size of a label.</summary>
    public const float MaxTextShare = 2.5f;
    // Space kept between two panels, in window pixels.
    private const float Gap = 2f;

    /// <param name="ui">With the interface, the panels are kept apart and on the screen, and none grows past <see cref="MaxTextShare"/> times the least size.</param>
    public void Collect(RenderRegistry registry, in ScreenProjection view, float minTextPixels = 0f, UiSystem? ui = null)
    {
        float maxTextPixels = ui is null ? 0f : minTextPixels * MaxTextShare;
        Count = 0;
        var canvases = registry.Canvases;
        float fog = MathF.Max(0f, registry.FogDensity);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.WorldSpace || !canvas.IsLive) continue;
            float largest = LargestText(canvas.Owner, 0f, isRoot: true);
            float smallest = SmallestText(canvas.Owner, float.PositiveInfinity, isRoot: true);
            // A panel with no words still should not shrink to a speck.
            if (largest <= 0f) largest = canvas.WorldSize.Y;
            float minZoom = float.IsFinite(smallest) ? minTextPixels / smallest : 0f;
            if (!PanelPlacement.TryPlace(view, canvas.Owner.Position, canvas.WorldUnitsPerPixel, largest, fog, out var placement, minZoom)) continue;
            // The climber under a panel whose point is off the screen is not in the picture either:
            // its panel would be a label for nothing.
            if (placement.Center.X < 0f || placement.Center.X > view.Width || placement.Center.Y < 0f || placement.Center.Y > view.Height) continue;
            // A climber right by the camera would get a panel as large as the window.
            float maxZoom = maxTextPixels / largest;
            if (maxTextPixels > 0f && placement.Zoom > maxZoom) placement = placement with { Zoom = MathF.Max(maxZoom, minZoom) };
            Insert(new Entry(canvas, placement));
        }
        if (ui is not null) KeepApart(ui, view.Width, view.Height);
    }

    /// <summary>Lifts, fades and clamps the panels, nearest first: the nearest keeps its place.</summary>
    private void KeepApart(UiSystem ui, int width, int height)
    {
        for (int i = Count - 1; i >= 0; i--)
        {
            ref var entry = ref entries[i];
            var root = entry.Canvas.RootRect(ui);
            var size = new Vector2(root.Width, root.Height) * entry.Placement.Zoom;
            var center = Clamp(entry.Placement.Center, size, width, height);
            float alpha = entry.Placement.Alpha;
            int lifts = 0;
            while (OverlapBelow(i, center, size, out float lift))
            {
                if (lifts == MaxLifts)
                {
                    alpha *= CrowdedAlpha;
                    break;
                }
                center = Clamp(center - new Vector2(0f, lift + Gap), size, width, height);
                lifts++;
            }
            entry = entry with { Placement = entry.Placement with { Center = center, Alpha = alpha }, Size = size };
        }
    }

    /// <summary>Whether a nearer panel (placed already) overlaps this one, and how far up this one must go to clear it.</summary>
    private bool OverlapBelow(int index, Vector2 center, Vector2 size, out float lift)
    {
        lift = 0f;
        for (int j = index + 1; j < Count; j++)
        {
            ref readonly var nearer = ref entries[j];
            var at = nearer.Placement.Center;
            var other = nearer.Size;
            if (MathF.Abs(center.X - at.X) * 2f >= size.X + other.X || MathF.Abs(center.Y - at.Y) * 2f >= size.Y + other.Y) continue;
            lift = MathF.Max(lift, center.Y + size.Y * 0.5f - (at.Y - other.Y * 0.5f));
        }
        return lift > 0f;
    }

    private static Vector2 Clamp(Vector2 center, Vector2 size, int width, int height)
    {
        float x = size.X >= width ? width * 0.5f : Math.Clamp(center.X, size.X * 0.5f, width - size.X * 0.5f);
        float y = size.Y >= height ? height * 0.5f : Math.Clamp(center.Y, size.Y * 0.5f, height - size.Y * 0.5f);
        return new Vector2(x, y);
    }

    /// <summary>Keeps the list farthest first; panels at the same depth stay in the registry's order, so they do not flicker.</summary>
    private void Insert(Entry entry)
    {
        if (Count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        int i = Count;
        while (i > 0 && entries[i - 1].Placement.Depth < entry.Placement.Depth)
        {
            entries[i] = entries[i - 1];
            i--;
        }
        entries[i] = entry;
        Count++;
    }

    /// <summary>The largest font size of the words the panel shows, by the rules the interface draws by; 0 for none.</summary>
    internal static float LargestText(SceneObject obj, float largest, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return largest;
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return largest;
        if (obj.GetComponent<TextLabel>() is { Enabled: true, FontSize: > 0f } label && !label.Content.IsEmpty)
            largest = MathF.Max(largest, label.FontSize);
        for (int i = 0; i < obj.ChildCount; i++) largest = LargestText(obj.GetChild(i), largest, isRoot: false);
        return largest;
    }

    /// <summary>The smallest font size of the words the panel shows; infinity for none.</summary>
    internal static float SmallestText(SceneObject obj, float smallest, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return smallest;
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return smallest;
        if (obj.GetComponent<TextLabel>() is { Enabled: true, FontSize: > 0f } label && !label.Content.IsEmpty && label.Color.A > 0f)
            smallest = MathF.Min(smallest, label.FontSize);
        for (int i = 0; i < obj.ChildCount; i++) smallest = SmallestText(obj.GetChild(i), smallest, isRoot: false);
        return smallest;
    }

    /// <summary>The panel's size on the screen is kept once its place is settled, for the panels farther than it.</summary>
    private readonly record struct Entry(Canvas Canvas, PanelPlacement Placement, Vector2 Size = default);
}
