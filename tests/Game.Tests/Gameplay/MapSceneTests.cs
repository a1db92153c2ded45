/*
 * Covers how a map definition becomes a playable scene: its contents, its match points, the checks
 * at load, the collision layers, the festival decorations, the pedestal, the textures and the skin
 * painting. Most tests build a small fixture map, load it through LoadMatch or the scene manager
 * and inspect the objects that result. The level in GameManager.m_Config is static and must be set
 * before a scene is loaded by hand; InitGame and then StartGame follow the load when a match is to
 * be played.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Gameplay;

public class MapSceneTests : MatchTestBase
{
    /// <summary>
    /// The fixture map plus what it lacks for these tests: two power-ups, scenery and one
    /// decoration for each festival. A new definition is built on each call, so a test can change
    /// its own.
    /// </summary>
    private static MapDefinition Full()
    {
        var def = FixtureMap.Make("Full");
        def.PowerUps.Add(new PowerUpPlacement { Type = EProp.Shield, Position = new Vector3(10, 0, -10) });
        def.PowerUps.Add(new PowerUpPlacement { Type = EProp.SizeUp, Position = new Vector3(-10, 0, -10) });
        def.Scenery.Add(new PlacedObject { Model = "box:3x8x3", Position = new Vector3(70, 0, -70) });
        def.HalloweenDecorations.Add(new PlacedObject { Model = "box:1x1x1", Type = ECollectType.Halloween_Pumpkin, Position = new Vector3(5, 0, 60) });
        def.ChristmasDecorations.Add(new PlacedObject { Model = "box:1x2x1", Type = ECollectType.Christmas_Tree, Position = new Vector3(-5, 0, 60) });
        return def;
    }

    [Fact]
    public void A_map_becomes_a_scene_with_its_ground_hazards_objects_and_match_points()
    {
        var def = Full();
        LoadMatch(start: false, map: def);
        Assert.Equal("Full", SceneManager.GetActiveScene().Name);

        var ground = Component.FindObjectOfType<GroundCollider>()!;
        Assert.Single(ground.Holes);
        // Null means there is no ground at that point, which is different from ground at height 0
        // as in the next check.
        Assert.Null(ground.SurfaceHeightAt(FixtureMap.HoleAt.X, FixtureMap.HoleAt.Z));
        Assert.Equal(0f, ground.SurfaceHeightAt(0, 0));
        var holeVolume = GameObject.FindWithTag(Player.HoleTag)!;
        Assert.True(holeVolume.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(holeVolume.Transform.Position.Y < 0);
        Assert.NotNull(GameObject.FindWithTag(Player.SpineTag)!.GetComponent<BoxCollider>());

        var objects = Component.FindObjectsOfType<CollectibleObject>();
        // Map objects, two festival decorations (hidden: no festival open) and three chests.
        Assert.Equal(def.Collectibles.Count + 3, objects.Length);
        foreach (var co in objects)
        {
            // Only what moves by itself has its body on; the others keep one off for when a ball drops them.
            Assert.Equal(co.m_SplineMove != null, co.m_Rigidbody is { Enabled: true });
            Assert.True(co.m_UnCollectedCollider is BoxCollider);
            Assert.True(co.Mass > 0);
        }
        // Chests are left out by their tag, because their type alone may not set them apart from
        // plain boxes.
        var box = objects.First(o => o.m_Type == ECollectType.Box && !o.CompareTag(CollectibleObject.ChestTag));
        Assert.Equal(10f, box.Mass, 3);
        Assert.NotNull(objects.Single(o => o.m_Type == ECollectType.Vehicle).m_SplineMove);

        Assert.Equal(2, Component.FindObjectsOfType<PropObject>().Length);
        Assert.False(Gm.Root_Festival_Halloween!.ActiveSelf);
        Assert.False(Gm.Root_Festival_Christmas!.ActiveSelf);
        Assert.Single(Gm.m_SpawnStartRoot);
        Assert.Equal(12, Gm.m_SpawnStartRoot[0].ChildCount);
        Assert.Equal(3, Gm.m_SpawnRebirthRoot.Length);
        Assert.Equal(4, Gm.m_SpawnChestRoot!.ChildCount);
        Assert.NotNull(Camera.Main!.GetComponent<CameraManager>());
        Assert.Same(CameraManager.Instance, Camera.Main.GetComponent<CameraManager>());
    }

    /// <summary>
    /// The rows come from the catalogue, so a map added there is tested without a change here. It
    /// then needs a ranking level too, or First throws.
    /// </summary>
    public static TheoryData<string> ThemedMaps() => new(MapCatalog.SceneNames);

    [Theory]
    [MemberData(nameof(ThemedMaps))]
    public void Every_themed_map_plays_a_ranked_match(string scene)
    {
        var level = LevelSetting.Instance.Ranking.First(l => l.Map?.SceneName == scene);
        // Set before the load, because the scene is built for the level in force.
        GameManager.m_Config = level;
        Host.Scenes.LoadNow(scene);
        Frames(1);
        var gm = GameManager.Instance!;
        gm.InitGame();
        gm.StartGame();
        Assert.Equal(level.MaxPlayerNum, gm.Dic_Player.Count);
        int objects = Component.FindObjectsOfType<CollectibleObject>().Length;
        // Bounds on the number of objects in a themed map, both ends included. A map redesigned
        // beyond them needs this range changed.
        Assert.InRange(objects, 1500, 3200);
        Hold(KeyCode.W);
        Seconds(2f);
        // A ball that had dropped through the ground during the drive would be below zero.
        Assert.True(Ball.Transform.Position.Y > 0);
        Assert.True(Ball.Radius >= 1.5f);
        // The log is locked while it is read, so an entry added meanwhile cannot disturb the
        // enumeration. Errors that mention the network are tolerated.
        lock (Game.Logged) Assert.DoesNotContain(Game.Logged, l => l.Level == LogLevel.Error && !l.Message.Contains("Network", StringComparison.Ordinal));
    }

    [Fact]
    public void Festival_decorations_show_while_their_festival_is_open()
    {
        LoadMatch(start: false, map: Full());
        Assert.False(Gm.Root_Festival_Christmas!.ActiveSelf);
        // A server time inside the Christmas window arrives: the scene's decorations follow at once.
        FestivalManager.Instance!.OnGetServerTime(new ProtoMessage.Ranking.Conf
        {
            serverTimestamp = new DateTimeOffset(2024, 12, 20, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(),
        });
        // Opening one festival must not show the decorations of the other.
        Assert.False(Gm.Root_Festival_Halloween!.ActiveSelf);
        Assert.True(Gm.Root_Festival_Christmas.ActiveSelf);
    }

    /// <summary>
    /// Each row lowers one count and leaves the other two at values the remaining rows use without
    /// complaint, so the message can only come from that one.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 12, "2 chest points")]
    [InlineData(4, 0, 12, "no rebirth point")]
    [InlineData(4, 3, 11, "start group 0 has 11 points, a match has 12 balls")]
    public void A_map_without_enough_points_fails_at_load_naming_the_scene(int chests, int rebirths, int starts, string problem)
    {
        var def = FixtureMap.Make("Sparse", chests, rebirths, starts);
        MapScenes.RegisterMap(Host, def);
        GameManager.m_Config = Level(EGameType.Ranking, 12, 120, "Sparse");
        var e = Assert.Throws<InvalidOperationException>(() => Host.Scenes.LoadNow("Sparse"));
        // The name is expected in quotes, so the failing map can be told from the message alone.
        Assert.Contains("\"Sparse\"", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_collision_matrix_keeps_carried_objects_sensors_and_held_power_ups_apart()
    {
        var layers = Host.GetModule<PhysicsWorld>()!.Layers;
        // Goes through all 32 layers, so a carried object is shown to collide with nothing,
        // including layers without a name here.
        for (int i = 0; i < 32; i++) Assert.False(layers.Collides(GameLayers.Carried, i));
        Assert.True(layers.Collides(GameLayers.Ball, GameLayers.Ball));
        Assert.True(layers.Collides(GameLayers.Ball, GameLayers.Collectible));
        Assert.True(layers.Collides(GameLayers.Ball, GameLayers.MovingCollectible));
        Assert.True(layers.Collides(GameLayers.Ball, GameLayers.Default));
        // The sensor and a held power-up travel with the ball, so a collision with it would never
        // end; both still need to meet objects.
        Assert.False(layers.Collides(GameLayers.OutlineSensor, GameLayers.Ball));
        Assert.True(layers.Collides(GameLayers.OutlineSensor, GameLayers.Collectible));
        Assert.False(layers.Collides(GameLayers.HeldProp, GameLayers.Ball));
        Assert.True(layers.Collides(GameLayers.HeldProp, GameLayers.MovingCollectible));
    }

    [Fact]
    public void The_pedestal_shows_the_skin_in_use_and_falls_back_to_the_default_for_a_skin_not_owned()
    {
        LoadMatch(start: false, map: Full());
        var before = Gm;
        GameManager.GameRetry();
        // A retry replaces the manager. Waiting for a different instance that already has its ball
        // on show avoids checking the old scene.
        Assert.True(Host.RunUntil(() => GameManager.Instance != before && GameManager.Instance?.m_BallOnShow != null, 5f));
        var gm = GameManager.Instance!;
        Assert.True(gm.Root_ShowBall!.GameObject.ActiveSelf);
        Assert.NotNull(gm.m_BallOnShow);
        var skins = SkinSetting.Instance;
        var notOwned = skins.Skins.First(s => s.ShopType == ESkinShopType.Coin && !SkinManager.Instance!.CheckOwnSkin(s));
        ProgressionHooks.Scene.ShowBallOnPedestal(notOwned);
        // The fallback is also written back: the stored skin becomes the default, and not just the
        // ball that is displayed.
        Assert.Equal(skins.DefaultSkin!.Key, GameData.GetSkinUse());
        Assert.Equal("Ball_" + skins.DefaultSkin.Key, gm.m_BallOnShow!.Name);
        Assert.Same(gm.Root_ShowBall, gm.m_BallOnShow.Transform.Parent);
    }

    /// <summary>What the window's texture cache does each frame: every texture drawn gets a device copy.</summary>
    private void Draw()
    {
        var registry = RenderRegistry.Of(Host.World);
        foreach (var r in registry.Renderers)
            if (r.Visible && r.SharedMaterial.Texture is { } t) registry.Textures.Add(t);
    }

    private static Texture2D GroundTexture() =>
        GameObject.Find("Ground")!.Transform.Find("Surface")!.GetComponent<MeshRenderer>()!.SharedMaterial.Texture!;

    [Fact]
    public void Loading_another_map_releases_the_old_maps_textures_and_glow_and_the_counts_come_back()
    {
        var first = FixtureMap.Make("First");
        var second = FixtureMap.Make("Second");
        // Registered up front, because it is later loaded by its name alone.
        MapScenes.RegisterMap(Host, second);
        LoadMatch(map: first);
        var residency = RenderRegistry.Of(Host.World).Textures;
        Draw();
        int textures = residency.Count;
        var ground = GroundTexture();
        Assert.True(residency.IsResident(ground));
        // Outlining the objects fills the glow and look caches; without this the zero counts after
        // the load would prove nothing.
        foreach (var co in Component.FindObjectsOfType<CollectibleObject>()) OutlineHighlight.AddTo(co.GameObject);
        Assert.True(RendererLook.GlowVariantCount > 0);
        Assert.True(RendererLook.LookCount > 0);

        Host.Scenes.LoadNow(second.SceneName);
        // Checked before the next Draw, so the release must come from the scene change itself.
        Assert.False(residency.IsResident(ground));
        Assert.Equal(0, RendererLook.GlowVariantCount);
        Assert.Equal(0, RendererLook.LookCount);
        Draw();

        Host.Scenes.LoadNow(first.SceneName);
        // The first count was taken with a match set up, so the match is set up again before the
        // counts are compared.
        GameManager.Instance!.InitGame();
        Frames(1);
        Draw();
        // The same number as at the start shows that nothing of the second map stayed behind. A
        // leak would raise it.
        Assert.Equal(textures, residency.Count);
        // the same map again keeps its painted ground
        var again = GroundTexture();
        Host.Scenes.LoadNow(first.SceneName);
        // Reloading the map that is already loaded must reuse the painted texture. It is still
        // resident although Draw has not run since, so it was not released and uploaded again.
        Assert.Same(again, GroundTexture());
        Assert.True(residency.IsResident(again));
    }

    [Fact]
    public void The_back_key_goes_to_the_native_side_when_released()
    {
        LoadMatch(start: false);
        Host.Input.PressKey(KeyCode.Escape);
        Frames(1);
        // Pressing alone must not send the action, otherwise it could go out on both the press and
        // the release.
        Assert.DoesNotContain("action 16 ", Game.Native.Calls);
        Host.Input.ReleaseKey(KeyCode.Escape);
        Frames(1);
        Assert.Contains("action 16 ", Game.Native.Calls);
    }

    [Fact]
    public void Skin_balls_are_painted_from_their_look()
    {
        var look = new SkinLook { Pattern = ESkinPattern.Stripes, BaseColor = new Color(1, 0, 0), SecondColor = new Color(0, 0, 1), Count = 4 };
        var tex = SkinPainter.Paint(look);
        Assert.Equal(SkinPainter.Width, tex.Width);
        // One row of pixels crosses the stripes. Exactly two distinct colours also means there are
        // no blended pixels at the edges.
        var colours = Enumerable.Range(0, tex.Width).Select(x => tex.GetPixel(x, 10)).Distinct().ToList();
        Assert.Equal(2, colours.Count);
        var flag = new SkinLook { Pattern = ESkinPattern.Flag, Flag = new FlagDesign { Stripes = [new Color(1, 1, 1), new Color(1, 0, 0)] } };
        var ftex = SkinPainter.Paint(flag);
        // The stripes of a flag follow y, in the order of the list: row 2 lies in the first, row
        // 60 in the second, at the same x.
        Assert.Equal(new Color(1, 1, 1), ftex.GetPixel(5, 2));
        Assert.Equal(new Color(1, 0, 0), ftex.GetPixel(5, 60));
    }
}
