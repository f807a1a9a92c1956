namespace Vornic;

/// <summary>
/// The measures of the stadium's field, in world units (metres). The play area is a slice of a field seen
/// from high behind the attack: wide enough for three lanes of runners, long enough for a two-to-three
/// second run at 8 units/s, with the end zone at its far (+z) end and the goal posts just behind it.
/// </summary>
public static class FieldLayout
{
    public const float PlayMinX = -6f, PlayMaxX = 6f;
    public const float PlayMinZ = -18f, PlayMaxZ = 8f;

    /// <summary>The end zone spans the play area's width from this line to its far end.</summary>
    public const float EndZoneStartZ = 3f;

    /// <summary>The goal posts stand a little behind the end zone, centred on x = 0.</summary>
    public const float PostsZ = 8.6f;
    public const float PostsHalfWidth = 2f;
    public const float CrossbarHeight = 3f;

    /// <summary>The uprights rise well over where every bonus kick passes (about 10), so a goal is seen between them.</summary>
    public const float UprightTop = 16f;

    /// <summary>The turf reaches well past the play area on every side, up to the stands.</summary>
    public const float TurfHalfWidth = 16f;
    public const float TurfMinZ = -40f, TurfMaxZ = 20f;

    /// <summary>Yard lines between the start of the play area and the end zone.</summary>
    public const float YardLineSpacing = 2.5f;

    public static Vector3 PlayAreaMin => new(PlayMinX, 0f, PlayMinZ);
    public static Vector3 PlayAreaMax => new(PlayMaxX, 0f, PlayMaxZ);
    public static Vector3 PlayAreaCentre => (PlayAreaMin + PlayAreaMax) * 0.5f;
    public static Vector3 PlayAreaSize => new(PlayMaxX - PlayMinX, 0f, PlayMaxZ - PlayMinZ);
    public static Vector3 EndZoneCentre => new(0f, 0f, (EndZoneStartZ + PlayMaxZ) * 0.5f);
    public static Vector3 EndZoneSize => new(PlayMaxX - PlayMinX, 0f, PlayMaxZ - EndZoneStartZ);
}
