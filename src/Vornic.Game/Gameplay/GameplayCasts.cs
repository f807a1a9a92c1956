
namespace Vornic;

/// <summary>The downward and pointer casts the gameplay makes against the field.</summary>
internal static class GameplayCasts
{
    /// <summary>Casts start this high and reach this far.</summary>
    public const float CastHeight = 140f, CastLength = 150f;

    /// <summary>Whether a downward cast over (x, z) meets the end zone.</summary>
    public static bool TouchdownBelow(World world, Vector3 point) =>
        world.Physics.Raycast(new Vector3(point.X, CastHeight, point.Z), -Vector3.UnitY, out _, CastLength, 1 << (int)Layer.Touchdown);
}
