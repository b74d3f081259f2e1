using System.Globalization;
using System.Numerics;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Standings;

/// <summary>
/// The race standings: one row per climber, filled in landing order, kept sorted by distance.
/// While the race runs only the texts change; once it is over the rows slide to their places.
/// </summary>
public sealed partial class RankManager : SceneSingleton<RankManager>
{
    public const string BigSmallClip = "LittleRankBigSmall";
    public const string WaitingText = "Waiting";

    public static readonly Rgba Gray = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Rgba PlayerOrange = new(0.95f, 0.6f, 0f, 1f);
    /// <summary>A row's size at rest; the player's pulse swings about it.</summary>
    public static readonly Vector3 RowScale = new(1.28f, 1f, 1f);

    private static readonly PeopleCompare ByDistance = new();

    public List<littleRank> littleRanks = new();
    public List<Vector3> littleRankPos = new();
    public int nowInRankNumber;
    // Our labels have no font material: a name's look is its colour and weight.
    public NameStyle playerNameMaterial = new(PlayerOrange, Bold: true);
    public NameStyle normalNameMaterial = new(InterfacePalette.Ink, Bold: false);
    private bool warnedNegative;
    private bool warnedFull;

    protected internal override void OnFirstFrame()
    {
        littleRankPos.Clear();
        for (int i = 0; i < littleRanks.Count; i++)
        {
            var entry = littleRanks[i];
            var row = entry.littleRankUI;
            littleRankPos.Add(row.LocalPosition);
            entry.BG = Part<Image>(row, "Ima_BG");
            entry.midBG = Part<Image>(row, "Ima_MidBG");
            entry.rankText = Part<TextLabel>(row, "Tex_Rank");
            entry.nameText = Part<TextLabel>(row, "Tex_Name");
            entry.jumpLongText = Part<TextLabel>(row, "Tex_Long");
            entry.Slide = row.GetComponent<littleRankUI>() ?? row.AddComponent<littleRankUI>();
            entry.Clips = row.GetComponent<ClipPlayer>();
        }
        Init();
    }

    private static T Part<T>(SceneObject row, string name) where T : Component =>
        row.FindDescendant(name)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"Standings row '{row.Name}' has no {typeof(T).Name} named '{name}'.");

    public void Init()
    {
        for (int i = 0; i < littleRanks.Count; i++)
        {
            var entry = littleRanks[i];
            entry.jumpLong = 0;
            if (entry.isPlayer)
            {
                entry.isPlayer = false;
                entry.Clips?.Stop();
                entry.littleRankUI.LocalScale = RowScale;
            }
            entry.BG.Color = Gray;
            entry.midBG.Color = Rgba.White;
            entry.rankText.Text = "";
            entry.jumpLongText.Text = "";
            entry.nameText.Text = WaitingText;
            normalNameMaterial.ApplyTo(entry.nameText);
            // A slide still under way from the last race would carry the row off its slot again.
            entry.Slide.StopSlide();
            entry.Slide.Place(littleRankPos[i]);
        }
        nowInRankNumber = 0;
    }

    /// <summary>Fills the next row with a climber that has landed and re-sorts the standings.</summary>
    public void SetLittleRank(string name, int jumpLong, bool isPlayer)
    {
        if (nowInRankNumber >= littleRanks.Count)
        {
            // The race plays on; the standings simply have no row left for this one.
            if (!warnedFull) Scene.Log.Write($"All {littleRanks.Count} standings rows are filled; {name} is not entered.");
            warnedFull = true;
            return;
        }
        if (jumpLong < 0)
        {
            // Unfilled rows hold 0: a negative distance would sort behind them and the next entry would overwrite it.
            if (!warnedNegative) Scene.Log.Write($"{name} landed at {jumpLong.ToString(CultureInfo.InvariantCulture)} M; entered at 0 M.");
            warnedNegative = true;
            jumpLong = 0;
        }

        var entry = littleRanks[nowInRankNumber];
        entry.nameText.Text = name;
        entry.jumpLongText.SetText($"{jumpLong}M");
        entry.jumpLong = jumpLong;
        entry.isPlayer = isPlayer;
        if (isPlayer)
        {
            entry.BG.Color = PlayerOrange;
            playerNameMaterial.ApplyTo(entry.nameText);
            entry.Clips?.Play(BigSmallClip);
        }
        nowInRankNumber++;
        RankReorder();
    }

    public void RankReorder()
    {
        PeopleCompare.SortStable(littleRanks, ByDistance);
        for (int i = 0; i < nowInRankNumber; i++)
        {
            var entry = littleRanks[i];
            entry.rankText.SetText($"{i + 1}");
            entry.Slide.MoveTo(littleRankPos[i]);
            // From fourth place down every row is plain, the player's keeping only its orange background.
            if (i >= 3)
            {
                entry.midBG.Color = Rgba.White;
                if (!entry.isPlayer) entry.BG.Color = Gray;
            }
        }
    }

    public bool isWinner()
    {
        if (littleRanks.Count > 0 && littleRanks[0].isPlayer)
        {
            Scene.Log.Debug("第一！");
            return true;
        }
        Scene.Log.Debug("不是第一");
        return false;
    }

    /// <summary>How a name is drawn: the player's stands out from the opponents'.</summary>
    public readonly record struct NameStyle(Rgba Color, bool Bold)
    {
        public void ApplyTo(TextLabel label)
        {
            label.Color = Color;
            label.Bold = Bold;
        }
    }
}
