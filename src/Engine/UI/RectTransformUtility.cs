using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Conversions between screen pixels (origin bottom-left, y up), rect-local points and world points.
/// A null camera means an overlay canvas, whose world units are screen pixels.</summary>
public static class RectTransformUtility
{
    /// <summary>The point on the rect's plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? cam, out Vector3 world)
    {
        if (cam == null)
        {
            // Overlay: project straight along z onto the rect's plane.
            var m = rect.LocalToWorldMatrix;
            var n = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
            var o = m.Translation;
            var origin = new Vector3(screen, 0);
            if (MathF.Abs(n.Z) < 1e-6f) { world = origin; return false; }
            float t = Vector3.Dot(o - origin, n) / n.Z;
            world = origin + Vector3.UnitZ * t;
            return true;
        }
        var ray = cam.ScreenPointToRay(screen);
        var mm = rect.LocalToWorldMatrix;
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, mm));
        float denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-6f) { world = default; return false; }
        float d = Vector3.Dot(mm.Translation - ray.Origin, normal) / denom;
        world = ray.GetPoint(d);
        return d >= 0;
    }

    /// <summary>A screen point in the rect's local space (pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? cam, out Vector2 local)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screen, cam, out var w)) { local = default; return false; }
        var p = rect.InverseTransformPoint(w);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screen, cam, out var l) && rect.Rect.Contains(l);

    /// <summary>World point to screen pixels: through the camera, or unchanged for an overlay (null camera).</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 world)
    {
        if (cam == null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
