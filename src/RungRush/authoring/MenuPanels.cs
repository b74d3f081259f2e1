/*
 * Builds the pause, settings and credits menus and the start screen's settings button, and returns
 * the MenuManager that runs them. Build puts one dimming cover per menu on a shared canvas, a card
 * on each cover, and rows on each card, mostly from the tables here. Buttons hold no logic of
 * their own: each calls into the manager, which also receives the covers and rows. Card heights
 * and row positions come from the same constants, so a changed gap or height must stay matched in
 * both. SettingRowHeight reads SettingRows during static initialisation, which runs in source
 * order, so the table must stay above it.
 */
using System.Numerics;
using RungRush.Branding;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// The pause menu, the settings panel and the start screen's settings button. The menus have a
/// canvas of their own above the interface and the tutorial's panel, below the black cover of a
/// scene change (no menu opens while it is up) and the "Paused" cover of a window that lost focus.
/// </summary>
internal static class MenuPanels
{
    public const int SortOrder = 90;
    public const float CardWidth = 700f;
    /// <summary>
    /// Leaves 20 on either side inside a card of CardWidth. The credits lines and their Back row
    /// use this width too.
    /// </summary>
    public const float RowWidth = 660f;
    /// <summary>
    /// Counted once per row in the list's height, the last row included, and again in the formula
    /// for SettingRowHeight, so both follow a change made here.
    /// </summary>
    public const float SettingRowGap = 4f;
    // The settings card's title above its rows and the keys' hint below them.
    private const float SettingsCardFrame = 84f + 40f;
    /// <summary>The tallest a card may be: the reference screen's height less a margin.</summary>
    public const float MaxCardHeight = UiSystem.ReferenceHeight - 20f;
    /// <summary>
    /// Pause rows have a fixed height, unlike the settings rows: with the gap of 12 each one takes
    /// 76 of the card.
    /// </summary>
    public const float PauseRowHeight = 64f;
    /// <summary>
    /// In a 660 wide row the value box runs from 202 to 642 and so overlaps the label's box, which
    /// ends at 330. The two texts stay apart because the label is aligned left and the value right.
    /// </summary>
    public const float ValueWidth = 440f;
    public const string KeysHint = "Arrows choose and change - Enter selects - Esc goes back";

    private static readonly Rgba Ink = InterfacePalette.Ink;
    private static readonly Rgba Card = new(1f, 1f, 1f, 0.97f);
    private static readonly Rgba Dim = new(0.03f, 0.04f, 0.08f, 0.6f);

    /// <summary>Ids, labels and kinds of the settings rows, top to bottom.</summary>
    public static readonly (MenuRowId Id, string Label, MenuRowKind Kind)[] SettingRows =
    {
        (MenuRowId.MasterVolume, "Master volume", MenuRowKind.Slider),
        (MenuRowId.EffectsVolume, "Effects volume", MenuRowKind.Slider),
        (MenuRowId.MusicVolume, "Music volume", MenuRowKind.Slider),
        (MenuRowId.Sound, "Sound", MenuRowKind.Switch),
        (MenuRowId.Haptics, "Vibration", MenuRowKind.Switch),
        (MenuRowId.ScreenShake, "Screen shake", MenuRowKind.Switch),
        (MenuRowId.Ghost, "Best-race ghost", MenuRowKind.Switch),
        (MenuRowId.Fullscreen, "Full screen", MenuRowKind.Switch),
        (MenuRowId.AntiAliasing, "Anti-aliasing", MenuRowKind.Switch),
        (MenuRowId.TextSize, "Text size", MenuRowKind.Choice),
        (MenuRowId.ReducedMotion, "Reduced motion", MenuRowKind.Switch),
        (MenuRowId.LanePalette, "Lane colours", MenuRowKind.Choice),
        (MenuRowId.OneButtonMode, "One button", MenuRowKind.Choice),
        (MenuRowId.OneButtonKey, "One-button key", MenuRowKind.KeyBinding),
        (MenuRowId.Credits, "Credits", MenuRowKind.Opens),
        (MenuRowId.Back, "Back", MenuRowKind.Action),
    };

