using System.Numerics;
using RungRush.Authoring;
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Climbers;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>
/// The decision stays in the picture at the tallest walls: the ladder's top up to a tenth and more
/// over the length its wall needs, the hint ladder's top and the wall's top edge, in every window
/// shape, while the camera itself keeps the place its manager gives it.
/// </summary>
public sealed class LadderFramingTests
{
    public static TheoryData<int, int, bool> Windows()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var (w, h) in new[] { (1280, 720), (1280, 800), (540, 960) })
        {
            data.Add(w, h, true);
            data.Add(w, h, false);
        }
        return data;
    }

    /// <param name="tutorial">The tutorial's first wall, the tallest a first wall can be, with its hint; otherwise a course at the highest wall level, every wall of it.</param>
    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryRaiseKeepsTheLaddersTopTheHintsTopAndTheWallsTopInFrame(int width, int height, bool tutorial)
    {
        using var race = new PlayerRace(seed: 4, firstLaunch: tutorial);
        var host = race.Host;
        if (!tutorial)
        {
            host.Scene.Prefs.SetInt(PrefsConst.TABLevel[(int)TABManager.TABType.WallHeight], TABManager.MaxLevel);
            TABManager.instance.Init();
        }
        host.Scene.Ui.SetScreenSize(width, height);
        var framing = host.Scene.FindComponent<LadderFraming>()!;
        var camera = host.Scene.Rendering.MainCamera!;
        race.Start();
        if (tutorial) Assert.True(host.Click(TeachPieces.TapToGoName));

        int raises = 0;
        for (int wall = 0; wall < (tutorial ? 1 : StepManager.instance.playerWalls.Count); wall++)
        {
            var ladder = race.RunToLadder();
            float needed = ladder.LengthToWallTop();
            Vector3 cameraAt = camera.Owner.Position - PlayerRace.Player.Owner.Position;
            Assert.True(host.Press());
            Assert.True(host.RunUntil(() => ladder.Length >= LadderFraming.Overshoot * needed, 10), "the ladder stopped growing");
            // The camera manager's offset is untouched: only the picture is taken from further back.
            Assert.Equal(cameraAt, camera.Owner.Position - PlayerRace.Player.Owner.Position);

            var eye = camera.Owner;
            var frame = new CameraFrame(eye.Position, eye.Forward, eye.Up, eye.Right, camera.FieldOfView, (float)width / height);
            var wallTop = new Vector3(ladder.crossingStep!.Position.X, 2f * ladder.crossingStep.LocalScale.Y, ladder.crossingStep.Position.Z);
            Assert.True(frame.Shows(ladder.TopPoint.Position, camera.FramingPullBack), $"wall {wall}: the ladder's top leaves the picture");
            Assert.True(frame.Shows(wallTop, camera.FramingPullBack), $"wall {wall}: the wall's top leaves the picture");
            if (tutorial)
            {
                var hint = TeachManager.instance.teachLadder!;
                Assert.True(TeachManager.instance.IsTeachLadderShown);
                Assert.True(frame.Shows(hint.Position + hint.Up * (2f * hint.GetChild(0).LocalScale.Y), camera.FramingPullBack), "the hint's top leaves the picture");
                // And it would without the framing: the tutorial's wall is the one that needs it.
                if (width > height) Assert.False(frame.Shows(ladder.TopPoint.Position, 0f), "the tallest first wall fits without pulling back");
            }
            Assert.True(host.Release());
            raises++;
            race.RunUntilRunning();
        }
        Assert.True(raises > 0);
        if (tutorial) return;
        // Back to the camera's own place once the ladders are behind.
        Assert.True(host.RunUntil(() => PlayerRace.Player.IsFlying, 30), "the player never took off");
        host.Run(1.5);
        Assert.Equal(0f, framing.PullBack);
    }
}
