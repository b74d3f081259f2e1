namespace RungRush.Desktop;

/// <summary>What a pad's button did this frame; a tap went down and up between two frames.</summary>
internal enum PadEdge { None, Down, Up, Tap }

/// <summary>
/// Every gamepad speaks as one input source, so only the pad that pressed may release: a
/// second pad's press while one holds, and that press's release, are not passed on.
/// </summary>
internal sealed class GamepadHold
{
    public const int NoPad = -1;

    public int HoldingPad { get; private set; } = NoPad;

    public PadEdge Update(int pad, bool available, bool pressed, bool released)
    {
        if (HoldingPad == pad)
        {
            // A pad unplugged mid-hold never sends its release; let go for it.
            if (released || !available)
            {
                HoldingPad = NoPad;
                return PadEdge.Up;
            }
            return PadEdge.None;
        }
        if (HoldingPad == NoPad && available && pressed)
        {
            if (released) return PadEdge.Tap;
            HoldingPad = pad;
            return PadEdge.Down;
        }
        return PadEdge.None;
    }
}
