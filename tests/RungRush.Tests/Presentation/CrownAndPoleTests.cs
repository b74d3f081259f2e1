/*
 * Checks where the crown sits and how thick a pole is drawn, in a bare test scene without the rest
 * of the game. Each test places a camera first, builds the objects under test, runs one frame so
 * that their components can act, and then reads the resulting position or scale. The helpers build
 * the camera and a climber with its head, panel and crown.
 */
using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>The crown stays with its climber's head and off the screen's edge; the best pole thins when the camera is close.</summary>
public sealed class CrownAndPoleTests : IDisposable
{
    private readonly TestScene test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Sets a 16:9 screen as well, since what counts as inside the picture depends on the screen's
    /// shape as well as on the camera.
    /// </summary>
    private Camera CameraAt(Vector3 position)
    {
        var obj = test.Scene.CreateObject("Camera");
        obj.Position = position;
        var camera = obj.AddComponent<Camera>();
        test.Scene.Ui.SetScreenSize(1280, 720);
        return camera;
    }

    /// <summary>
    /// The crown starts at 4.7, above the panel at 3.5 and the head at 2.5, and is handed both
    /// objects, which the tests then move or hide.
    /// </summary>
    private (SceneObject Climber, SceneObject Head, SceneObject Panel, CrownPlacement Crown) Climber(Vector3 at)
    {
        var climber = test.Scene.CreateObject("Climber");
        climber.Position = at;
        var head = test.Scene.CreateObject("Head", climber);
        head.LocalPosition = new Vector3(0f, 2.5f, 0f);
        var panel = test.Scene.CreateObject("Panel", climber);
        panel.LocalPosition = new Vector3(0f, 3.5f, 0f);
        var crownObject = test.Scene.CreateObject("Crown", climber);
        crownObject.LocalPosition = new Vector3(0f, 4.7f, 0f);
        var crown = crownObject.AddComponent<CrownPlacement>();
        crown.head = head;
        crown.panel = panel;
        return (climber, head, panel, crown);
    }

    [Fact]
    public void OverThePanelWhileItShowsAndJustOverTheHeadOnceItIsGone()
    {
        CameraAt(new Vector3(0f, 3f, -20f));
        var (climber, head, panel, crown) = Climber(Vector3.Zero);
        test.Frames(1);
        Assert.Equal(4.7f, crown.Owner.Position.Y, 3);

        // Landed: the panel is gone and the head is low, crouched.
        panel.SetActive(false);
        head.LocalPosition = new Vector3(0.3f, 1.2f, 0f);
        test.Frames(1);
        Assert.Equal(head.Position + Vector3.UnitY * CrownPlacement.OverHead, crown.Owner.Position);
        Assert.True(crown.InPicture);
        Assert.Equal(Vector3.One, crown.Owner.LocalScale);
    }

    [Fact]
    public void ACrownWhosePlaceIsOutOfThePictureIsNotDrawn()
    {
        CameraAt(new Vector3(0f, 3f, -20f));
        // Far to the side of a camera looking along +z: outside a 60-degree view.
        var (_, _, _, crown) = Climber(new Vector3(40f, 0f, 0f));
        // The crown is 40 to the side and 20 ahead, about 63 degrees off the camera's axis, so the
        // picture's edge is well passed.
        test.Frames(1);
        Assert.False(crown.InPicture);
        Assert.Equal(Vector3.Zero, crown.Owner.LocalScale);
    }

    /// <summary>
    /// The pole stands at the origin, so the camera's X is its distance. Only the thickness may
    /// change: 0.3 times the share, with the height still 14.
    /// </summary>
    [Theory]
    [InlineData(2f, NearPoleThinning.Thinnest)]
    [InlineData(30f, 1f)]
    public void ThePoleIsAThreadBesideTheCameraAndWholeFromAfar(float across, float share)
    {
        CameraAt(new Vector3(across, 3f, 0f));
        var pole = test.Scene.CreateObject("Post");
        pole.LocalScale = new Vector3(0.3f, 14f, 0.3f);
        pole.AddComponent<NearPoleThinning>();
        test.Frames(1);
        Assert.Equal(0.3f * share, pole.LocalScale.X, 4);
        Assert.Equal(14f, pole.LocalScale.Y);
    }
}
