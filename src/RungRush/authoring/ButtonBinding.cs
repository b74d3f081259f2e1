using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>Binds an interface button: first the interface's own answer to every press (<see cref="UIManager.ClickButton"/>), then what the button does.</summary>
internal static class ButtonBinding
{
    private static readonly Action Click = static () => UIManager.instance.ClickButton();

    public static void Bind(this Button button, Action operation) => button.OnClick = Click + operation;
}