    /// <summary>Rows are 40 high while the card has room; more rows share its height, never below what their text needs.</summary>
    public static readonly float SettingRowHeight = Math.Clamp((MaxCardHeight - SettingsCardFrame) / SettingRows.Length - SettingRowGap, 30f, 40f);

    /// <summary>
    /// The order here is the order on screen and in manager.pauseRows. The card's height follows
    /// the length, so a new row needs only an entry here and handling in the manager.
    /// </summary>
    public static readonly (MenuRowId Id, string Label)[] PauseRows =
    {
        (MenuRowId.Resume, "Resume"), (MenuRowId.Settings, "Settings"), (MenuRowId.Quit, "Quit to title"), (MenuRowId.QuitGame, MenuManager.QuitGameText),
    };

    /// <summary>
    /// The manager is made first because the rows' and buttons' callbacks capture it. The
    /// startScreen object receives only the settings button; the menus hang under a root object
    /// created here.
    /// </summary>
    public static MenuManager Build(Scene scene, SceneObject startScreen)
    {
        var root = scene.CreateObject("MenuCanvas");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var manager = root.AddComponent<MenuManager>();
        scene.Ui.CommandTarget = manager;

        manager.pauseMenu = Cover(scene, root, "PauseMenu");
        // Four rows give 120 + 4 * 76 = 424. The rows start at 100 and the last ends at 392, which
        // leaves 32 free below it.
        float pauseHeight = 120f + PauseRows.Length * (PauseRowHeight + 12f);
        var pauseCard = CardOn(scene, manager.pauseMenu, new Vector2(480f, pauseHeight), MenuManager.PausedTitle);
        var pauseRows = new MenuRow[PauseRows.Length];
        for (int i = 0; i < PauseRows.Length; i++)
        {
            var (id, label) = PauseRows[i];
            pauseRows[i] = Row(scene, pauseCard, manager, id, label, MenuRowKind.Action, new Vector2(420f, PauseRowHeight), 100f + i * (PauseRowHeight + 12f), 30f, centred: true);
        }
        manager.pauseRows = pauseRows;

        manager.settingsPanel = Cover(scene, root, "SettingsPanel");
        // With rows 40 high, sixteen of them take 16 * 44 = 704 and the card 828; at the lower
        // limit of 30 they take 544 and the card 668. Between those limits the row height is such
        // that the card comes out at exactly MaxCardHeight.
        float listHeight = SettingRows.Length * (SettingRowHeight + SettingRowGap);
        var settingsCard = CardOn(scene, manager.settingsPanel, new Vector2(CardWidth, SettingsCardFrame + listHeight), MenuManager.SettingsTitle);
        var rows = new MenuRow[SettingRows.Length];
        for (int i = 0; i < SettingRows.Length; i++)
        {
            var (id, label, kind) = SettingRows[i];
            // The first row starts at 74, just under the title's box, which ends at 68. After the
            // last row 54 remains, and the hint's box fills the part from 35 to 9 above the card's
            // foot. Only Action rows are centred, so Credits, which is of the kind Opens, keeps
            // its label on the left.
            rows[i] = Row(scene, settingsCard, manager, id, label, kind, new Vector2(RowWidth, SettingRowHeight), 74f + i * (SettingRowHeight + SettingRowGap), 21f, centred: kind == MenuRowKind.Action);
        }
        manager.settingRows = rows;
        var hint = Label(scene, settingsCard, "Hint", KeysHint, 17f, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(RowWidth, 26f), TextAlign.Center);
        hint.Color = Ink.WithAlpha(0.75f);

        CreditsPanel(scene, root, manager);

        // The covers are created active, so each is hidden here once it has been filled. The root
        // stays active, and a menu can be shown by activating its own cover alone.
        manager.pauseMenu.SetActive(false);
        manager.settingsPanel.SetActive(false);
        manager.creditsPanel.SetActive(false);
        SettingsButton(scene, startScreen, manager);
        return manager;
    }

    public const string CreditsTitle = "Credits";
    public const string NoticesLine = "The licences in full: THIRD-PARTY-NOTICES.txt, beside the game";
    /// <summary>
    /// Holds two texts one above the other: the name's box of 26 and the licence's of 22, placed
    /// around the middle of the line.
    /// </summary>
    public const float CreditLineHeight = 52f;

