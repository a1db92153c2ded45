namespace Bench;

/// <summary>
/// How the frame grows with the scenery: a match with every opponent active on generated maps of 3,000 and 6,000
/// objects on the same ground (twice as dense), the median frame (15 to 45 s) of the second over the first.
/// </summary>
public static class GrowthBench
{
    public static void Run()
    {
        Frame(3000); // warms the code up, so neither figure carries the compiler's first passes
        double small = Frame(3000), large = Frame(6000);
        Measure.Print("match_frame_us_3000", small, "us");
        Measure.Print("match_frame_us_6000", large, "us");
        Measure.Print("match_growth_3000_6000", large / small, "ratio");
    }

    private static double Frame(int objects)
    {
        var def = PreviewMap.Make("Growth" + objects, objects, 5);
        // The early window: later, on a dense map, one ball snowballs and eats the scenery, and the figure would
        // measure that ball's luck rather than the scenery.
        var (early, _) = OpponentBench.FrameMicros(def, EGameType.Ranking, opponentsActive: true, seed: 3);
        return early;
    }
}
