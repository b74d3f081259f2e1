using System.Globalization;
using System.Numerics;
using RungRush.Course;
using RungRush.Game;
using RungRush.History;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// The STATS screen, from the start screen: races played, wins, the share of perfect ladders and
/// the coins earned, the best distance of each world, and three plots drawn with the interface's
/// own shapes: the distance of each of the latest races with the best marked, the places taken as
/// bars, and the perfect share from the first race to the latest. A new player sees a friendly
/// word instead. Its one control is BACK (Esc, Backspace or gamepad B too). The numbers are
/// worked out when it opens; the layout follows the window between landscape and portrait.
/// </summary>
public sealed class StatsScreen : SceneSingleton<StatsScreen>
{
    public const string Title = "STATS";
    public const string EmptyTitle = "No races yet";
    public const string EmptyText = "Finish a race and your bests, your places\nand your perfect ladders will show up here.\nGood luck on the ladders!";

    public static readonly Rgba Bar = new(0.29f, 0.56f, 0.89f);
    public static readonly Rgba BestBar = new(1f, 0.72f, 0.16f);
    public static readonly Rgba Dot = new(0.2f, 0.68f, 0.4f);

    public SceneObject cover = null!;
    public UiRect card = null!;
    public UiRect backButton = null!;
    public SceneObject emptyState = null!;
    public SceneObject content = null!;
    public StatTile[] tiles = Array.Empty<StatTile>();
    public UiRect bestsBox = null!;
    public TextLabel[] bestNames = Array.Empty<TextLabel>();
    public TextLabel[] bestValues = Array.Empty<TextLabel>();
    public StatChart distanceChart = null!;
    public StatChart placesChart = null!;
    public StatChart shareChart = null!;
    /// <summary>The races the numbers come from; set by the host.</summary>
    public RaceHistory? history;

    private OrientationWatch orientation;
    private bool portrait;

    public bool Shown => cover.ActiveSelf;

    /// <summary>The numbers as last shown.</summary>
    public RaceStats? Stats { get; private set; }

    public void Open()
    {
        cover.SetActive(true);
        orientation = default;
        orientation.Turned(Scene.Ui, out portrait);
        Layout();
        Refresh();
    }

    public void Close() => cover.SetActive(false);

    /// <summary>Esc, Backspace, gamepad B or Start go back; Enter or A press BACK, the one control.</summary>
    public void OnCommand(UiCommand command)
    {
        if (command is UiCommand.Back or UiCommand.Menu or UiCommand.Accept)
        {
            if (command == UiCommand.Accept) UIManager.instance.ClickButton();
            Close();
        }
    }

    protected internal override void OnFrame()
    {
        if (!Shown || !orientation.Turned(Scene.Ui, out portrait)) return;
        Layout();
        Refresh();
    }

    /// <summary>Works the numbers out from the history and shows them.</summary>
    public void Refresh()
    {
        int worlds = GameManager.instance.nowHasLevel;
        var stats = history is null ? null : new RaceStats(history, worlds);
        Stats = stats;
        bool empty = stats is null || stats.Races == 0;
        emptyState.SetActive(empty);
        content.SetActive(!empty);
        if (empty) return;

        tiles[0].value.Text = Whole(stats!.Races);
        tiles[1].value.Text = Whole(stats.Wins);
        tiles[2].value.Text = Percent(stats.PerfectShare);
        tiles[3].value.Text = Money(stats.Coins);
        var areas = AreaManager.instance.allAreas;
        for (int w = 0; w < bestNames.Length; w++)
        {
            bool exists = w < stats.BestByWorld.Length;
            bestNames[w].Owner.SetActive(exists);
            bestValues[w].Owner.SetActive(exists);
            if (!exists) continue;
            bestNames[w].Text = w < areas.Length ? areas[w].endText : "World " + Whole(w + 1);
            bestValues[w].Text = stats.BestByWorld[w] is float best ? Metres(best) : "-";
        }
        ShowDistances(stats);
        ShowPlaces(stats);
        ShowShare(stats);
    }

