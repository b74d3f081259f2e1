namespace RungRush.Platform;

/// <summary>
/// Hears what the interface did with each input, after the touch was resolved to its control:
/// a press of a control (or of the primary target), a release, a menu command, a key chosen.
/// </summary>
public interface IInputObserver
{
    void Pressed(InputSource source, Component target, bool primary);
    void Released(InputSource source, bool over);
    void Command(InputSource source, UiCommand command);
    void KeyChosen(int keyCode);
    void ScreenSized(int width, int height);
}
