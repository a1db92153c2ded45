/*
 * Builds a static picture of a map definition from plain boxes, cylinders, spheres and the scene
 * models. Build lays the ground and walls first, then patches, holes, spikes and placed objects,
 * and finally the optional markers. Flat shapes are stacked by small height differences so that
 * the upper ones stay visible. Nothing is kept between calls; the objects stay in the world until
 * the gallery driver clears it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game;
using EColor = Engine.Color;

namespace ModelGallery;

/// <summary>A look-only stand-in for the match builder: ground, patches, hazards, objects and optional markers.</summary>
internal static class MapPreview
{
    public static void Build(MapDefinition map, string festival, bool markers)
    {
        var half = map.HalfExtents;
        GalleryDriver.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(half.X * 2, 1f, half.Y * 2), map.GroundColor);
        const float wall = 2f, wallH = 4f;
        // Walls stand outside the ground: with a half extent of 100 this one spans x = 100 to 102.
        // The two X walls are longer by both thicknesses and so fill the corners, which the Z
        // walls leave free.
        GalleryDriver.Box("wall +x", new Vector3(half.X + wall / 2, wallH / 2, 0), new Vector3(wall, wallH, half.Y * 2 + wall * 2), map.BoundaryColor);
        GalleryDriver.Box("wall -x", new Vector3(-half.X - wall / 2, wallH / 2, 0), new Vector3(wall, wallH, half.Y * 2 + wall * 2), map.BoundaryColor);
        GalleryDriver.Box("wall +z", new Vector3(0, wallH / 2, half.Y + wall / 2), new Vector3(half.X * 2, wallH, wall), map.BoundaryColor);
        GalleryDriver.Box("wall -z", new Vector3(0, wallH / 2, -half.Y - wall / 2), new Vector3(half.X * 2, wallH, wall), map.BoundaryColor);

        foreach (var p in map.Patches) Flat(p.Shape, p.Center, p.HalfSize, p.Yaw, p.Color, 0.02f);
        foreach (var h in map.Holes)
        {
            // A hole is two layers: a rim 0.6 wider, reaching 0.08 above the centre, and a dark
            // top reaching 0.10, so the rim shows only as a ring.
            Flat(h.Shape, h.Center + new Vector3(0, 0.05f, 0), h.HalfSize + new Vector2(0.6f), h.Yaw, new EColor(0.45f, 0.42f, 0.4f), 0.03f);
            Flat(h.Shape, h.Center + new Vector3(0, 0.07f, 0), h.HalfSize, h.Yaw, new EColor(0.05f, 0.05f, 0.07f), 0.03f);
        }
        foreach (var s in map.Spines) Spikes(s);

        foreach (var o in map.Collectibles) Place(o);
        foreach (var o in map.Scenery) Place(o);
        // The match is exact and lower case; other names add no decorations.
        if (festival == "halloween") foreach (var o in map.HalloweenDecorations) Place(o);
        if (festival == "christmas") foreach (var o in map.ChristmasDecorations) Place(o);

        if (!markers) return;
        foreach (var g in map.StartGroupsRanked)
            foreach (var p in g) Marker(p, 1.5f, new EColor(0.2f, 0.9f, 1f));
        foreach (var g in map.StartGroupsSurvive)
            foreach (var p in g) Marker(p, 1.2f, new EColor(1f, 0.55f, 0.1f));
        foreach (var p in map.RebirthPoints) Marker(p, 1.2f, new EColor(0.3f, 1f, 0.3f));
        foreach (var p in map.ChestPoints) GalleryDriver.Box("chest", p + new Vector3(0, 0.6f, 0), new Vector3(1.6f, 1.2f, 1.2f), new EColor(1f, 0.8f, 0.1f));
        Marker(map.Pedestal, 2.5f, EColor.White);
        foreach (var pu in map.PowerUps)
        {
            var c = pu.Type switch
            {
                EProp.SizeUp => new EColor(0.2f, 1f, 0.3f),
                EProp.SpeedUp => new EColor(1f, 0.9f, 0.1f),
                EProp.RangeCollect => new EColor(0.7f, 0.3f, 1f),
                _ => new EColor(0.2f, 0.5f, 1f),
            };
            // The box is made first and its mesh swapped, which keeps the placement and colour
            // already set.
            var go = GalleryDriver.Box("prop", pu.Position + new Vector3(0, 1.2f, 0), new Vector3(1.6f), c);
            go.GetComponent<MeshRenderer>()!.Mesh = PrimitiveMesh.Sphere;
        }
    }

    private static void Place(PlacedObject o)
    {
        var go = SceneModels.Build(o.Model, o.Tint);
        go.Transform.Position = o.Position;
        go.Transform.Rotation = Quat.Euler(0, o.Yaw, 0);
        go.Transform.LocalScale = new Vector3(o.Scale);
    }

    /// <summary>
    /// The point c is the middle of the underside, hence the lift by half the thickness.
    /// </summary>
    private static void Flat(PatchShape shape, Vector3 c, Vector2 half, float yaw, EColor color, float thickness)
    {
        var go = GalleryDriver.Box("patch", c + new Vector3(0, thickness / 2, 0), Vector3.One, color);
        var r = go.GetComponent<MeshRenderer>()!;
        r.CastShadows = false;
        if (shape == PatchShape.Disc)
        {
            r.Mesh = PrimitiveMesh.Cylinder;
            // A disc takes its radius from half.X alone and ignores half.Y and yaw. The Y scale is
            // half the thickness, unlike the box below.
            go.Transform.LocalScale = new Vector3(half.X * 2, thickness / 2, half.X * 2);
        }
        else
        {
            go.Transform.LocalScale = new Vector3(half.X * 2, thickness, half.Y * 2);
            go.Transform.Rotation = Quat.Euler(0, yaw, 0);
        }
    }

    private static void Spikes(HazardArea s)
    {
        Flat(s.Shape, s.Center, s.HalfSize, s.Yaw, new EColor(0.35f, 0.35f, 0.4f), 0.2f);
        var rot = Quat.Euler(0, s.Yaw, 0);
        float hx = s.Shape == PatchShape.Disc ? s.HalfSize.X : s.HalfSize.X, hz = s.Shape == PatchShape.Disc ? s.HalfSize.X : s.HalfSize.Y;
        // Spikes stand 1.2 apart, starting 0.6 inside the edge: hx = 3 gives x = -2.4, -1.2, 0,
        // 1.2 and 2.4. The looser end limit leaves room for rounding, and a half size of 0.5 gives
        // no spikes.
        for (float x = -hx + 0.6f; x <= hx - 0.5f; x += 1.2f)
            for (float z = -hz + 0.6f; z <= hz - 0.5f; z += 1.2f)
            {
                // Drops grid points outside the circle: for radius 3, (2.4, 2.4) gives 11.52 > 9
                // and is skipped, while (2.4, 1.2) gives 7.2 and stays.
                if (s.Shape == PatchShape.Disc && x * x + z * z > hx * hx) continue;
                // The offset is turned before the centre is added, so the grid follows the yaw of
                // its base.
                var p = s.Center + Vector3.Transform(new Vector3(x, 0.55f, z), rot);
                var go = GalleryDriver.Box("spike", p, new Vector3(0.5f, 0.5f, 0.5f), new EColor(0.85f, 0.87f, 0.9f));
                go.Transform.Rotation = Quat.Euler(45, 0, 45);
            }
    }

    private static void Marker(Vector3 p, float d, EColor c)
    {
        var go = GalleryDriver.Box("marker", p + new Vector3(0, 0.15f, 0), new Vector3(d, 0.15f, d), c);
        go.GetComponent<MeshRenderer>()!.Mesh = PrimitiveMesh.Cylinder;
    }
}
