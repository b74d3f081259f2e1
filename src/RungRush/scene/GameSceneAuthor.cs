using System.Numerics;
using RungRush.Analytics;
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>
/// Builds the game's scene in code: every manager, the climbers, the course's fixed pieces, the
/// interface and the templates, with their references and tuning values. The layouts found by
/// child index elsewhere are made here, so keep their orders.
/// </summary>
public static class GameSceneAuthor
{
    public static void Build(Scene scene)
    {
        scene.BeginAuthoring();
        try
        {
            var world = new WorldPieces(scene);
            var camera = world.BuildCamera();
            var bestLine = world.BuildBestLineMarker();
            world.BuildGround();
            var player = world.BuildPlayer();
            var ui = new InterfacePieces(scene);
            var playButton = ui.BuildStartScreen();

            scene.CreateObject("ObjectPool").AddComponent<ObjectPool>();
            scene.CreateObject("FaceBookManager").AddComponent<FaceBookManager>();
            scene.CreateObject("GameAnalyticsManager").AddComponent<GameAnalyticsManager>();

            var game = scene.CreateObject("GameManager").AddComponent<GameManager>();
            game.endLong = SceneValues.EndOfCourse;
            game.nowHasLevel = SceneValues.WorldCount;
            game.isSpeedUp = SceneValues.SpeedUpOnPerfect;
            game.player = player;
            game.playButton = playButton;
            game.bestLine = bestLine;
            game.allParticle = scene.CreateObject("AllParticle");
            _ = camera;
        }
        finally
        {
            scene.EndAuthoring();
        }
    }
}
