/*
 * Checks how the interface layer turns pointer events into button clicks and how it fits a canvas
 * to the window. The constructor builds a canvas with one button from (0, 0) to (200, 100) and a
 * counter raised by its clicks. The touch tests go through Tap, which queues a press and a release
 * and runs one frame, and then read the counter. The layout tests set a window size and read back
 * the scale or a resolved rectangle.
 */
using System.Numerics;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

public sealed class InterfaceInputTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly SceneObject canvas;
    private readonly Button button;
    private int clicks;

    public InterfaceInputTests()
    {
        canvas = test.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        button = Element("Buy", new Vector2(0f, 0f), new Vector2(200f, 100f)).AddComponent<Button>();
        button.OnClick = () => clicks++;
        test.Frames(1);
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Zero anchor and pivot make the offset the element's own corner in canvas units, so the
    /// numbers alone tell whether a tap lands inside. Without a parent it goes under the canvas.
    /// </summary>
    private SceneObject Element(string name, Vector2 offset, Vector2 size, SceneObject? parent = null)
    {
        var obj = test.Scene.CreateObject(name, parent ?? canvas);
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.Offset = offset;
        rect.Size = size;
        obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>
    /// Positions are given in canvas units and multiplied by the scale to become window positions.
    /// NaN marks a release coordinate as not given, so the press coordinate is used; zero could
    /// not, being a real position.
    /// </summary>
    private void Tap(float x, float y, float upX = float.NaN, float upY = float.NaN)
    {
        var ui = test.Scene.Ui;
        ui.QueuePointerDown(InputSource.Mouse, new Vector2(x, y) * ui.Scale);
        ui.QueuePointerUp(InputSource.Mouse, new Vector2(float.IsNaN(upX) ? x : upX, float.IsNaN(upY) ? y : upY) * ui.Scale);
        test.Frames(1);
    }

    [Fact]
    public void ATapOnAControlClicksItAndATapBesideItDoesNot()
    {
        Tap(50f, 50f);
        Tap(300f, 50f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AReleaseAwayFromTheControlCancelsTheClick()
    {
        Tap(50f, 50f, upX: 600f, upY: 600f);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ACoverOnTopStopsTheTouch()
    {
        var cover = Element("Cover", Vector2.Zero, new Vector2(200f, 100f));
        Tap(50f, 50f);
        Assert.Equal(0, clicks);
        cover.SetActive(false);
        Tap(50f, 50f);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(false, true)]   // touches pass through the group
    [InlineData(true, false)]   // the group stops them but its controls ignore them
    public void ATouchGroupCanTurnItsControlsOff(bool blocks, bool interactable)
    {
        var group = button.Owner.AddComponent<TouchGroup>();
        group.BlocksTouches = blocks;
        group.Interactable = interactable;
        Tap(50f, 50f);
        Assert.False(test.Scene.Ui.Click(button));
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The scale is the smaller of the two ratios to the reference: 1600 by 720 gives min(1.25, 1)
    /// = 1, and the spare width shows up as a wider canvas of 1600 units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(1600, 720, 1f, 1600f, 720f)]
    [InlineData(720, 1280, 1f, 720f, 1280f)]   // portrait fits the turned reference
    [InlineData(540, 960, 0.75f, 720f, 1280f)]
    public void TheCanvasScalesToTheWindow(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        test.Scene.Ui.SetScreenSize(width, height);
        Assert.Equal(scale, test.Scene.Ui.Scale, 4);
        Assert.Equal(canvasWidth, test.Scene.Ui.CanvasWidth, 2);
        Assert.Equal(canvasHeight, test.Scene.Ui.CanvasHeight, 2);
    }

    [Fact]
    public void AnchoredElementsFollowTheWindowEdges()
    {
        var corner = test.Scene.CreateObject("Corner", canvas);
        var rect = corner.AddComponent<UiRect>();
        rect.Anchor = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(1f, 1f);
        rect.Size = new Vector2(100f, 50f);
        test.Scene.Ui.SetScreenSize(720, 1280);
        // The scale is 1 at this size, so the far corner is (720, 1280), and taking off the
        // element's 100 by 50 leaves (620, 1230).
        var r = test.Scene.Ui.ResolveRect(corner);
        Assert.Equal(new UiRectF(620f, 1230f, 100f, 50f), r);
    }

    [Fact]
    public void FillAmountStaysWithinItsRange()
    {
        var image = button.Owner.GetComponent<Image>()!;
        image.FillAmount = 1.4f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -2f;
        Assert.Equal(0f, image.FillAmount);
        // NaN fails both comparisons of an ordinary clamp and would come through unchanged, so it
        // is checked apart from the two range ends.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }
}