    /// <summary>What the game is built with and each one's licence, a line apiece, and the way back.</summary>
    private static void CreditsPanel(Scene scene, SceneObject root, MenuManager manager)
    {
        manager.creditsPanel = Cover(scene, root, "CreditsPanel");
        var entries = Credits.Entries;
        // The list's end is the base for everything below it. With three entries it lies at 84 +
        // 156 = 240, so the notices line is centred at 254 and the Back row starts at 276, with 40
        // left under that row.
        float listTop = 84f, listHeight = entries.Length * CreditLineHeight;
        var card = CardOn(scene, manager.creditsPanel, new Vector2(CardWidth, listTop + listHeight + 36f + SettingRowHeight + 40f), CreditsTitle);
        for (int i = 0; i < entries.Length; i++)
        {
            var line = scene.PlaceElement(card, "Credit" + i, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, listTop + i * CreditLineHeight), new Vector2(RowWidth, CreditLineHeight));
            var what = Label(scene, line, "What", entries[i].What, 21f, new Vector2(0.5f, 0.5f), new Vector2(0f, -11f), new Vector2(RowWidth - 24f, 26f), TextAlign.Center);
            what.Bold = true;
            var licence = Label(scene, line, "Licence", entries[i].Licence, 17f, new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(RowWidth - 24f, 22f), TextAlign.Center);
            licence.Color = Ink.WithAlpha(0.75f);
        }
        var notices = Label(scene, card, "Notices", NoticesLine, 17f, new Vector2(0.5f, 0f), new Vector2(0f, listTop + listHeight + 14f), new Vector2(RowWidth, 24f), TextAlign.Center);
        notices.Color = Ink.WithAlpha(0.75f);
        // This row has an id of its own, apart from the settings card's Back, and is kept in
        // creditsBack because it belongs to neither row array.
        manager.creditsBack = Row(scene, card, manager, MenuRowId.CreditsBack, "Back", MenuRowKind.Action, new Vector2(RowWidth, SettingRowHeight), listTop + listHeight + 36f, 21f, centred: true);
    }

    /// <summary>The start screen's way into the settings: top left, under the testers' switch and clear of the title, the money and the tabs.</summary>
    private static void SettingsButton(Scene scene, SceneObject startScreen, MenuManager manager)
    {
        // A child of the start screen and not of the menu canvas, so it is shown and hidden with
        // that screen. It covers x 24 to 224 and y 78 to 128 from the top left corner.
        var button = scene.PlaceElement(startScreen, "SettingsButton", Vector2.Zero, Vector2.Zero, new Vector2(24f, 78f), new Vector2(200f, 50f));
        var image = button.AddComponent<Image>();
        image.Color = new Rgba(0.08f, 0.1f, 0.16f, 0.78f);
        image.Roundness = 0.5f;
        button.AddComponent<Button>().Bind(manager.OpenSettingsFromStart);
        var text = Label(scene, button, "Label", "SETTINGS", 22f, new Vector2(0.5f, 0.5f), new Vector2(0f, -5f), new Vector2(190f, 30f), TextAlign.Center);
        text.Bold = true;
        text.Color = Rgba.White;
        var keys = Label(scene, button, "Keys", "Esc", 15f, new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(190f, 18f), TextAlign.Center);
        keys.Color = Rgba.White.WithAlpha(0.8f);
    }

    /// <summary>
    /// Makes a full-screen layer that dims what lies behind it and serves as the parent of one
    /// menu's card. It comes back active; Build hides it later.
    /// </summary>
    private static SceneObject Cover(Scene scene, SceneObject root, string name)
    {
        var cover = scene.CreateObject(name, root);
        cover.AddComponent<UiRect>().Stretch = true;
        var dim = cover.AddComponent<Image>();
        dim.Shape = ImageShape.Rectangle;
        dim.Color = Dim;
        // Blocks every touch: nothing under a menu is pressed by a click meant for it.
        dim.RaycastTarget = true;
        return cover;
    }

    /// <summary>
    /// Centres a card of the given size on its cover. The heading's box spans 12 to 68 from the
    /// card's top, so content has to start below that.
    /// </summary>
    private static SceneObject CardOn(Scene scene, SceneObject cover, Vector2 size, string title)
    {
        var card = scene.PlaceElement(cover, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = card.AddComponent<Image>();
        image.Color = Card;
        image.Roundness = 0.06f;
        var heading = Label(scene, card, "Title", title, 44f, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(size.X - 40f, 56f), TextAlign.Center);
        heading.Bold = true;
        return card;
    }

    /// <summary>
    /// Makes one clickable row whose upper edge lies the given distance below the card's top. The
    /// caller must store the returned row in the manager, since only the click callback is
    /// connected here.
    /// </summary>
    private static MenuRow Row(Scene scene, SceneObject card, MenuManager manager, MenuRowId id, string text, MenuRowKind kind, Vector2 size, float top, float fontSize, bool centred)
    {
        var obj = scene.PlaceElement(card, id.Name(), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, top), size);
        var background = obj.AddComponent<Image>();
        background.Color = MenuRow.Idle;
        background.Roundness = 0.35f;
        var row = obj.AddComponent<MenuRow>();
        row.id = id;
        row.kind = kind;
        row.background = background;
        // The lambda captures this call's own row variable, so each button reports its own row
        // even though the rows are made in a loop.
        obj.AddComponent<Button>().Bind(() => manager.Click(row));
        // A centred label gets nearly the full width. Otherwise it keeps to the left half, and
        // since Label places boxes by their middle, the offset is the margin of 18 plus half the
        // box: 18 + 156 = 174 in a 660 wide row.
        row.label = centred
            ? Label(scene, obj, "Label", text, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 24f, size.Y), TextAlign.Center)
            : Label(scene, obj, "Label", text, fontSize, new Vector2(0f, 0.5f), new Vector2(18f + (size.X * 0.5f - 18f) / 2f, 0f), new Vector2(size.X * 0.5f - 18f, size.Y), TextAlign.Left);
        row.label.Bold = centred;
        // Action rows end here with no value label set, so code that writes values must leave them
        // out. An Opens row goes on and gets one, which starts empty.
        if (kind == MenuRowKind.Action) return row;

        if (kind == MenuRowKind.Slider)
        {
            // Measured from the row's right edge, minus covers 260 to 212, the value 210 to 60 and
            // plus 58 to 10. The three nearly touch, so widening one means moving the others.
            Nudger(scene, obj, manager, row, "Minus", "-", -1, new Vector2(-236f, 0f));
            Nudger(scene, obj, manager, row, "Plus", "+", 1, new Vector2(-34f, 0f));
            row.value = Label(scene, obj, "Value", "", fontSize, new Vector2(1f, 0.5f), new Vector2(-135f, 0f), new Vector2(150f, size.Y), TextAlign.Center);
        }
        else
        {
            // Wide enough for a note after the value ("On (no rumble on this controller)"); the labels are short.
            row.value = Label(scene, obj, "Value", "", fontSize, new Vector2(1f, 0.5f), new Vector2(-18f - ValueWidth / 2f, 0f), new Vector2(ValueWidth, size.Y), TextAlign.Right);
        }
        row.value.Bold = true;
        return row;
    }

    /// <summary>
    /// Adds a small step button to a slider row. The direction, -1 or 1, is passed to the manager
    /// with the row; the size of a step and its limits are not decided here.
    /// </summary>
    private static void Nudger(Scene scene, SceneObject row, MenuManager manager, MenuRow target, string name, string text, int direction, Vector2 offset)
    {
        var obj = scene.PlaceElement(row, name, new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), offset, new Vector2(48f, 32f));
        var image = obj.AddComponent<Image>();
        image.Color = Ink.WithAlpha(0.85f);
        image.Roundness = 0.4f;
        obj.AddComponent<Button>().Bind(() => manager.Nudge(target, direction));
        var label = Label(scene, obj, "Label", text, 24f, new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(44f, 32f), TextAlign.Center);
        label.Bold = true;
        label.Color = Rgba.White;
    }

    /// <summary>
    /// The offset runs from the anchor point on the parent to the middle of the text box, with y
    /// growing downward. The colour is set to Ink at the end, so callers that want another colour
    /// or bold text set it on the returned label.
    /// </summary>
    private static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box, TextAlign align)
    {
        var label = scene.PlaceElement(parent, name, anchor, new Vector2(0.5f, 0.5f), offset, box).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Color = Ink;
        return label;
    }
}
