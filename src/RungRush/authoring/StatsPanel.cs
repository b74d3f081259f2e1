/*
 * Builds the STATS screen, hidden, and the start screen button that opens it, and returns the
 * StatsScreen that runs them. Build adds that component to the cover first, because the back
 * button binds to its Close and the later pieces are stored in its fields. The card holds two
 * alternatives side by side, an empty state and a content object with the tiles, personal bests
 * and three charts. Tile, Chart and Label make the parts, many of them at offset zero with
 * provisional sizes, and hand back the references through which the screen reaches them later.
 */
using System.Numerics;
using RungRush.History;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// The STATS screen and the start screen's button to it (beside SETTINGS). The screen is a cover
/// on the menus' canvas with one card; every bar, dot and label is made here once, and the
/// screen places and fills them when it opens.
/// </summary>
internal static class StatsPanel
{
    private static readonly Rgba Ink = new(0.16f, 0.18f, 0.25f);
    /// <summary>
    /// The same colour as Ink at a lower alpha, as Guide is too, each written out in full: a change
    /// to Ink has to be repeated in both.
    /// </summary>
    private static readonly Rgba Soft = new(0.16f, 0.18f, 0.25f, 0.7f);
    // Opaque: the start screen's title would show through behind the card's own.
    private static readonly Rgba Card = new(0.99f, 0.99f, 1f, 1f);
    private static readonly Rgba Panel = new(0.93f, 0.95f, 0.98f, 1f);
    private static readonly Rgba Guide = new(0.16f, 0.18f, 0.25f, 0.18f);
    // A win is a world finished (a race that reached the end of the course), not a first place: the places chart shows those.
    private static readonly string[] TileCaptions = { "RACES PLAYED", "WORLDS WON", "PERFECT LADDERS", "COINS EARNED" };
    /// <summary>
    /// Chart reads one entry for each column of the places chart, so this needs at least
    /// RaceStats.Places entries or the build fails with an index out of range.
    /// </summary>
    private static readonly string[] PlaceNames = { "1st", "2nd", "3rd", "4th", "5th", "6th" };
    /// <summary>
    /// Number of rows in the personal bests box; it sizes both label arrays, and index w is the
    /// same world in each.
    /// </summary>
    private const int Worlds = 4;

    public static StatsScreen Build(Scene scene, SceneObject menuCanvas, SceneObject startScreen)
    {
        var cover = scene.CreateObject("StatsScreen", menuCanvas);
        cover.AddComponent<UiRect>().Stretch = true;
        var dim = cover.AddComponent<Image>();
        dim.Shape = ImageShape.Rectangle;
        dim.Color = new Rgba(0.03f, 0.04f, 0.08f, 0.6f);
        // Blocks every touch: nothing under the screen is pressed by a click meant for it.
        dim.RaycastTarget = true;
        // Must exist before the buttons are made, since they bind to its methods.
        var screen = cover.AddComponent<StatsScreen>();
        screen.cover = cover;

        var card = scene.PlaceElement(cover, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1220f, 690f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = Card;
        cardImage.Roundness = 0.04f;
        screen.card = card.GetComponent<UiRect>()!;
        // Label centres its box on the offset here, so a box 56 high at 44 spans 16 to 72 below
        // the card's top edge.
        var title = Label(scene, card, "Title", StatsScreen.Title, 44f, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(400f, 56f), TextAlign.Center);
        title.Bold = true;

        var back = scene.PlaceElement(card, "BackButton", Vector2.Zero, Vector2.Zero, new Vector2(20f, 18f), new Vector2(150f, 52f));
        var backImage = back.AddComponent<Image>();
        backImage.Color = Ink.WithAlpha(0.9f);
        backImage.Roundness = 0.5f;
        back.AddComponent<Button>().Bind(screen.Close);
        // Two lines share the button: BACK is centred 6 above the middle and the key hint 14 below
        // it.
        var backText = Label(scene, back, "Label", "BACK", 22f, new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(140f, 30f), TextAlign.Center);
        backText.Bold = true;
        backText.Color = Rgba.White;
        var keys = Label(scene, back, "Keys", "Esc", 14f, new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(140f, 18f), TextAlign.Center);
        keys.Color = Rgba.White.WithAlpha(0.8f);
        screen.backButton = back.GetComponent<UiRect>()!;

        // The empty state and the content are siblings and both are left active here; the screen
        // keeps a reference to each so that they can be switched separately.
        screen.emptyState = EmptyState(scene, card);
        var content = scene.CreateObject("Content", card);
        content.AddComponent<UiRect>().Stretch = true;
        screen.content = content;

        // The captions set the number of tiles, and tile i carries caption i, so reordering the
        // captions changes what each index of the array stands for.
        screen.tiles = new StatTile[TileCaptions.Length];
        for (int i = 0; i < TileCaptions.Length; i++) screen.tiles[i] = Tile(scene, content, i);

        var bests = scene.PlaceElement(content, "Bests", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 300f));
        bests.AddComponent<Image>().Color = Panel;
        bests.GetComponent<Image>()!.Roundness = 0.08f;
        screen.bestsBox = bests.GetComponent<UiRect>()!;
        var bestsTitle = Label(scene, bests, "Title", "PERSONAL BEST", 19f, Vector2.Zero, new Vector2(18f, 12f), new Vector2(360f, 30f), TextAlign.Left, topLeft: true);
        bestsTitle.Bold = true;
        screen.bestNames = new TextLabel[Worlds];
        screen.bestValues = new TextLabel[Worlds];
        for (int w = 0; w < Worlds; w++)
        {
            // Name and value are separate labels, one aligned left and one right, both empty and
            // at the box's corner until they are filled and placed.
            screen.bestNames[w] = Label(scene, bests, "World" + w, "", 21f, Vector2.Zero, Vector2.Zero, new Vector2(200f, 40f), TextAlign.Left, topLeft: true);
            screen.bestValues[w] = Label(scene, bests, "Best" + w, "", 23f, Vector2.Zero, Vector2.Zero, new Vector2(120f, 40f), TextAlign.Right, topLeft: true);
            screen.bestValues[w].Bold = true;
        }

        // The three calls use three combinations: bars with an axis, bars with a count and name
        // for each, and dots with an axis. The 50 in this title is plain text, separate from
        // RecentRaces, which sets the number of bars.
        screen.distanceChart = Chart(scene, content, "DistanceChart", "DISTANCE, LAST 50 RACES", RaceStats.RecentRaces, bars: true, withAxis: true);
        screen.placesChart = Chart(scene, content, "PlacesChart", "PLACES", RaceStats.Places, bars: true, withAxis: false);
        screen.shareChart = Chart(scene, content, "ShareChart", "PERFECT LADDERS OVER TIME", RaceStats.SharePoints, bars: false, withAxis: true);

        // Hidden only once everything is built. The button made next hangs under the start screen,
        // not the cover, so it stays visible.
        cover.SetActive(false);
        StatsButton(scene, startScreen, screen);
        return screen;
    }

