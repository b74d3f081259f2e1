using System.Numerics;
using RungRush.Course;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// The teaching aids. The tutorial runs the first race after installation: the game freezes at
/// the start and at take-off with a short instruction video until the player taps to go on, the
/// opponents stay parked, and the end of that race turns it off for good. The hint ladder, a
/// ghost of the ladder that would rate perfect, stands beside every ladder of the tutorial and,
/// after it, beside the next ladder after a failed one or a run into the wall.
/// </summary>
public sealed class TeachManager : SceneSingleton<TeachManager>
{
    public const string LadderTipsResource = "Ladder/LadderTips";
    public const string HorizontalSticksTipResource = "Ladder/HorizontalSticksTip";
    /// <summary>Video time after which the first video's second subtitle replaces its first.</summary>
    public const float SecondSubtitleAt = 2.05f;
    /// <summary>A subtitle comes back at the start of its clip, within this much of it.</summary>
    public const float SubtitleStartWindow = 0.1f;

    public bool isTeaching;
    public bool isTeaching01Finsh;
    public bool isTeaching02Finsh;
    public VideoPlayer teachVideo01 = null!;
    public VideoPlayer teachVideo02 = null!;
    /// <summary>Subtitles: 0 and 1 belong to the first video, 2 to the second.</summary>
    public SceneObject[] sbtitles = Array.Empty<SceneObject>();
    /// <summary>The panel that holds the videos and the tap-to-go control.</summary>
    public SceneObject teachUI = null!;
    public bool isVideo01Playing;
    public bool isVideo02Playing;
    /// <summary>The hint ladder last taken from the pool.</summary>
    public SceneObject? teachLadder;
    public List<SceneObject> horizontalSticks = new(Climbers.Ladder.RoomForRungs);
    private bool isTeachLadderShown;

    /// <summary>A hint ladder is due for the next ladder the player raises.</summary>
    public bool IsCreatedTeachLadder { get; set; }

    /// <summary>A hint ladder stands now, out of the pool.</summary>
    public bool IsTeachLadderShown => isTeachLadderShown;

    protected internal override void OnCreated()
    {
        base.OnCreated();
        // The tutorial is for a new player: on until the first race ends, then off for good.
        isTeaching = SavedRange.Flag(Scene.Prefs, Scene.Log, PrefsConst.IsTeach, true);
    }

    public bool IsTeaching() => isTeaching;
    public bool IsTeaching01Finsh() => isTeaching01Finsh;
    public bool IsTeaching02Finsh() => isTeaching02Finsh;

    /// <summary>Subtitles follow the video's own time, which runs while the game stands still.</summary>
    protected internal override void OnFrame()
    {
        if (isVideo01Playing && teachVideo01.IsPlaying)
        {
            double time = teachVideo01.Time;
            if (!sbtitles[0].ActiveSelf && time < SubtitleStartWindow)
            {
                sbtitles[0].SetActive(true);
                sbtitles[1].SetActive(false);
            }
            else if (!sbtitles[1].ActiveSelf && time > SecondSubtitleAt)
            {
                sbtitles[1].SetActive(true);
                sbtitles[0].SetActive(false);
            }
        }
        if (isVideo02Playing && teachVideo02.IsPlaying && !sbtitles[2].ActiveSelf && teachVideo02.Time < SubtitleStartWindow)
            sbtitles[2].SetActive(true);
    }

    /// <summary>Freezes the game and shows the panel.</summary>
    public void TeachUIOpen()
    {
        Scene.Time.TimeScale = 0f;
        teachUI.SetActive(true);
    }

    public void TeachUIClose()
    {
        Scene.Time.TimeScale = 1f;
        teachUI.SetActive(false);
    }

    public void TeachVideo01Play()
    {
        teachVideo01.Owner.SetActive(true);
        teachVideo01.Play();
        isVideo01Playing = true;
    }

    public void TeachVideo02Play()
    {
        teachVideo02.Owner.SetActive(true);
        teachVideo02.Play();
        isVideo02Playing = true;
    }

    public void TeachVideo01Stop()
    {
        teachVideo01.Owner.SetActive(false);
        teachVideo01.Stop();
        isVideo01Playing = false;
        isTeaching01Finsh = true;
        sbtitles[0].SetActive(false);
        sbtitles[1].SetActive(false);
    }

    public void TeachVideo02Stop()
    {
        teachVideo02.Owner.SetActive(false);
        teachVideo02.Stop();
        isVideo02Playing = false;
        isTeaching02Finsh = true;
        sbtitles[2].SetActive(false);
    }

    /// <summary>The panel's tap: closes the video that runs, and the panel with it.</summary>
    public void TapToGo()
    {
        if (isVideo01Playing) TeachVideo01Stop();
        else if (isVideo02Playing) TeachVideo02Stop();
        TeachUIClose();
    }

    /// <summary>The end of the tutorial: no later launch shows it again.</summary>
    public void TeachOver()
    {
        isTeaching = false;
        Scene.Prefs.SetInt(PrefsConst.IsTeach, 0);
    }

    /// <summary>A hint ladder of exactly the perfect length, standing where the player's ladder stands.</summary>
    public void CreatTeachLadder()
    {
        // A hint still standing would be lost to the pool for good once the fields move on.
        if (isTeachLadderShown) RecoveryTeachLadder();
        var ladder = GameManager.instance.player.nowGraspLadder!;
        float a = ladder.getPerfectRatingLong();
        var pool = ObjectPool.instance;
        var tips = pool.GetObj(LadderTipsResource);
        teachLadder = tips;
        tips.Position = ladder.Owner.Position;
        tips.GetChild(SceneLayout.First).LocalScale = new Vector3(1f, a, 1f);
        int n = (int)MathF.Floor(2f * a);
        // The hint's template makes room for a ladder's rungs in every copy (the rungs stay its
        // children once given back); a longer hint than that grows its list once, not rung by rung.
        tips.EnsureChildCapacity(tips.ChildCount + n);
        // The same list every time: a hint after every failure must not leave one behind each.
        horizontalSticks.Clear();
        horizontalSticks.EnsureCapacity(n);
        for (int i = 0; i < n; i++)
        {
            var rung = pool.GetObj(HorizontalSticksTipResource);
            rung.SetParent(tips, keepWorldTransform: false);
            rung.LocalPosition = new Vector3(0f, i + 0.5f, 0f);
            horizontalSticks.Add(rung);
        }
        isTeachLadderShown = true;
    }

    /// <summary>The hint ladder and its rungs back to the pool; the list keeps them until the next hint.</summary>
    public void RecoveryTeachLadder()
    {
        // Only what is out goes back: a second return would hand the same object out twice.
        if (!isTeachLadderShown || teachLadder is null) return;
        isTeachLadderShown = false;
        var pool = ObjectPool.instance;
        pool.RecycleObj(teachLadder);
        for (int i = 0; i < horizontalSticks.Count; i++) pool.RecycleObj(horizontalSticks[i]);
    }
}
