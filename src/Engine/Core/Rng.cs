namespace Engine;

/// <summary>The engine's random source. Per thread, so parallel tests with their own seeds don't disturb each other.</summary>
public static class Rng
{
    [ThreadStatic] private static System.Random? _random;

    private static System.Random R => _random ??= new System.Random();

    public static void Seed(int seed) => _random = new System.Random(seed);

    /// <summary>Uses a given source (tests pass a seeded one).</summary>
    public static void Use(System.Random random) => _random = random;

    /// <summary>Float in [0, 1].</summary>
    public static float Value => (float)R.NextDouble();

    /// <summary>Integer in [min, max); max is exclusive, like the common engines.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : R.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    public static System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public static System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
