using System.Numerics;

namespace Vornic.Platform;

/// <summary>
/// Analytic inverse kinematics for a chain of two bones (upper arm, forearm, hand): bends the middle joint
/// so the chain's reach equals the distance to the target, then swings the chain at the root by the
/// smallest turn that points it there (keeping the bend near its plane).
/// A target out of reach straightens the chain towards it.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>Moves <paramref name="end"/> towards <paramref name="target"/> by turning <paramref name="upper"/> and <paramref name="lower"/>; weight 0 leaves the pose, 1 reaches.</summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight = 1f, Vector3? bendHint = null)
    {
        weight = MathX.Clamp01(weight);
        if (weight <= 0f) return;
        Quaternion upperStart = upper.LocalRotation, lowerStart = lower.LocalRotation;

        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-6f || lbc < 1e-6f) return;
        const float Slack = 1e-4f;
        float reach = Math.Clamp(Vector3.Distance(a, target), MathF.Abs(lab - lbc) + Slack, lab + lbc - Slack);

        // The plane of bending: the chain's own, or for a straight chain the hint (or any side).
        Vector3 axis = Vector3.Cross(c - a, b - a);
        if (axis.LengthSquared() < 1e-10f)
        {
            Vector3 side = bendHint ?? Vector3.Transform(Vector3.UnitY, lower.Rotation);
            axis = Vector3.Cross(c - a, side);
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(c - a, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-10f) return;
        }
        axis = Vector3.Normalize(axis);

        // Open or close the elbow to the angle whose opposite side is the reach (law of cosines);
        // turning about this axis opens it.
        float elbowNow = AngleBetween(a - b, c - b);
        float elbowWant = MathF.Acos(Math.Clamp((lab * lab + lbc * lbc - reach * reach) / (2f * lab * lbc), -1f, 1f));
        lower.Rotation = Quaternion.CreateFromAxisAngle(axis, elbowWant - elbowNow) * lower.Rotation;

        // Swing the whole chain so the end points at the target.
        Vector3 toEnd = end.Position - a, toTarget = target - a;
        if (toEnd.LengthSquared() > 1e-12f && toTarget.LengthSquared() > 1e-12f)
        {
            upper.Rotation = MathX.FromToRotation(toEnd, toTarget) * upper.Rotation;
        }

        if (weight < 1f)
        {
            upper.LocalRotation = Quaternion.Slerp(upperStart, upper.LocalRotation, weight);
            lower.LocalRotation = Quaternion.Slerp(lowerStart, lower.LocalRotation, weight);
        }
    }

    static float AngleBetween(Vector3 u, Vector3 v)
    {
        float d = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return d < 1e-12f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }
}
