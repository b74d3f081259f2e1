/*
 * Checks that the manager dresses the scene from the data of the current area: materials, meshes,
 * fog, sky, plants and the names and picture in the UI. A test picks its world by saving
 * "NowLevel" and relaunching, by setting the controller's fields and calling Init, by ShowWorld,
 * or by winning a race through PlayAndLeave. What the scene then holds is compared with the entry
 * of allAreas at that index. xUnit builds a new instance of the class for each test, so each
 * starts from its own GameFixture.
 */
using RungRush.Authoring;
using RungRush.Course;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Course;

public sealed class AreaManagerTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Asked of the host on each use and not kept in a field, so a test that relaunches gets the
    /// component of the running game.
    /// </summary>
    private AreaManager Areas => game.Host.Get<AreaManager>();
    private GameManager Controller => game.Host.Get<GameManager>();

    /// <summary>
    /// The next area is one further and wraps at the end: with four areas, world 3 gives (3 + 1) %
    /// 4 = 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 0)]
    public void Each_world_dresses_the_scene_as_its_area_and_names_the_next_one(int world, int next)
    {
        // Saved before the relaunch, because the test relies on start-up reading the world from
        // the preferences.
        game.Host.Prefs.SetInt("NowLevel", world);
        game.Relaunch();
        var areas = Areas;
        Assert.Equal(4, Controller.nowHasLevel);
        // The world number indexes allAreas, so the controller's count and the length of the array
        // have to agree.
        Assert.Equal(Controller.nowHasLevel, areas.allAreas.Length);
        Assert.Equal(world, areas.nowAreaType);
        Assert.Equal(next, areas.nextAreaType);

        var area = areas.allAreas[world];
        // Same and not Equal: the shared material has to hold the very texture object of the area,
        // not one that looks like it.
        Assert.Same(area.groundTexture, areas.groundMaterial.Texture);
        Assert.Same(area.smallGroundTexture, areas.smallGroundMaterial.Texture);
        Assert.Same(area.distinctiveHouseTexture, areas.distinctiveHouseMaterial.Texture);
        Assert.Same(area.bigHouseTexture, areas.bigHouseMaterial.Texture);
        // Two materials share the one big house texture, so a change of area has to reach both.
        Assert.Same(area.bigHouseTexture, areas.bigHouseTMaterial.Texture);
        // These loops run over the scene's slots and match them to the area's arrays by index, so
        // an area with fewer entries than slots would end the test with an index error.
        for (int i = 0; i < areas.plantMaterial.Length; i++) Assert.Same(area.plantTexture[i], areas.plantMaterial[i].Texture);
        for (int i = 0; i < areas.distinctiveHouseMeshFilter.Length; i++) Assert.Same(area.distinctiveHouseMesh[i], areas.distinctiveHouseMeshFilter[i].Mesh);
        for (int i = 0; i < areas.centralHouseMeshFilter.Length; i++)
        {
            Assert.Same(area.centralHouse[i].centralHouseMesh, areas.centralHouseMeshFilter[i].centralHouseMeshFilter.Mesh);
            Assert.Same(area.centralHouse[i].centralHouseMaterial, areas.centralHouseMeshFilter[i].centralHouseMaterialRenderer.Material);
        }
        Assert.Equal(area.fogColor, game.Host.Scene.Rendering.FogColor);
        Assert.Equal(area.skyColor, game.Host.Scene.Rendering.MainCamera!.Background);

        // The start screen names this area; the end screen shows the next one's picture and name.
        var ui = game.Host.Get<RungRush.Presentation.UIManager>();
        Assert.True(areas.nowAreasText.Owner.IsDescendantOf(ui.mainUI));
        Assert.True(areas.endText.Owner.IsDescendantOf(ui.gameOverUI));
        Assert.True(areas.endImage.Owner.IsDescendantOf(ui.gameOverUI));
        Assert.Equal(area.endText, areas.nowAreasText.Text);
        Assert.Equal(areas.allAreas[next].endText, areas.endText.Text);
        Assert.Same(areas.allAreas[next].endImage, areas.endImage.Picture);
        Assert.Equal(TexturePattern.Postcard, areas.endImage.Picture!.Pattern);
    }

    [Fact]
    public void The_areas_are_four_different_places()
    {
        var areas = Areas.allAreas;
        Assert.Equal(4, areas.Select(a => a.endText).Distinct().Count());
        Assert.Equal(4, areas.Select(a => a.skyColor).Distinct().Count());
        Assert.Equal(4, areas.Select(a => a.fogColor).Distinct().Count());
        Assert.Equal(4, areas.Select(a => a.groundTexture).Distinct().Count());
        Assert.Equal(4, areas.Select(a => a.endImage).Distinct().Count());
        // No two areas share a landmark, a house or a plant shape.
        var shapes = areas.Select(a => a.distinctiveHouseMesh.Concat(a.centralHouse.Select(h => h.centralHouseMesh)).Concat(a.changePlant.Select(p => p.changePlantMesh)).ToHashSet()).ToArray();
        // Each pair is compared once, six pairs for four areas. The sets drop repeats inside one
        // area, so an area may use a shape twice, but not share it with another.
        for (int i = 0; i < shapes.Length; i++)
            for (int j = i + 1; j < shapes.Length; j++)
                Assert.Empty(shapes[i].Intersect(shapes[j]));
    }

    [Fact]
    public void With_a_single_area_the_next_area_is_the_current_one()
    {
        // The fields are set directly and Init is called without a relaunch, so the count of 1 is
        // still in force when the next area is worked out; world 0 then wraps onto itself.
        var controller = Controller;
        controller.nowHasLevel = 1;
        controller.nowLevel = 0;
        Areas.Init();
        Assert.Equal(0, Areas.nowAreaType);
        Assert.Equal(0, Areas.nextAreaType);
        Assert.Equal(Areas.nowAreasText.Text, Areas.endText.Text);
    }

    [Fact]
    public void A_plant_group_gives_every_child_its_kind_and_an_empty_group_changes_nothing()
    {
        var areas = Areas;
        var scene = game.Host.Scene;
        var empty = scene.CreateObject("EmptyGroup");
        var five = scene.CreateObject("FiveGroup");
        var before = new Material("Before", Rgba.White);
        var plants = new MeshRenderer[5];
        for (int i = 0; i < plants.Length; i++)
            plants[i] = scene.CreateObject("Plant" + i, five).AddComponent<MeshRenderer>().Set(Mesh.Sphere, before);
        // A grandchild is not a plant of the group: only direct children change.
        var grandchild = scene.CreateObject("Leaf", five.GetChild(0)).AddComponent<MeshRenderer>().Set(Mesh.Sphere, before);
        // Groups and changePlant entries pair up by index: the empty group takes entry 0 and the
        // group of five takes entry 1, which is the wanted one. With the empty group first, the
        // test also shows that it does not stop the groups after it.
        areas.allChangePlant = new[] { empty, five };
        var wanted = new AreaManager.ChangePlant { changePlantMesh = Mesh.Cylinder, cchangePlantMaterial = new Material("Wanted", Rgba.Black) };
        // All areas get the same entries, so the outcome does not depend on which one is current.
        foreach (var area in areas.allAreas)
            area.changePlant = new[] { new AreaManager.ChangePlant { changePlantMesh = Mesh.Cube, cchangePlantMaterial = before }, wanted };

        areas.Init();

        Assert.Equal(0, empty.ChildCount);
        foreach (var plant in plants)
        {
            // The plants began as spheres and entry 0 holds a cube, so a cylinder can only have
            // come from entry 1.
            Assert.Same(wanted.changePlantMesh, plant.Mesh);
            Assert.Same(wanted.cchangePlantMaterial, plant.Material);
        }
        Assert.Same(Mesh.Sphere, grandchild.Mesh);
        Assert.Same(before, grandchild.Material);
    }

    [Fact]
    public void The_look_changes_at_start_up_and_after_a_won_world_but_not_between_races()
    {
        var areas = Areas;
        var first = areas.groundMaterial.Texture;
        var firstName = areas.nowAreasText.Text;
        // One plant of the first group stands for the meshes, as the ground texture does for the
        // materials.
        var tree = areas.allChangePlant[0].GetChild(0).GetComponent<MeshRenderer>()!;
        var firstTree = tree.Mesh;
        Assert.Same(areas.allAreas[0].groundTexture, first);

        // A landing at 80 has to leave the world unwon, so everything noted above must still be in
        // place afterwards.
        PlayAndLeave(80f);
        Assert.Same(first, areas.groundMaterial.Texture);
        Assert.Same(firstTree, tree.Mesh);
        Assert.Equal(firstName, areas.nowAreasText.Text);
        Assert.Equal(0, areas.nowAreaType);

        // Five past endLong wins the world: nowLevel goes from 0 to 1, and the end screen moves on
        // to the name of area 2.
        PlayAndLeave(Controller.endLong + 5f);
        Assert.Equal(1, Controller.nowLevel);
        Assert.Equal(1, areas.nowAreaType);
        Assert.Same(areas.allAreas[1].groundTexture, areas.groundMaterial.Texture);
        Assert.Same(areas.allAreas[1].changePlant[0].changePlantMesh, tree.Mesh);
        Assert.Equal(areas.allAreas[1].endText, areas.nowAreasText.Text);
        Assert.Equal(areas.allAreas[2].endText, areas.endText.Text);
        Assert.Equal(areas.allAreas[1].skyColor, game.Host.Scene.Rendering.MainCamera!.Background);

        // Coming back to the game finds the same area.
        game.Relaunch();
        Assert.Equal(1, Areas.nowAreaType);
        Assert.Same(Areas.allAreas[1].groundTexture, Areas.groundMaterial.Texture);
    }

    /// <summary>
    /// A saved number is clamped to 0 to 3 for play: 4 and 7 become 3, and -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(7, 3)]
    [InlineData(-1, 0)]
    public void A_saved_world_the_game_does_not_have_dresses_the_nearest_one(int saved, int played)
    {
        game.Host.Prefs.SetInt("NowLevel", saved);
        game.Relaunch();
        Assert.Equal(played, Controller.nowLevel);
        Assert.Equal(played, Areas.nowAreaType);
        // The clamp applies to play only and the stored number stays as it was. The default of 99
        // matches no row, so a lost key would fail here.
        Assert.Equal(saved, game.Host.Prefs.GetInt("NowLevel", 99));
        Assert.Contains(game.Host.Log.Lines, line => line.Contains("\"NowLevel\"", StringComparison.Ordinal) && line.Contains("outside 0 to 3", StringComparison.Ordinal));
    }

    [Fact]
    public void Showing_a_world_dresses_it_without_touching_saved_progress()
    {
        game.Host.ShowWorld(2);
        Assert.Equal(2, Areas.nowAreaType);
        Assert.Equal(Areas.allAreas[2].endText, Areas.nowAreasText.Text);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, game.Host.Prefs.GetInt("NowLevel", -1));
        // Four is the first index past the last world, and it is refused, unlike a saved number,
        // which is clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Host.ShowWorld(4));
    }

    /// <summary>
    /// Plays a race without climbing: starts it, puts the player at the given x, ends the game
    /// there and returns to the start screen. GameEnd has to come after the move, since the landing
    /// place decides whether the world is won.
    /// </summary>
    private void PlayAndLeave(float landAt)
    {
        var host = game.Host;
        host.Press();
        host.Release();
        Controller.player.Owner.Position = new System.Numerics.Vector3(landAt, 0f, 0f);
        Controller.GameEnd();
        // The wait has to outlast the ending, because the game must be over before the continue
        // button is clicked; the shorter wait below covers the way back to the start screen.
        host.Run(5.2);
        Assert.True(Controller.isGameOver);
        Assert.True(host.Click("ContinueButton"));
        host.Run(1.2);
        Assert.False(Controller.isGameStart);
    }
}