    /// <summary>The start screen's way in: beside the settings button, clear of the title in either orientation.</summary>
    private static void StatsButton(Scene scene, SceneObject startScreen, StatsScreen screen)
    {
        // Measured from the start screen's top left corner, the button covers 236 to 386 across
        // and 78 to 128 down.
        var button = scene.PlaceElement(startScreen, "StatsButton", Vector2.Zero, Vector2.Zero, new Vector2(236f, 78f), new Vector2(150f, 50f));
        var image = button.AddComponent<Image>();
        image.Color = new Rgba(0.08f, 0.1f, 0.16f, 0.78f);
        image.Roundness = 0.5f;
        button.AddComponent<Button>().Bind(screen.Open);
        var text = Label(scene, button, "Label", "STATS", 22f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 30f), TextAlign.Center);
        text.Bold = true;
        text.Color = Rgba.White;
    }

    private static SceneObject EmptyState(Scene scene, SceneObject card)
    {
        // Centred 20 below the card's middle, which leaves room for the title. Inside its height
        // of 320 the ring takes 0 to 90, the heading 115 to 165 and the words 180 to 280.
        var empty = scene.PlaceElement(card, "EmptyState", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(600f, 320f));
        var ring = scene.PlaceElement(empty, "Ladder", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(90f, 90f));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Color = StatsScreen.BestBar;
        ringImage.Roundness = 1f;
        var mark = Label(scene, ring, "Mark", "GO", 34f, new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(90f, 80f), TextAlign.Center);
        mark.Bold = true;
        mark.Color = Rgba.White;
        var heading = Label(scene, empty, "Heading", StatsScreen.EmptyTitle, 38f, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(580f, 50f), TextAlign.Center);
        heading.Bold = true;
        var words = Label(scene, empty, "Words", StatsScreen.EmptyText, 22f, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(560f, 100f), TextAlign.Center);
        words.Color = Soft;
        return empty;
    }

    private static StatTile Tile(Scene scene, SceneObject content, int index)
    {
        // All tiles start on the same corner and are told apart only by index until their rects
        // are moved. Within the height of 100 the value spans 13 to 59 and the caption 65 to 87,
        // so they do not overlap.
        var obj = scene.PlaceElement(content, "Tile" + index, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(190f, 100f));
        var image = obj.AddComponent<Image>();
        image.Color = Panel;
        image.Roundness = 0.2f;
        var tile = obj.AddComponent<StatTile>();
        tile.rect = obj.GetComponent<UiRect>()!;
        tile.value = Label(scene, obj, "Value", "0", 36f, new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(180f, 46f), TextAlign.Center);
        tile.value.Bold = true;
        tile.caption = Label(scene, obj, "Caption", TileCaptions[index], 15f, new Vector2(0.5f, 0.5f), new Vector2(0f, 26f), new Vector2(180f, 22f), TextAlign.Center);
        tile.caption.Color = Soft;
        tile.caption.Bold = true;
        return tile;
    }

    /// <summary>
    /// Makes one chart with count marks. The bars flag picks the look, bars or round dots, and
    /// withAxis picks which labels exist: with it, the guide line, axis and foot labels are set and
    /// counts and names are not; without it, the reverse. Code that reads a StatChart has to
    /// respect that split.
    /// </summary>
    private static StatChart Chart(Scene scene, SceneObject content, string name, string title, int count, bool bars, bool withAxis)
    {
        var obj = scene.CreateObject(name, content);
        // The chart object is stretched, and the frame, labels and bars are all its direct
        // children. Moving the frame therefore does not carry the bars along; each rect has to be
        // placed by itself.
        obj.AddComponent<UiRect>().Stretch = true;
        var chart = obj.AddComponent<StatChart>();
        // Created first so that it lies behind the guide, the labels and the bars, which come
        // later under the same parent.
        var frame = scene.PlaceElement(obj, "Frame", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Color = Panel;
        frameImage.Roundness = 0.06f;
        chart.frame = frame.GetComponent<UiRect>()!;
        var heading = Label(scene, obj, "Title", title, 19f, Vector2.Zero, Vector2.Zero, new Vector2(300f, 30f), TextAlign.Left, topLeft: true);
        heading.Bold = true;
        // Only the rect is kept, because the heading's text is final here; the labels whose text
        // comes later are kept as TextLabel.
        chart.title = heading.Owner.GetComponent<UiRect>()!;

        if (withAxis)
        {
            var guide = scene.PlaceElement(obj, "Guide", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 2f));
            var guideImage = guide.AddComponent<Image>();
            guideImage.Shape = ImageShape.Rectangle;
            guideImage.Color = bars ? StatsScreen.BestBar : Guide;
            chart.mark = guide.GetComponent<UiRect>()!;
            chart.markLabel = Label(scene, obj, "MarkLabel", "", 18f, Vector2.Zero, Vector2.Zero, new Vector2(260f, 26f), TextAlign.Right, topLeft: true);
            // The distances' best is marked in gold; the perfect share's guide is the halfway line.
            chart.markLabel.Bold = bars;
            chart.markLabel.Color = bars ? new Rgba(0.7f, 0.45f, 0.02f) : Soft;
            chart.axisTop = Label(scene, obj, "AxisTop", "", 16f, Vector2.Zero, Vector2.Zero, new Vector2(60f, 24f), TextAlign.Right, topLeft: true);
            chart.axisBottom = Label(scene, obj, "AxisBottom", "", 16f, Vector2.Zero, Vector2.Zero, new Vector2(60f, 24f), TextAlign.Right, topLeft: true);
            chart.footLeft = Label(scene, obj, "FootLeft", "", 16f, Vector2.Zero, Vector2.Zero, new Vector2(200f, 24f), TextAlign.Left, topLeft: true);
            chart.footRight = Label(scene, obj, "FootRight", "", 16f, Vector2.Zero, Vector2.Zero, new Vector2(200f, 24f), TextAlign.Right, topLeft: true);
            // Label gives its texts the Ink colour, so these four are softened afterwards;
            // markLabel is left out because it has a colour of its own.
            foreach (var label in new[] { chart.axisTop, chart.axisBottom, chart.footLeft, chart.footRight }) label.Color = Soft;
        }

        // Rects and images are parallel arrays, so index i reaches one bar's position and size in
        // the first and its colour in the second. The full count is made up front, whatever the
        // number of races on record.
        chart.bars = new UiRect[count];
        chart.barImages = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var bar = scene.PlaceElement(obj, "Bar" + i, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(4f, 4f));
            var image = bar.AddComponent<Image>();
            image.Color = bars ? StatsScreen.Bar : StatsScreen.Dot;
            image.Roundness = bars ? 0.25f : 1f;
            chart.bars[i] = bar.GetComponent<UiRect>()!;
            chart.barImages[i] = image;
        }
        if (!withAxis)
        {
            chart.counts = new TextLabel[count];
            chart.names = new TextLabel[count];
            for (int i = 0; i < count; i++)
            {
                chart.counts[i] = Label(scene, obj, "Count" + i, "", 19f, Vector2.Zero, Vector2.Zero, new Vector2(60f, 26f), TextAlign.Center, topLeft: true);
                chart.counts[i].Bold = true;
                chart.names[i] = Label(scene, obj, "Place" + i, PlaceNames[i], 17f, Vector2.Zero, Vector2.Zero, new Vector2(60f, 24f), TextAlign.Center, topLeft: true);
                chart.names[i].Color = Soft;
            }
        }
        return chart;
    }

    /// <summary>
    /// The topLeft flag changes only the pivot. Without it the offset gives the centre of the box;
    /// with it, the box's top left corner, so the bests title at (18, 12) starts exactly there. The
    /// anchor is still the caller's to pass, and callers that set the flag pass zero. Size is the
    /// font size and box the area; colour and weight are adjusted on the returned label.
    /// </summary>
    private static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box, TextAlign align, bool topLeft = false)
    {
        var label = scene.PlaceElement(parent, name, anchor, topLeft ? Vector2.Zero : new Vector2(0.5f, 0.5f), offset, box).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Color = Ink;
        return label;
    }
}
