using RungRush.Climbers;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Says why a ladder failed, where the rating would have stood: "TOO SHORT" or "TOO LONG" for a
/// moment. It only watches the player: each release counts one more attempt, and an attempt whose
/// rating turns to a failure (at once, or when a passed ladder tipped through without touching
/// its wall) is named once. The rating display itself never hears of a failure.
/// </summary>
public sealed class MissCaption : Component
{
    public const string TooShortText = "TOO SHORT";
    public const string TooLongText = "TOO LONG";
    public const float ShowSeconds = 1.6f;

    public SceneObject panel = null!;
    public TextLabel label = null!;

    private Ladder? watched;
    private float namedAttempt = -1f;
    private float left;

    protected internal override void OnFirstFrame() => panel.SetActive(false);

    protected internal override void OnFrame()
    {
        var player = GameManager.instance.player;
        // The ladder is let go of once it is climbed or fails; the one last held is the one rated.
        if (player.nowGraspLadder is { } held) watched = held;
        float attempt = player.ReleaseCount;
        if (attempt > 0f && attempt != namedAttempt && player.LastRating == GameManager.Rating.Failure && watched is not null)
        {
            namedAttempt = attempt;
            // A ladder rated a pass that still failed never reached its wall: it was short.
            label.Text = watched.LengthError >= 100f ? TooLongText : TooShortText;
            panel.SetActive(true);
            left = ShowSeconds;
        }
        if (attempt == 0f) namedAttempt = -1f;
        if (!panel.ActiveSelf) return;
        left -= Scene.Time.DeltaTime;
        if (left <= 0f || GameManager.instance.isGameOver) panel.SetActive(false);
    }
}
