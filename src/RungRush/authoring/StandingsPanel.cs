/*
 * Builds the standings panel under a given parent and returns the RankManager that drives it.
 * Build makes the backdrop, then the manager on an object of its own outside the panel, then six
 * rows from Row, whose objects go into the manager's littleRanks in order from the top. Row
 * assembles one line from Fill, for stretched backgrounds, and Label, for texts in fixed boxes.
 * PracticeStandings sits on the panel and shares the manager, the row pitch and the heading. All
 * of it happens between BeginAuthoring and EndAuthoring.
 */
using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Standings;

namespace RungRush.Authoring;

/// <summary>
/// The standings: six rows stacked top to bottom, each with its background, a middle strip for
/// the name, the place, the name and the distance, found by name by the manager. A row's local
/// position is its offset from the panel's top centre, in reference units.
/// </summary>
internal static class StandingsPanel
{
    public const int Rows = 6;
    /// <summary>
    /// Distance from one row's top to the next. Rows are 56 high before scaling, so 64 leaves a gap
    /// of 8 at scale 1; a larger RowScale.Y eats into that gap, because the pitch is not scaled.
    /// </summary>
    public const float RowPitch = 64f;
    private static readonly Vector2 RowSize = new(360f, 56f);
    private static readonly Rgba Backdrop = new(0.05f, 0.07f, 0.12f, 0.35f);

    public static RankManager Build(Scene scene, SceneObject parent)
    {
        scene.BeginAuthoring();
        try
        {
            var panel = scene.CreateObject("Standings", parent);
            var area = panel.AddComponent<UiRect>();
            // The width follows the scaled row plus 24, while the height counts unscaled pitches:
            // 6 * 64 + 16 = 400.
            area.Size = new Vector2(RowSize.X * RankManager.RowScale.X + 24f, Rows * RowPitch + 16f);
            var back = panel.AddComponent<Image>();
            back.Color = Backdrop;
            back.Roundness = 0.08f;
            back.RaycastTarget = false;
            // On the end screen the standings stand beside the card of results.
            parent.GetComponent<EndScreenLayout>()?.sidePanels.Add(panel);

            var manager = scene.CreateObject("RankManager").AddComponent<RankManager>();
            // List order is screen order: entry 0 is the top row, LittleRank1, and entry 5 the
            // bottom one, LittleRank6.
            for (int i = 0; i < Rows; i++)
                manager.littleRanks.Add(new RankManager.littleRank { littleRankUI = Row(scene, panel, i) });

            var practice = panel.AddComponent<PracticeStandings>();
            practice.ranks = manager;
            practice.heading = PracticeHeading(scene, panel);
            practice.rowPitch = RowPitch;
            practice.padding = 16f;
            return manager;
        }
        finally
        {
            // Runs even when a step above throws, so a failed build still closes the authoring it
            // opened.
            scene.EndAuthoring();
        }
    }

    /// <summary>Over the panel, outside its backdrop: shown only for the tutorial's race.</summary>
    private static SceneObject PracticeHeading(Scene scene, SceneObject panel)
    {
        var obj = scene.CreateObject("PracticeHeading", panel);
        var rect = obj.AddComponent<UiRect>();
        // Anchored to the panel's top edge but hung by its own bottom edge, so the offset of -8
        // leaves the heading 8 units above the panel.
        rect.Anchor = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Offset = new Vector2(0f, -8f);
        rect.Size = new Vector2(RowSize.X, 40f);
        var label = obj.AddComponent<TextLabel>();
        label.Text = PracticeStandings.Heading;
        label.Align = TextAlign.Center;
        label.FontSize = 30f;
        label.Color = Rgba.White;
        label.Bold = true;
        obj.SetActive(false);
        return obj;
    }

    private static SceneObject Row(Scene scene, SceneObject panel, int index)
    {
        var row = scene.CreateObject("LittleRank" + (index + 1), panel);
        var rect = row.AddComponent<UiRect>();
        rect.Anchor = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Size = RowSize;
        row.LocalScale = RankManager.RowScale;
        // Tops fall at 8, 72, 136 and so on to 328 for index 5. The slot goes to littleRankUI
        // instead of being set as the rect's offset here.
        var slot = new Vector3(0f, 8f + index * RowPitch, 0f);
        row.AddComponent<littleRankUI>().Place(slot);

        var pulse = row.AddComponent<ClipPlayer>();
        // The scale is worked out from RowScale at each step, not from the current scale, so
        // looping cannot make the row grow; the swell peaks at 8 percent.
        pulse.AddClip(new AnimationClip(RankManager.BigSmallClip, 0.8f, looping: true, static (target, t) =>
            target.LocalScale = RankManager.RowScale * (1f + 0.08f * MathF.Sin(t * MathF.PI))));

        var bg = Fill(scene, row, "Ima_BG", Vector4.Zero);
        bg.Color = RankManager.Gray;
        bg.Roundness = 0.25f;
        // On a row 360 wide the strip runs from 52 to 268, between the place, which ends at 48,
        // and the distance, which starts at 274.
        var mid = Fill(scene, row, "Ima_MidBG", new Vector4(52f, 6f, 92f, 6f));
        mid.Roundness = 0.2f;

        Label(scene, row, "Tex_Rank", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(42f, 44f), TextAlign.Center, 30f, Rgba.White, bold: true);
        Label(scene, row, "Tex_Name", new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(200f, 40f), TextAlign.Left, 24f, Rgba.Black, bold: false);
        Label(scene, row, "Tex_Long", new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(80f, 44f), TextAlign.Right, 24f, Rgba.White, bold: true);
        return row;
    }

    private static Image Fill(Scene scene, SceneObject row, string name, Vector4 insets)
    {
        var obj = scene.CreateObject(name, row);
        var rect = obj.AddComponent<UiRect>();
        rect.Stretch = true;
        rect.Insets = insets;
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private static void Label(Scene scene, SceneObject row, string name, Vector2 anchor, Vector2 offset, Vector2 size, TextAlign align, float fontSize, Rgba color, bool bold)
    {
        var obj = scene.CreateObject(name, row);
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = anchor;
        // The pivot takes the anchor's side, so the offset is a margin from that edge: Tex_Long,
        // at anchor 1 with -6, ends 6 units inside the row's right edge.
        rect.Pivot = new Vector2(anchor.X, 0.5f);
        rect.Offset = offset;
        rect.Size = size;
        var label = obj.AddComponent<TextLabel>();
        label.Align = align;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
    }
}
