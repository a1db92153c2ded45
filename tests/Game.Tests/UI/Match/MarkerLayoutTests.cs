/*
 * Checks MarkerLayout.Resolve on plain rectangles, with no game or engine host running. Resolve
 * takes the wanted boxes, the panels and the screen, and fills the caller's arrays with an offset
 * for each box and a merge result. The tests apply the offsets themselves and look for overlaps.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.UI.Match;

public class MarkerLayoutTests
{
    // A 720 x 1280 screen centred on the origin, with the HUD's top panels: leaderboard, clock, kills.
    private static readonly Rect Screen = new(-360, -640, 720, 1280);
    private static readonly Rect[] Panels = [new(-346, 426, 300, 200), new(-60, 546, 200, 76), new(196, 546, 150, 76)];

    /// <summary>
    /// The point is the marker's centre: Marker(300, 0) covers 250 to 350 across and -28 to 28 up.
    /// </summary>
    private static Rect Marker(float x, float y) => new(x - 50, y - 28, 100, 56);

    /// <summary>
    /// Sizes matter as well as places: layouts of up to six must keep every marker, while those of
    /// 8 and 40 must fold some. Forty cannot fit in one column, as 1280 / 56 leaves room for 22.
    /// </summary>
    public static TheoryData<string, Rect[]> Layouts => new()
    {
        { "apart on both sides", [Marker(-300, 0), Marker(300, 100), Marker(300, -300)] },
        { "a pile on the right edge", [.. Enumerable.Range(0, 6).Select(i => Marker(300, 100 + i * 5))] },
        { "a pile at the bottom corner", [.. Enumerable.Range(0, 8).Select(i => Marker(300 - i * 3, -600))] },
        { "under the leaderboard", [Marker(-300, 500), Marker(-290, 520), Marker(-200, 560)] },
        { "on the clock and the kills", [Marker(0, 580), Marker(250, 580), Marker(260, 575)] },
        { "more than the edge holds", [.. Enumerable.Range(0, 40).Select(i => Marker(310, -100 + i))] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Markers_never_overlap_each_other_or_the_panels(string name, Rect[] boxes)
    {
        int n = boxes.Length;
        var offsets = new Vector2[n];
        var merged = new int[n];
        var order = new int[n];
        MarkerLayout.Resolve(boxes, Panels, Screen, offsets, merged, order);
        var placed = new List<Rect>();
        for (int i = 0; i < n; i++)
        {
            if (merged[i] != MarkerLayout.Free)
            {
                // Folded into a marker that kept its place, or left out when only panels were in the way.
                Assert.True(merged[i] == MarkerLayout.Hidden || merged[merged[i]] == MarkerLayout.Free, name);
                continue;
            }
            var b = new Rect(boxes[i].X + offsets[i].X, boxes[i].Y + offsets[i].Y, boxes[i].Width, boxes[i].Height);
            foreach (var p in Panels) Assert.False(MarkerLayout.Overlaps(b, p), $"{name}: marker {i} at {b} covers panel {p}");
            foreach (var o in placed) Assert.False(MarkerLayout.Overlaps(b, o), $"{name}: marker {i} at {b} covers {o}");
            Assert.InRange(b.XMin, Screen.XMin - 0.1f, Screen.XMax);
            Assert.InRange(b.YMax, Screen.YMin, Screen.YMax + 0.1f);
            placed.Add(b);
        }
        // A few markers always find their own place; only a crowd is folded into counts.
        if (n <= 6) Assert.All(merged, m => Assert.Equal(MarkerLayout.Free, m));
        else Assert.Contains(merged, m => m >= 0);
    }

    [Fact]
    public void A_marker_with_room_keeps_its_place_and_a_covering_one_slides_along_its_edge()
    {
        Rect[] boxes = [Marker(300, 0), Marker(300, 10)];
        var offsets = new Vector2[2];
        MarkerLayout.Resolve(boxes, Panels, Screen, offsets, new int[2], new int[2]);
        // Either marker may be the one that stays, so the test picks out the unmoved one; if both
        // moved, this fails.
        Assert.Equal(Vector2.Zero, offsets[0] == Vector2.Zero ? offsets[0] : offsets[1]);
        var moved = offsets[0] == Vector2.Zero ? offsets[1] : offsets[0];
        Assert.Equal(0f, moved.X);
        // The centres are 10 apart and need 56, so the moved marker travels 46 away from the
        // other, or 66 if it passes to the far side.
        Assert.InRange(MathF.Abs(moved.Y), 40f, 70f);
    }
}
