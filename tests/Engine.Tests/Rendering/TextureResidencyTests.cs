/*
 * Checks which textures stay resident on the GPU when scenes change. The tests register scenes
 * that draw textures, load them through the host, and ask the world's texture residency what it
 * still holds, what it has released and which uploads are waiting.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class TextureResidencyTests
{
    /// <summary>
    /// Creates the object in the scene being loaded, so the texture is in use for as long as that
    /// object lives.
    /// </summary>
    private static GameObject Drawn(string name, Texture2D texture)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material { Texture = texture };
        return go;
    }

    [Fact]
    public void A_scene_load_gives_back_the_textures_only_the_old_scene_used()
    {
        using var host = new EngineHost(new EngineOptions());
        Texture2D kept = new(4, 4), mapOnly = new(4, 4), shared = new(4, 4), sprite = new(4, 4);
        host.Scenes.Register("menu", _ =>
        {
            // The keeper outlives scene loads and holds two textures, one through its material and
            // one through a UI sprite; both must count as used.
            var keeper = Drawn("keeper", kept);
            keeper.AddComponent<Image>().Sprite = Sprite.FromTexture(sprite);
            host.World.DontDestroyOnLoad(keeper);
        });
        host.Scenes.Register("map", _ => { Drawn("ground", mapOnly); Drawn("house", shared); });
        // an object switched off still holds its texture
        host.Scenes.Register("next", _ => Drawn("hidden house", shared).SetActive(false));
        host.Scenes.LoadNow("menu");
        host.Scenes.LoadNow("map");
        var residency = RenderRegistry.Of(host.World).Textures;
        foreach (var t in new[] { kept, mapOnly, shared, sprite }) residency.Add(t);

        host.Scenes.LoadNow("next");

        // Left are kept and sprite, through the surviving keeper, and shared, through the hidden
        // house.
        Assert.Equal(3, residency.Count);
        Assert.False(residency.IsResident(mapOnly));
        var released = new List<Texture2D>();
        // Hands over the textures that were dropped, so that their GPU copies can be freed.
        residency.TakeReleased(released);
        Assert.Equal([mapOnly], released);
        // drawn again, it is simply uploaded again
        residency.Add(mapOnly);
        Assert.True(residency.IsResident(mapOnly));
    }

    [Fact]
    public void Uploads_asked_for_by_an_old_scene_are_forgotten_with_it()
    {
        // Without a window nothing takes the uploads asked for; they must not keep the old maps' grounds alive.
        using var host = new EngineHost(new EngineOptions());
        Texture2D oldGround = new(4, 4), newGround = new(4, 4);
        host.Scenes.Register("old", _ => Drawn("ground", oldGround));
        host.Scenes.Register("new", _ => Drawn("ground", newGround));
        host.Scenes.LoadNow("old");
        var residency = RenderRegistry.Of(host.World).Textures;
        residency.UploadAhead(oldGround);

        host.Scenes.LoadNow("new");
        residency.UploadAhead(newGround);
        // Loading the same scene again must keep the request for newGround, since the incoming
        // scene draws it too.
        host.Scenes.LoadNow("new");

        Assert.True(residency.TakeAhead(out var next));
        Assert.Same(newGround, next);
        // One request in all: the one for oldGround went with its scene.
        Assert.False(residency.TakeAhead(out _));
    }
}
