/*
 * Turns collider settings into Jitter shapes. Each collider keeps its own unscaled dimensions, and
 * its setters pass changes through SetShapeValue. CreateShape then multiplies those dimensions by
 * the given scale and runs them through MinSize. ColliderShape wraps the result with its offset in
 * the body's frame and keeps a reference to the collider it came from.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vornic.Platform;

/// <summary>The engine shape behind one collider, placed in its body's frame.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform)
{
    public readonly Collider Owner = owner;
}

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(MinSize(_size.X * scale.X), MinSize(_size.Y * scale.Y), MinSize(_size.Z * scale.Z));
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>
    /// A sphere can't stretch, so the largest axis scale wins: radius 0.5 at scale (1, 3, 2) gives
    /// 1.5.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(MinSize(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;

    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // The cast turns negative values into huge ones, so one comparison rejects both ends.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "Capsule direction is 0 (x), 1 (y) or 2 (z).");
            SetShapeValue(ref _direction, value);
        }
    }

    /// <summary>
    /// The engine's capsule stands along y, so the other directions need a quarter turn; its sign
    /// is irrelevant because both ends are alike.
    /// </summary>
    internal override Quaternion ShapeRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float axisScale = _direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float radialScale = _direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        float radius = MinSize(_radius * radialScale);
        // The engine wants the length between the cap centres, so both caps come off: height 2 and
        // radius 0.5 give 1. When the caps use up the whole height, the length stops at 0 and a
        // sphere remains.
        float length = MathF.Max(0f, _height * axisScale - 2f * radius);
        return new CapsuleShape(radius, length);
    }
}
