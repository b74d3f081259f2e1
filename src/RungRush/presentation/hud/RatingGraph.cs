using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// The rating display's controller: hidden until a rating's trigger shows that rating (again
/// from the start when it repeats), hidden again by "DisAppear".
/// </summary>
public static class RatingGraph
{
    public const string Hidden = "Hidden";
    public const string Perfect = "Perfect";
    public const string VeryGood = "VeryGood";
    public const string Good = "Good";
    public const string DisAppear = "DisAppear";

    public static AnimatorGraph Create()
    {
        var builder = new AnimatorGraphBuilder()
            .AddLoopingState(Hidden)
            .AddLoopingState(Perfect)
            .AddLoopingState(VeryGood)
            .AddLoopingState(Good)
            .Entry(Hidden);
        // The ratings come first: a rating and its end in one frame still show for that frame.
        foreach (var rating in new[] { Perfect, VeryGood, Good })
            builder.AddTrigger(rating).OnTrigger(rating, rating);
        // Taken while already hidden too, so a spare one never lingers to cut the next rating short.
        return builder.AddTrigger(DisAppear).OnTrigger(DisAppear, Hidden).Build();
    }
}
