using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vornic.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Rotation this close to none counts as upright for a static box (|w| of the quaternion).</summary>
    const float UprightW = 0.999999f;

    /// <summary>
    /// A sphere, capsule or box lying on the top face of a static upright box (the ground, the play-area slab)
    /// gets its contacts straight from the plane of that face. The general narrow phase finds the same contacts
    /// with MPR, refined by EPA once a falling limb sinks two centimetres, at microseconds per pair and step; a
    /// play with five fallen footballers has dozens of such pairs. Returns false, leaving the pair to the engine,
    /// unless the shape lies wholly over the face with its centre above it, where the face is the only feature
    /// it can touch and straight up is the way out.
    /// </summary>
    bool TryTopFaceContacts(ColliderShape a, ColliderShape b)
    {
        ColliderShape box, other;
        if (IsUprightStaticBox(a)) (box, other) = (a, b);
        else if (IsUprightStaticBox(b)) (box, other) = (b, a);
        else return false;
        RigidBody ob = other.RigidBody;
        if (ob.MotionType != MotionType.Dynamic) return false;

        RigidBody bb = box.RigidBody;
        JVector half = ((BoxShape)box.OriginalShape).Size * 0.5f;
        JVector centre = bb.Position + box.Translation;
        float top = centre.Y + half.Y;
        JBoundingBox bounds = other.WorldBoundingBox;
        if (bounds.Min.X < centre.X - half.X || bounds.Max.X > centre.X + half.X ||
            bounds.Min.Z < centre.Z - half.Z || bounds.Max.Z > centre.Z + half.Z) return false;

        JMatrix orientation = JMatrix.CreateFromQuaternion(ob.Orientation);
        JVector position = ob.Position + JVector.Transform(other.Translation, orientation);
        if (position.Y < top) return false;
        JMatrix rotation = orientation * other.Transformation;

        Span<JVector> lowest = stackalloc JVector[8];
        int count;
        switch (other.OriginalShape)
        {
            case SphereShape sphere:
                lowest[0] = position - JVector.UnitY * sphere.Radius;
                count = 1;
                break;
            case CapsuleShape capsule:
            {
                JVector axis = JVector.Transform(JVector.UnitY, rotation) * (capsule.Length * 0.5f);
                JVector down = JVector.UnitY * capsule.Radius;
                lowest[0] = position + axis - down;
                lowest[1] = position - axis - down;
                count = 2;
                break;
            }
            case BoxShape shape:
            {
                JVector h = shape.Size * 0.5f;
                count = 0;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new JVector((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                    lowest[count++] = position + JVector.Transform(corner, rotation);
                }
                break;
            }
            default:
                return false;
        }

        // The engine leaves pairs alone while neither body is awake; so do we.
        if (!ob.IsActive) return true;

        // A resting box sinks at most four corners; keep the deepest four, as the engine's contact holds four.
        Span<int> order = stackalloc int[8];
        int penetrating = 0;
        for (int i = 0; i < count; i++)
        {
            if (lowest[i].Y >= top) continue;
            int at = penetrating++;
            while (at > 0 && lowest[order[at - 1]].Y > lowest[i].Y)
            {
                order[at] = order[at - 1];
                at--;
            }
            order[at] = i;
        }
        if (penetrating == 0) return true;
        if (penetrating > 4) penetrating = 4;

        // The engine orders a pair by shape id; its normal points from the first body toward the second.
        bool boxFirst = box.ShapeId < other.ShapeId;
        ColliderShape first = boxFirst ? box : other, second = boxFirst ? other : box;
        JVector normal = boxFirst ? JVector.UnitY : -JVector.UnitY;
        for (int k = 0; k < penetrating; k++)
        {
            JVector onShape = lowest[order[k]];
            var onFace = new JVector(onShape.X, top, onShape.Z);
            if (boxFirst) _engine.RegisterContact(first.ShapeId, second.ShapeId, bb, ob, onFace, onShape, normal);
            else _engine.RegisterContact(first.ShapeId, second.ShapeId, ob, bb, onShape, onFace, normal);
        }

        JVector deepest = lowest[order[0]];
        JVector mid = new(deepest.X, (deepest.Y + top) * 0.5f, deepest.Z);
        RecordContact(first.Owner, second.Owner, mid, normal, top - deepest.Y);
        return true;
    }

    static bool IsUprightStaticBox(ColliderShape s) =>
        s.OriginalShape is BoxShape && s.RigidBody.MotionType == MotionType.Static && MathF.Abs(s.RigidBody.Orientation.W) >= UprightW;
}
