using RungRush.Game;
using RungRush.Presentation;
using RungRush.Tests.Climbers;

namespace RungRush.Tests.Presentation;

/// <summary>A failed ladder says why over the player; a passed one says nothing, and the rating display never shows a failure.</summary>
public sealed class MissCaptionTests
{
    [Theory]
    [InlineData(0.5f, MissCaption.TooShortText)]
    [InlineData(0.85f, MissCaption.TooShortText)]
    [InlineData(2.05f, MissCaption.TooLongText)]
    [InlineData(1.0f, null)]
    [InlineData(1.5f, null)]
    public void ALadderRaisedToThisShareOfItsWallSaysThis(float share, string? said)
    {
        using var race = new PlayerRace(seed: 3);
        race.Start();
        race.RunToLadder();
        var holder = race.Host.Scene.Find("MissCaption")!;
        var caption = holder.GetComponent<MissCaption>()!;
        var rating = race.Raise(share);
        Assert.Equal(said is null, rating != GameManager.Rating.Failure);
        var seen = new HashSet<string>();
        var ratingShown = new HashSet<int>();
        var display = UIManager.instance.ratingUI.GetComponent<RatingDisplay>()!;
        race.Host.RunUntil(() =>
        {
            if (caption.panel.ActiveInHierarchy) seen.Add(caption.label.Text);
            ratingShown.Add(display.ShownPanel);
            return false;
        }, 1.0);
        Assert.Equal(said is null ? Array.Empty<string>() : new[] { said }, seen);
        if (said is not null) Assert.Equal(new[] { -1 }, ratingShown);
        // It goes again after a moment, and the next attempt is named afresh.
        race.Host.Run(MissCaption.ShowSeconds + 0.1);
        Assert.False(caption.panel.ActiveInHierarchy);
    }
}
