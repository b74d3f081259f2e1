using System.Numerics;
using RungRush.Platform;
using RungRush.Standings;

namespace RungRush.Presentation;

/// <summary>
/// The tutorial's race is the player's alone, so its standings show only the player's row under a
/// "PRACTICE RACE" heading, the panel shrunk to fit, rather than five "Waiting" rows for
/// opponents that never ran. Every other race shows the standings as they are.
/// </summary>
public sealed class PracticeStandings : Component
{
    public const string Heading = "PRACTICE RACE";

    public RankManager ranks = null!;
    public SceneObject heading = null!;
    public float rowPitch;
    public float padding;

    private UiRect? panel;
    private Vector2 fullSize;
    private int shownRows = -1;

    protected internal override void OnCreated()
    {
        panel = Owner.GetComponent<UiRect>();
        fullSize = panel?.Size ?? Vector2.Zero;
    }

    protected internal override void OnActivated() => Follow();

    protected internal override void OnFrame() => Follow();

    /// <summary>Rows the panel shows: all of them, or in the tutorial's race only the filled ones (at least one).</summary>
    private void Follow()
    {
        bool practice = TeachManager.instance.isTeaching;
        int rows = practice ? Math.Max(1, ranks.nowInRankNumber) : ranks.littleRanks.Count;
        if (rows == shownRows) return;
        shownRows = rows;
        heading.SetActive(practice);
        for (int i = 0; i < ranks.littleRanks.Count; i++) ranks.littleRanks[i].littleRankUI.SetActive(i < rows);
        if (panel is not null) panel.Size = practice ? new Vector2(fullSize.X, rows * rowPitch + padding) : fullSize;
    }
}