    private void ShowDistances(RaceStats stats)
    {
        var chart = distanceChart;
        var plot = chart.Plot;
        var d = stats.RecentDistances;
        float top = NiceCeiling(MathF.Max(stats.Best, 1f) * 1.08f);
        int slots = RaceStats.RecentRaces;
        float slot = plot.W / slots;
        for (int i = 0; i < chart.bars.Length; i++)
        {
            int index = i - (slots - d.Length);
            bool shown = index >= 0;
            chart.bars[i].Owner.SetActive(shown);
            if (!shown) continue;
            float h = MathF.Max(2f, plot.H * MathF.Max(0f, d[index]) / top);
            Place(chart.bars[i], plot.X + i * slot + slot * 0.15f, plot.Y + plot.H - h, slot * 0.7f, h);
            chart.barImages[i].Color = d[index] >= stats.Best ? BestBar : Bar;
        }
        float lineY = plot.Y + plot.H - plot.H * stats.Best / top;
        Place(chart.mark!, plot.X, lineY - 1.5f, plot.W, 3f);
        chart.markLabel!.Text = "BEST " + Metres(stats.Best);
        Place(chart.markLabel.Owner.GetComponent<UiRect>()!, plot.X + plot.W - 260f, lineY - 30f, 260f, 26f);
        chart.axisTop!.Text = Metres(top);
        chart.axisBottom!.Text = "0 M";
        chart.footLeft!.Text = d.Length == 1 ? "1 race ago" : Whole(d.Length) + " races ago";
        chart.footRight!.Text = "latest";
    }

    private void ShowPlaces(RaceStats stats)
    {
        var chart = placesChart;
        var plot = chart.Plot;
        int most = 1;
        foreach (int c in stats.PlaceCounts) most = Math.Max(most, c);
        float slot = plot.W / RaceStats.Places;
        for (int i = 0; i < RaceStats.Places; i++)
        {
            int count = stats.PlaceCounts[i];
            float h = count == 0 ? 2f : MathF.Max(4f, (plot.H - 28f) * count / most);
            Place(chart.bars[i], plot.X + i * slot + slot * 0.2f, plot.Y + plot.H - h, slot * 0.6f, h);
            chart.barImages[i].Color = i == 0 ? BestBar : Bar;
            chart.counts[i].Text = Whole(count);
            Place(chart.counts[i].Owner.GetComponent<UiRect>()!, plot.X + i * slot, plot.Y + plot.H - h - 28f, slot, 26f);
            Place(chart.names[i].Owner.GetComponent<UiRect>()!, plot.X + i * slot, plot.Y + plot.H + 4f, slot, 24f);
        }
    }

    private void ShowShare(RaceStats stats)
    {
        var chart = shareChart;
        var plot = chart.Plot;
        var share = stats.ShareOverTime;
        const float dot = 12f;
        for (int i = 0; i < chart.bars.Length; i++)
        {
            bool shown = i < share.Length;
            chart.bars[i].Owner.SetActive(shown);
            if (!shown) continue;
            float x = share.Length == 1 ? plot.X + plot.W / 2f : plot.X + plot.W * i / (share.Length - 1);
            float y = plot.Y + plot.H * (1f - share[i]);
            Place(chart.bars[i], x - dot / 2f, y - dot / 2f, dot, dot);
        }
        Place(chart.mark!, plot.X, plot.Y + plot.H * 0.5f - 1f, plot.W, 2f);
        chart.markLabel!.Text = "50%";
        chart.markLabel.Align = TextAlign.Right;
        var axis = chart.axisTop!.Owner.GetComponent<UiRect>()!;
        Place(chart.markLabel.Owner.GetComponent<UiRect>()!, axis.Offset.X, plot.Y + plot.H * 0.5f - 12f, axis.Size.X, 24f);
        chart.axisTop!.Text = "100%";
        chart.axisBottom!.Text = "0%";
        chart.footLeft!.Text = "first race";
        chart.footRight!.Text = stats.RacesPerSharePoint > 1.01f ? "latest (" + stats.RacesPerSharePoint.ToString("0.#", CultureInfo.InvariantCulture) + " races a dot)" : "latest";
    }

    /// <summary>Landscape: the numbers on the left, the plots on the right. Portrait: everything in one column.</summary>
    private void Layout()
    {
        if (portrait)
        {
            card.Size = new Vector2(700f, 1250f);
            Place(backButton, 20f, 18f, 150f, 52f);
            for (int i = 0; i < tiles.Length; i++) Place(tiles[i].rect, 24f + i * 166f, 92f, 154f, 104f);
            Place(bestsBox, 24f, 212f, 652f, 130f);
            LayBests(2);
            distanceChart.Lay(24f, 360f, 652f, 300f);
            placesChart.Lay(24f, 676f, 652f, 270f);
            shareChart.Lay(24f, 962f, 652f, 266f);
        }
        else
        {
            card.Size = new Vector2(1220f, 690f);
            Place(backButton, 20f, 18f, 150f, 52f);
            for (int i = 0; i < tiles.Length; i++) Place(tiles[i].rect, 24f + (i % 2) * 206f, 92f + (i / 2) * 120f, 194f, 108f);
            Place(bestsBox, 24f, 340f, 400f, 326f);
            LayBests(1);
            distanceChart.Lay(446f, 92f, 750f, 300f);
            placesChart.Lay(446f, 408f, 362f, 258f);
            shareChart.Lay(824f, 408f, 372f, 258f);
        }
    }

