using System.Numerics;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Lays the end screen out for the window's shape: the pieces of the card of the race's results,
/// and the panels beside it (the standings), left of the card in a landscape window and above
/// it in a portrait one. With no side panel the card stays in the middle. The scene's author
/// hands it both lists.
/// </summary>
public sealed class EndScreenLayout : Component
{
    public SceneObject[] card = Array.Empty<SceneObject>();
    public List<SceneObject> sidePanels = new();
    public Vector2 LandscapeCardShift = new(280f, 0f);
    public Vector2 LandscapeSidePanel = new(-320f, 0f);
    public Vector2 PortraitCardShift = new(0f, 230f);
    public Vector2 PortraitSidePanel = new(0f, -250f);

    private Vector2[] cardOffsets = Array.Empty<Vector2>();
    private OrientationWatch orientation;
    private int laidOutSidePanels = -1;

    protected internal override void OnCreated()
    {
        cardOffsets = new Vector2[card.Length];
        for (int i = 0; i < card.Length; i++) cardOffsets[i] = Rect(card[i])?.Offset ?? Vector2.Zero;
    }

    protected internal override void OnActivated() => LayOut();

    // The window may turn while the screen shows.
    protected internal override void OnFrame() => LayOut();

    private void LayOut()
    {
        bool turned = orientation.Turned(Scene.Ui, out bool portrait);
        if (!turned && sidePanels.Count == laidOutSidePanels) return;
        laidOutSidePanels = sidePanels.Count;

        var shift = sidePanels.Count == 0 ? Vector2.Zero : portrait ? PortraitCardShift : LandscapeCardShift;
        for (int i = 0; i < card.Length; i++)
            if (Rect(card[i]) is { } rect) rect.Offset = cardOffsets[i] + shift;
        var side = portrait ? PortraitSidePanel : LandscapeSidePanel;
        for (int i = 0; i < sidePanels.Count; i++)
            if (Rect(sidePanels[i]) is { } rect) rect.Offset = side;
    }

    private static UiRect? Rect(SceneObject piece) => piece.GetComponent<UiRect>();
}
