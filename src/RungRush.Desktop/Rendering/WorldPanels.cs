using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// The world-space canvases to draw this frame, each placed over its object, farthest first so
/// a near climber's panel covers a far one's. The list is kept and only refilled.
/// </summary>
internal sealed class WorldPanels
{
    private Entry[] entries = new Entry[16];

    public int Count { get; private set; }
    public Canvas CanvasAt(int index) => entries[index].Canvas;
    public PanelPlacement PlacementAt(int index) => entries[index].Placement;

    public void Clear() => Count = 0;

    /// <param name="minTextPixels">The least height of a line of text on the screen; far panels keep their smallest words that large.</param>
    public void Collect(RenderRegistry registry, in ScreenProjection view, float minTextPixels = 0f)
    {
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
            Insert(new Entry(canvas, placement));
        }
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
        if (obj.GetComponent<TextLabel>() is { Enabled: true, FontSize: > 0f } label && !string.IsNullOrEmpty(label.Text))
            largest = MathF.Max(largest, label.FontSize);
        for (int i = 0; i < obj.ChildCount; i++) largest = LargestText(obj.GetChild(i), largest, isRoot: false);
        return largest;
    }

    /// <summary>The smallest font size of the words the panel shows; infinity for none.</summary>
    internal static float SmallestText(SceneObject obj, float smallest, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return smallest;
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return smallest;
        if (obj.GetComponent<TextLabel>() is { Enabled: true, FontSize: > 0f } label && !string.IsNullOrEmpty(label.Text) && label.Color.A > 0f)
            smallest = MathF.Min(smallest, label.FontSize);
        for (int i = 0; i < obj.ChildCount; i++) smallest = SmallestText(obj.GetChild(i), smallest, isRoot: false);
        return smallest;
    }

    private readonly record struct Entry(Canvas Canvas, PanelPlacement Placement);
}