    private void LayBests(int columns)
    {
        var box = bestsBox;
        int rows = (bestNames.Length + columns - 1) / columns;
        float columnWidth = (box.Size.X - 32f) / columns;
        float rowHeight = Math.Min(56f, (box.Size.Y - 56f) / Math.Max(1, rows));
        for (int i = 0; i < bestNames.Length; i++)
        {
            float x = 16f + (i / rows) * columnWidth, y = 48f + (i % rows) * rowHeight;
            // A gap after each value, so a value never reads as part of the next column's name.
            float gap = columns > 1 ? 28f : 8f;
            Place(bestNames[i].Owner.GetComponent<UiRect>()!, x, y, columnWidth * 0.6f, rowHeight);
            Place(bestValues[i].Owner.GetComponent<UiRect>()!, x + columnWidth * 0.6f, y, columnWidth * 0.4f - gap, rowHeight);
        }
    }

    internal static void Place(UiRect rect, float x, float y, float w, float h)
    {
        rect.Anchor = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.Offset = new Vector2(x, y);
        rect.Size = new Vector2(w, h);
    }

    /// <summary>1, 2 or 5 times a power of ten, at or above the value: a round top for a plot.</summary>
    internal static float NiceCeiling(float value)
    {
        if (!(value > 0f)) return 1f;
        float power = MathF.Pow(10f, MathF.Floor(MathF.Log10(value)));
        foreach (float step in new[] { 1f, 1.5f, 2f, 2.5f, 3f, 4f, 5f, 6f, 8f, 10f })
            if (step * power >= value) return step * power;
        return 10f * power;
    }

    /// <summary>Coins grouped in full up to a million, then in millions with one or two decimals, so the tile never overflows.</summary>
    internal static string Money(long coins)
    {
        if (coins < 1_000_000) return "$" + StringTool.LongNumber(coins.ToString(CultureInfo.InvariantCulture));
        double millions = coins / 1e6;
        return "$" + millions.ToString(millions < 100 ? "0.##" : "0", CultureInfo.InvariantCulture) + "M";
    }

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Metres(float distance) => ((int)MathF.Floor(distance)).ToString(CultureInfo.InvariantCulture) + " M";

    private static string Percent(float share) => ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>One of the screen's four numbers: the number over its caption.</summary>
public sealed class StatTile : Component
{
    public UiRect rect = null!;
    public TextLabel value = null!;
    public TextLabel caption = null!;
}

/// <summary>A plot of the stats screen: its frame and title, the bars or dots, a marked line, the axis and foot labels.</summary>
public sealed class StatChart : Component
{
    public UiRect frame = null!;
    public UiRect title = null!;
    public UiRect[] bars = Array.Empty<UiRect>();
    public Image[] barImages = Array.Empty<Image>();
    public TextLabel[] counts = Array.Empty<TextLabel>();
    public TextLabel[] names = Array.Empty<TextLabel>();
    // The places have none of these: their bars carry their counts and names.
    public UiRect? mark;
    public TextLabel? markLabel;
    public TextLabel? axisTop;
    public TextLabel? axisBottom;
    public TextLabel? footLeft;
    public TextLabel? footRight;

    /// <summary>The plotting area inside the frame, in the card's units.</summary>
    public (float X, float Y, float W, float H) Plot { get; private set; }

    public void Lay(float x, float y, float w, float h)
    {
        StatsScreen.Place(frame, x, y, w, h);
        StatsScreen.Place(title, x + 18f, y + 10f, w - 36f, 30f);
        float left = axisTop is null ? 18f : 70f;
        Plot = (x + left, y + 56f, w - left - 20f, h - 56f - 40f);
        var p = Plot;
        if (axisTop is not null && axisBottom is not null)
        {
            StatsScreen.Place(axisTop.Owner.GetComponent<UiRect>()!, x + 6f, p.Y - 12f, left - 12f, 24f);
            StatsScreen.Place(axisBottom.Owner.GetComponent<UiRect>()!, x + 6f, p.Y + p.H - 12f, left - 12f, 24f);
        }
        if (footLeft is not null && footRight is not null)
        {
            StatsScreen.Place(footLeft.Owner.GetComponent<UiRect>()!, p.X, p.Y + p.H + 8f, p.W / 2f, 24f);
            StatsScreen.Place(footRight.Owner.GetComponent<UiRect>()!, p.X + p.W / 2f, p.Y + p.H + 8f, p.W / 2f, 24f);
        }
    }
}
