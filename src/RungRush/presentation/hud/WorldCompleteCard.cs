using System.Globalization;
using RungRush.Course;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// A won world as a moment: when the reload after a won race has moved the game on to the next
/// world, a card names the world that was finished, the distance, and what happens now (the
/// race's coins come along, the upgrades start again), with the win tune and confetti, until the
/// player goes on with the one button or CONTINUE. It only watches the controller and never
/// changes how a world change goes; the start screen behind it waits for it to close.
/// </summary>
public sealed class WorldCompleteCard : Component
{
    public const string TitleText = "WORLD COMPLETE";
    public const string TuneName = "worldComplete";

    public SceneObject panel = null!;
    public TextLabel worldText = null!;
    public TextLabel distanceText = null!;
    public TextLabel coinsText = null!;
    public TextLabel upgradesText = null!;
    public AudioSource tune = null!;
    /// <summary>The end-of-race tune, under a name of its own so that it is never counted as the race's.</summary>
    private AudioClip? tuneClip;
    public SceneObject confetti = null!;

    // The longest line a card writes (a billion coins, the longest world's name) and then some.
    private const int TextRoom = 96;

    private int wonWorld = -1;
    private int wonDistance;
    private int wonCoins;

    public bool IsShown => panel.ActiveSelf;

    protected internal override void OnFirstFrame()
    {
        panel.SetActive(false);
        // Made before it is needed, so a world change allocates no sound.
        var winSound = SoundManager.instance.winSound;
        tuneClip = new AudioClip(TuneName, winSound.Samples, winSound.SampleRate) { IsSolo = true };
        ParticleSystem.ReserveAllUnder(confetti);
        distanceText.Content.Reserve(TextRoom);
        coinsText.Content.Reserve(TextRoom);
        upgradesText.Content.Reserve(TextRoom);
    }

    protected internal override void OnFrame()
    {
        var game = GameManager.instance;
        // The end screen of a won race: what the card will say, kept as it stands when the player leaves it.
        if (game.isGameOver && game.IsWin)
        {
            wonWorld = game.nowLevel;
            wonDistance = (int)MathF.Floor(game.player.Owner.Position.X);
            wonCoins = RewardManager.instance.roundOfCoin;
            return;
        }
        // Quitting to the title from a won race's end screen clears the win without a new world.
        if (wonWorld >= 0 && !game.IsReloading && game.nowLevel == wonWorld) wonWorld = -1;
        if (wonWorld >= 0 && game.nowLevel != wonWorld) Show(game);
    }

    private void Show(GameManager game)
    {
        var areas = AreaManager.instance;
        string finished = areas.allAreas[wonWorld].endText;
        string next = areas.allAreas[game.nowLevel].endText;
        worldText.Text = finished;
        // Written in place, as the money counters are: the card shows in the frame the world changes.
        distanceText.SetText($"{wonDistance} M");
        coinsText.SetText($"Your ${StringTool.Grouped(wonCoins)} from this race come with you.");
        upgradesText.SetText($"Upgrades start again in {next}.");
        wonWorld = -1;
        panel.SetActive(true);
        confetti.SetActive(false);
        confetti.SetActive(true);
        if (tuneClip is not null) tune.PlayOneShot(tuneClip);
    }

    /// <summary>CONTINUE, or the one button: on to the new world's start screen.</summary>
    public void Continue()
    {
        if (!panel.ActiveSelf) return;
        panel.SetActive(false);
        confetti.SetActive(false);
    }
}
