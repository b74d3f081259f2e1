namespace RungRush.Platform;

/// <summary>An interface element that hears a touch go down on it and that touch's release.</summary>
public interface IPointerTarget
{
    void OnPointerDown();
    /// <summary>The touch that went down here came up; <paramref name="over"/> tells whether it was still on the element.</summary>
    void OnPointerUp(bool over);
}

/// <summary>Where a press came from. A source holds at most one target at a time.</summary>
public enum InputSource { Mouse, Keyboard, Gamepad, Touch, Script }

/// <summary>A control bound to a game operation; it clicks when a touch goes down and comes up on it.</summary>
public sealed class Button : Component, IPointerTarget
{
    public Action? OnClick;
    public bool Interactable = true;
    /// <summary>Colour multiplier while pressed, for feedback.</summary>
    public bool IsPressed { get; private set; }

    public void OnPointerDown() => IsPressed = true;

    public void OnPointerUp(bool over)
    {
        if (!IsPressed) return;
        IsPressed = false;
        if (over) OnClick?.Invoke();
    }
}
