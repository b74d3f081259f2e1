using RungRush.Analytics;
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
    /// <param name="debugTools">Whether the testers' controls show; without it they are built but stay hidden.</param>
    public static void Build(Scene scene, bool debugTools = false)
    {
        // Light from behind the camera and above, so the fronts and tops of the walls read.
        scene.Rendering.LightDirection = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0.4f, -1f, 0.55f));
        scene.BeginAuthoring();
        try
        {
            new CourseTemplates(scene).RegisterAll();
            new EffectTemplates(scene).RegisterAll();
            var world = new WorldPieces(scene);
            var cameraObject = world.BuildCamera();
            var bestLine = world.BuildBestLineMarker();
            var scenery = new SceneryPieces(scene);
            world.BuildGround(scenery.GroundMaterial);
            scenery.Build();
            var ui = new InterfacePieces(scene);
            var playButton = ui.BuildStartScreen();
            var streak = ui.BuildStreakMarks();
            var hud = new HudPanels(scene, ui.Canvas, debugTools).Build();
            ui.MoveStartTexts(hud.mainUI);
            new TabPanels(scene, ui.Canvas, hud.mainUI).Build();
            StandingsPanel.Build(scene, hud.gameOverUI);
            IdlePanel.Build(scene, ui.Canvas);
            WorldCompletePanel.Build(scene, ui.Canvas, cameraObject);
            var (nextPicture, nextName) = AreaLabels.EndScreen(scene, hud);
            scenery.BuildManager(nextPicture, nextName, AreaLabels.StartScreen(scene, hud));
            TeachPieces.Build(scene);
            PausePanel.Build(scene);
            var settings = scene.CreateObject("SettingsManager").AddComponent<Presentation.SettingsManager>();
            settings.settings = new Presentation.PlayerSettings(scene, new Presentation.FeedbackSettings(scene.Prefs, scene.Log));
            var menus = MenuPanels.Build(scene, hud.mainUI);
            menus.stats = StatsPanel.Build(scene, menus.Owner, hud.mainUI);
            FocusPieces.Build(scene, hud, playButton);
            PromptPieces.Build(scene, hud);

            var climbers = new ClimberBuilder(scene);
            var player = world.BuildPlayer(climbers, world.BuildPlayerLane(), streak);
            GhostPieces.Build(scene, player);
            CameraValues.Apply(scene, cameraObject, player.Owner.Position);
            var roster = OpponentPieces.Build(scene, climbers);
            RaceMonitorPieces.Build(scene, player, roster, bestLine, ui.Canvas);

            var objectPool = scene.CreateObject("ObjectPool").AddComponent<ObjectPool>();
            objectPool.warmUp = SceneValues.PoolWarmUp;
            objectPool.room = SceneValues.PoolRoom;
            scene.CreateObject("FaceBookManager").AddComponent<FaceBookManager>();
            scene.CreateObject("GameAnalyticsManager").AddComponent<GameAnalyticsManager>();
            scene.CreateObject("MultiHaptic").AddComponent<Presentation.MultiHaptic>();
            scene.CreateObject("ParticleManager").AddComponent<Presentation.ParticleManager>();
            SoundPieces.Build(scene);
            SoundPieces.BuildMusic(scene);
            BuildLaneColours(scene);
            var rewards = scene.CreateObject("RewardManager").AddComponent<Economy.RewardManager>();
            rewards.allReward = scene.CreateObject("AllReward");
            // Every reward the pool ever hands out stays parented here, idle or not.
            rewards.allReward.EnsureChildCapacity(128);
            var steps = scene.CreateObject("StepManager").AddComponent<StepManager>();
            steps.whiteLadderMaterial = new Material("WhiteLadder", new Rgba(0.97f, 0.97f, 0.97f));
            steps.startHeight = SceneValues.StartGroundHeight;
            steps.lastStepRise = SceneValues.OpponentLastStepRise;
            steps.groundRewardCount = SceneValues.GroundCoinsPerLadder;
            steps.groundRewardOffset = SceneValues.GroundCoinsFromLadder;

            var game = scene.CreateObject("GameManager").AddComponent<GameManager>();
            game.endLong = SceneValues.EndOfCourse;
            game.nowHasLevel = SceneValues.WorldCount;
            game.isSpeedUp = SceneValues.SpeedUpOnPerfect;
            game.player = player;
            game.playButton = playButton;
            game.bestLine = bestLine;
            game.allParticle = scene.CreateObject("AllParticle");
            SoundPieces.BuildToast(scene, ui.Canvas);
            SaveNoticePanel.Build(scene, ui.Canvas);
            // Every effect the pool ever made stays parented here, idle or not.
            game.allParticle.EnsureChildCapacity(64);
        }
        finally
        {
            scene.EndAuthoring();
        }
    }

    private static void BuildLaneColours(Scene scene)
    {
        var colours = scene.CreateObject("ColorManager").AddComponent<ColorManager>();
        colours.allColor = SceneValues.LaneColors;
        colours.allMaterial = new Material[SceneValues.LaneColors.Length];
        for (int i = 0; i < colours.allMaterial.Length; i++) colours.allMaterial[i] = new Material("Lane" + i, Rgba.White);
        colours.safeColor = SceneValues.SafeLaneColors;
        colours.safePattern = new ProceduralTexture?[SceneValues.SafeLanePatterns.Length];
        for (int i = 0; i < colours.safePattern.Length; i++) colours.safePattern[i] = SafeLanePattern(i);
    }

    /// <summary>
    /// A lane's wall pattern in the colour-blind-safe palette: white and a darker shade of it, so
    /// the lane's colour tints both and the pattern keeps the lane's hue. Null for the plain lane.
    /// </summary>
    public static ProceduralTexture? SafeLanePattern(int lane)
    {
        var pattern = SceneValues.SafeLanePatterns[lane];
        return pattern == TexturePattern.Solid
            ? null
            : new ProceduralTexture("LanePattern" + lane, pattern, Rgba.White, new Rgba(0.62f, 0.62f, 0.62f), SceneValues.SafeLanePatternScale);
    }
}
