using System.Globalization;
using RungRush.Game;

namespace RungRush.Analytics;

/// <summary>Reports race and world events to the app-events service.</summary>
public sealed class FaceBookManager : SceneSingleton<FaceBookManager>
{
    public const string Service = "app-events";

    protected internal override void OnCreated()
    {
        base.OnCreated();
        Scene.Analytics.Initialise(Service);
    }

    public void LogStart_levelEvent(int number) => Send("start_level_", number);
    public void LogWin_levelEvent(int number) => Send("win_level_", number);
    public void LogFailed_levelEvent(int number) => Send("failed_level_", number);
    public void LogStart_worldEvent(int number) => Send("start_world_", number);

    /// <summary>The tutorial's first step: sent by the first tap to go on, which closes the first lesson.</summary>
    public void theFaceBook() => Scene.Analytics.LogEvent(Service, "fb_mobile_tutorial_completion", TutorialStep);

    // Made once: the tutorial's first tap sends it in the middle of the first race.
    private static readonly Dictionary<string, string> TutorialStep = new()
    {
        ["fb_content_id"] = "tutorial_step_1",
        ["fb_description"] = "First step in the tutorial, clicking the first button!",
        ["fb_success"] = "1",
    };

    /// <summary>The name and its number written side by side in place: every race sends two of these.</summary>
    private void Send(string name, int number)
    {
        Span<char> text = stackalloc char[name.Length + 11];
        number.TryFormat(text[name.Length..], out int digits, default, CultureInfo.InvariantCulture);
        name.CopyTo(text);
        Scene.Analytics.LogEvent(Service, text[..(name.Length + digits)]);
    }
}
