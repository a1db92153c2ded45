/*
 * Checks the scene models that SceneModels builds from primitive meshes: their size and placement,
 * their materials, one animated texture and the fallback for an unknown id. The tests build models
 * inside an EngineHost and read the result back through the MeshRenderer components under the
 * returned root. Bounds measured from those renderers are compared with the stored bounds, so the
 * geometry and the data have to be changed together.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Scenes;

[Collection("Game")]
public class SceneModelTests
{
    /// <summary>
    /// Feeds the theory below from SceneModels.Ids, so a model added to that list is tested without
    /// an edit here.
    /// </summary>
    public static TheoryData<string> ModelIds()
    {
        var data = new TheoryData<string>();
        foreach (var id in SceneModels.Ids) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(ModelIds))]
    public void Every_model_builds_as_a_few_primitives_standing_on_its_origin(string id)
    {
        using var host = new EngineHost();
        var root = SceneModels.Build(id);
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(id, root.Name);
        Assert.InRange(renderers.Length, 2, 8);

        // what the builder will measure from the renderers is what the model's data says
        var min = new Vector3(float.MaxValue);
        // Starting from the extreme float values lets the first renderer replace both corners,
        // whatever its position.
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            min = Vector3.Min(min, r.WorldBounds.Min);
            max = Vector3.Max(max, r.WorldBounds.Max);
        }
        var b = SceneModels.LocalBounds(id);
        // Each corner may lie less than 0.001 units from the stored one, which absorbs float
        // rounding but not a moved or resized part.
        Assert.True(Vector3.Distance(min, b.Min) < 1e-3f && Vector3.Distance(max, b.Max) < 1e-3f, $"{id}: {min}..{max} vs {b.Min}..{b.Max}");
        // the origin is on the model's base: its bottom on the ground, its footprint round the origin
        Assert.InRange(b.Min.Y, -0.01f, 0.12f * b.Size.Y);
        Assert.True(b.Min.X < 0 && b.Max.X > 0 && b.Min.Z < 0 && b.Max.Z > 0, $"{id} stands beside its origin: {b.Min}..{b.Max}");
        // Stricter than the sign check above: for X from -0.1 to 1.9 the origin is inside, but the
        // centre 0.9 exceeds 0.4 * 2 = 0.8 and the model fails.
        Assert.True(MathF.Abs(b.Center.X) <= 0.4f * b.Size.X && MathF.Abs(b.Center.Z) <= 0.4f * b.Size.Z, $"{id} is off its origin: {b.Center}");
    }

    [Fact]
    public void Every_build_is_fresh_and_a_tint_recolours_only_that_object()
    {
        // Declared outside both hosts so that a material from the first can be compared by
        // reference with one built under the second.
        Material first;
        using (var host = new EngineHost())
        {
            var red = SceneModels.Build("car", new Color(1, 0, 0));
            var blue = SceneModels.Build("car", new Color(0, 0, 1));
            var plain = SceneModels.Build("car");
            first = red.GetComponentInChildren<MeshRenderer>()!.SharedMaterial;
            Assert.NotSame(first, blue.GetComponentInChildren<MeshRenderer>()!.SharedMaterial);
            Assert.Contains(red.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial.Color.Equals(new Color(1, 0, 0)));
            Assert.Contains(blue.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial.Color.Equals(new Color(0, 0, 1)));
            Assert.DoesNotContain(plain.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial.Color.Equals(new Color(0, 0, 1)));
        }
        using (var host = new EngineHost())
        {
            var again = SceneModels.Build("car", new Color(1, 0, 0));
            Assert.NotSame(first, again.GetComponentInChildren<MeshRenderer>()!.SharedMaterial);
        }
    }

    [Fact]
    public void The_carousel_deck_turns_its_texture_on_the_rotating_texture_shader()
    {
        using var host = new EngineHost();
        var root = SceneModels.Build("carousel");
        // Single also demands that exactly one renderer of the carousel carries a texture.
        var deck = root.GetComponentsInChildren<MeshRenderer>().Single(r => r.SharedMaterial.Texture != null);
        Assert.Equal(Material.RotateUvShader, deck.SharedMaterial.Shader);
        // Ten steps of 0.05 make half a second of turning. The last assert expects a plain
        // increase, so the angle must not wrap to zero on the eleventh step.
        for (int i = 0; i < 10; i++) host.Step(0.05f);
        float angle = deck.SharedMaterial.GetFloat("_Angle");
        Assert.InRange(angle, 0.1f, MathF.Tau);
        host.Step(0.05f);
        Assert.True(deck.SharedMaterial.GetFloat("_Angle") > angle);
    }

    [Fact]
    public void An_unknown_model_is_logged_and_shows_as_a_marker_box()
    {
        var logged = new List<string>();
        // The sink has to be in place before Build, because the message is caught as it is logged.
        using var sink = Log.AddSink((_, m) => logged.Add(m));
        using var host = new EngineHost();
        Assert.False(SceneModels.Has("no_such_model"));
        var go = SceneModels.Build("no_such_model");
        Assert.Single(go.GetComponentsInChildren<MeshRenderer>());
        Assert.Contains(logged, m => m.Contains("no_such_model"));
        // The marker box has a renderer but no stored size: unknown ids report bounds of size
        // zero.
        Assert.Equal(Vector3.Zero, SceneModels.LocalBounds("no_such_model").Size);
    }
}
