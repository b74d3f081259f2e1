using System.Numerics;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Lays the end screen out for the window's shape. Its first <see cref="CardPieces"/> children
/// make the card of the race's results; any later child is a side panel (the standings) and
/// goes left of the card in a landscape window, above it in a portrait one. With no side panel
/// the card stays in the middle.
/// </summary>
public sealed class EndScreenLayout : Component
{
    public int CardPieces;
    public Vector2 LandscapeCardShift = new(280f, 0f);
    public Vector2 LandscapeSidePanel = new(-320f, 0f);
    public Vector2 PortraitCardShift = new(0f, 230f);
    public Vector2 PortraitSidePanel = new(0f, -250f);

    private Vector2[] cardOffsets = Array.Empty<Vector2>();
    private bool laidOutPortrait;
    private int laidOutChildren = -1;

    protected internal override void OnCreated()
    {
        cardOffsets = new Vector2[Math.Min(CardPieces, Owner.ChildCount)];
        for (int i = 0; i < cardOffsets.Length; i++) cardOffsets[i] = Rect(i)?.Offset ?? Vector2.Zero;
    }

    protected internal override void OnActivated() => LayOut();

    // The window may turn while the screen shows.
    protected internal override void OnFrame() => LayOut();

    private void LayOut()
    {
        bool portrait = Scene.Ui.IsPortrait;
        int children = Owner.ChildCount;
        if (portrait == laidOutPortrait && children == laidOutChildren) return;
        laidOutPortrait = portrait;
        laidOutChildren = children;

        bool sidePanels = children > cardOffsets.Length;
        var shift = !sidePanels ? Vector2.Zero : portrait ? PortraitCardShift : LandscapeCardShift;
        for (int i = 0; i < cardOffsets.Length; i++)
            if (Rect(i) is { } rect) rect.Offset = cardOffsets[i] + shift;
        var side = portrait ? PortraitSidePanel : LandscapeSidePanel;
        for (int i = cardOffsets.Length; i < children; i++)
            if (Rect(i) is { } rect) rect.Offset = side;
    }

    private UiRect? Rect(int child) => Owner.GetChild(child).GetComponent<UiRect>();
}
