namespace Engine.Dynamics;

/// <summary>Every tolerance of the simulation, in one place (lengths in units, speeds in units per second).</summary>
public static class PhysicsTuning
{
    /// <summary>Gap under which two surfaces count as touching.</summary>
    public const float ContactOffset = 0.01f;

    /// <summary>Overlap left alone by position correction, so resting contacts do not jitter.</summary>
    public const float Slop = 0.005f;

    /// <summary>Share of the remaining overlap removed per step by position correction.</summary>
    public const float Baumgarte = 0.4f;

    /// <summary>Closing speed above which bounciness applies.</summary>
    public const float BounceThreshold = 2f;

    /// <summary>Farthest a speculative contact reaches ahead of a fast pair in one step.</summary>
    public const float MaxSpeculativeDistance = 4f;

    /// <summary>Cell sizes of the fine grid (pairs, small queries) and the coarse grid (large queries, long rays).</summary>
    public const float FineCell = 8f;
    public const float CoarseCell = 64f;

    /// <summary>An item covering more fine cells than this sits on a short list every query checks.</summary>
    public const int MaxCellsPerItem = 256;

    /// <summary>Cells each grid makes ready at a scene's load beyond twice those it holds then.</summary>
    public const int SpareGridCells = 1024;

    /// <summary>Resting contact pairs each collider has room for from a scene's load.</summary>
    public const int ReservedDormantPairs = 16;

    /// <summary>Items too big for the cells each grid has room for from a scene's load (big balls, big sensors).</summary>
    public const int ReservedOversizeItems = 64;

    /// <summary>Items each grid cell made ready at a scene's load has room for.</summary>
    public const int ReservedCellItems = 16;

    /// <summary>Cells of each grid that can outgrow that room (into four times it) without allocating.</summary>
    public const int ReservedRoomyCells = 32;

    /// <summary>
    /// A moving collider's box in the grid is its bounds enlarged by this (a base plus a share of its size, up to
    /// a most); it looks for new partners only when it leaves that box, and its pairs last while boxes overlap.
    /// </summary>
    public const float FatMarginBase = 0.2f;
    public const float FatMarginPerSize = 0.05f;
    public const float FatMarginMax = 1.5f;

    /// <summary>A moving body's box also reaches this far ahead along its velocity (seconds of travel, up to a most in units).</summary>
    public const float FatLookAhead = 0.15f;
    public const float FatLookAheadMax = 3f;

    /// <summary>A kinematic body moved faster than this in a step looks nowhere ahead (it most likely jumped).</summary>
    public const float FatLookAheadMaxSpeed = 30f;

    /// <summary>
    /// A kinematic body moved faster than this in a step was put there by its owner (a respawn, a path starting
    /// over) and has no speed for that step; the fastest ball or vehicle travels well under it, even when a slow
    /// frame hands one step a whole frame's move.
    /// </summary>
    public const float KinematicTeleportSpeed = 100f;

    /// <summary>Squared speeds under which a body is resting, and how long it must rest before it sleeps.</summary>
    public const float SleepLinearSpeed2 = 0.01f;
    public const float SleepAngularSpeed2 = 0.01f;
    public const float SleepTime = 0.4f;

    /// <summary>
    /// Squared speed of position correction above which a body is still being pushed out of an overlap and may
    /// not sleep (a grown ball sunk in the ground); below it the overlap is tiny and the body may sleep.
    /// </summary>
    public const float SleepDepenetrationSpeed2 = 0.01f;

    /// <summary>
    /// A body slow for this long rests even while still pushed apart: a pile released overlapped settles into a
    /// jam of small pushes that never ends, and would otherwise stay awake for good.
    /// </summary>
    public const float SleepStuckTime = 2f;

    /// <summary>Squared speed at which a body already touching a sleeping one wakes it.</summary>
    public const float WakeSpeed2 = 0.25f;

    /// <summary>Warm starting: points closer than this (squared, in A's frame) are the same point across steps...</summary>
    public const float WarmStartMatchDistance2 = 0.0025f;

    /// <summary>...when the normal turned less than this (cosine), and their impulses carry over scaled by this.</summary>
    public const float WarmStartNormalCos = 0.9f;
    public const float WarmStartScale = 0.9f;

    /// <summary>Angular speed under which a body's turn adds nothing to the box it sweeps in a step.</summary>
    public const float AngularReachMin = 1e-3f;
}
