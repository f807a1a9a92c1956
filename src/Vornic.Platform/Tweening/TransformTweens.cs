/*
 * Builds tweens that drive a transform's position, scale or rotation. Each shortcut takes the
 * TweenManager of the transform's own world and hands it a getter, a setter and an end value, or a
 * punch or shake strength; the manager lists the tween and advances it in the world's AfterUpdate
 * phase. The delegates are static and receive the transform as an argument, so they capture
 * nothing. Some overloads first convert a single number, Euler angles or a point and then call a
 * more general shortcut.
 */
using System.Numerics;

namespace Vornic.Platform;

/// <summary>Tween shortcuts on transforms. Each targets the transform, so <c>Tween.Kill(transform)</c> stops it.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The manager comes from the transform's world, not from World.Current, so the tween runs on
    /// the clock of the world that owns the transform.
    /// </summary>
    static TweenManager M(Transform t) => t.World.Tweens;

    /// <summary>
    /// The end is a position to reach, not an offset. Every step writes all three axes, so a
    /// DOMoveX running beside it competes for the same value, and the one later in the manager's
    /// list has the last word.
    /// </summary>
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        M(t).To(t, static x => x.Position, static (x, v) => x.Position = v, end, duration);

    /// <summary>
    /// The setter rereads the position at each step and replaces X alone, so tweens on Y and Z can
    /// run alongside without undoing each other. With the position at (1, 2, 3) and v = 5 it writes
    /// (5, 2, 3).
    /// </summary>
    public static Tweener<float> DOMoveX(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.Position.X, static (x, v) => x.Position = x.Position with { X = v }, end, duration);

    public static Tweener<float> DOMoveY(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.Position.Y, static (x, v) => x.Position = x.Position with { Y = v }, end, duration);

    public static Tweener<float> DOMoveZ(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.Position.Z, static (x, v) => x.Position = x.Position with { Z = v }, end, duration);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        M(t).To(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, end, duration);

    /// <summary>
    /// X is measured along the parent's axes, so under a rotated parent this can change several
    /// world coordinates at once.
    /// </summary>
    public static Tweener<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.LocalPosition.X, static (x, v) => x.LocalPosition = x.LocalPosition with { X = v }, end, duration);

    public static Tweener<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.LocalPosition.Y, static (x, v) => x.LocalPosition = x.LocalPosition with { Y = v }, end, duration);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.LocalPosition.Z, static (x, v) => x.LocalPosition = x.LocalPosition with { Z = v }, end, duration);

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        M(t).To(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, end, duration);

    /// <summary>
    /// A number gives a uniform end: 2 becomes (2, 2, 2). Each axis still starts from its own
    /// current value, so an uneven scale evens out only as the tween ends.
    /// </summary>
    public static Tweener<Vector3> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    public static Tweener<float> DOScaleX(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.LocalScale.X, static (x, v) => x.LocalScale = x.LocalScale with { X = v }, end, duration);

    public static Tweener<float> DOScaleY(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.LocalScale.Y, static (x, v) => x.LocalScale = x.LocalScale with { Y = v }, end, duration);

    public static Tweener<float> DOScaleZ(this Transform t, float end, float duration) =>
        M(t).To(t, static x => x.LocalScale.Z, static (x, v) => x.LocalScale = x.LocalScale with { Z = v }, end, duration);

    /// <summary>Rotates to world Euler angles in degrees; <see cref="RotateMode.Beyond360"/> turns through the angles as given.</summary>
    public static Tweener DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? t.DORotateQuaternion(MathX.Euler(endEuler), duration)
            : M(t).To(t, static x => x.EulerAngles, static (x, v) => x.Rotation = MathX.Euler(v), endEuler, duration);

    /// <summary>
    /// Fast turns the angles into one quaternion at the call, so whole turns are lost: (0, 360, 0)
    /// is the same orientation as (0, 0, 0). Beyond360 interpolates the three angles and rebuilds
    /// the rotation at each step, so halfway from 0 to 360 is 180. The return type is the plain
    /// Tweener because the branches tween different value types.
    /// </summary>
    public static Tweener DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? t.DOLocalRotateQuaternion(MathX.Euler(endEuler), duration)
            : M(t).To(t, static x => x.LocalEulerAngles, static (x, v) => x.LocalRotation = MathX.Euler(v), endEuler, duration);

    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        M(t).To(t, static x => x.Rotation, static (x, v) => x.Rotation = v, end, duration);

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        M(t).To(t, static x => x.LocalRotation, static (x, v) => x.LocalRotation = v, end, duration);

    /// <summary>Turns to face a world point (as seen from where the transform is now).</summary>
    public static Tweener<Quaternion> DOLookAt(this Transform t, Vector3 worldPoint, float duration) =>
        t.DOLookAt(worldPoint, duration, Vector3.UnitY);

    /// <summary>
    /// The end rotation is worked out once, at the call, from the position at that moment. If the
    /// transform or the point moves later, even during a delay, the tween still ends at that first
    /// rotation.
    /// </summary>
    public static Tweener<Quaternion> DOLookAt(this Transform t, Vector3 worldPoint, float duration, Vector3 up) =>
        t.DORotateQuaternion(MathX.LookRotation(worldPoint - t.Position, up), duration);

    /// <summary>Springs the local scale towards scale + <paramref name="punch"/> and back, <paramref name="vibrato"/> swings.</summary>
    public static Tweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        M(t).Punch(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>
    /// The punch is an offset, not a destination: from (1, 0, 0) a punch of (0, 2, 0) springs
    /// towards (1, 2, 0) and settles back at (1, 0, 0).
    /// </summary>
    public static Tweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        M(t).Punch(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position within ±<paramref name="strength"/> on each axis, fading out.</summary>
    public static Tweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10) =>
        M(t).Shake(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, strength, duration, vibrato);

    /// <summary>
    /// A call giving only the duration binds here, since the Vector3 overload has no default
    /// strength.
    /// </summary>
    public static Tweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10) =>
        t.DOShakePosition(duration, new Vector3(strength), vibrato);

    /// <summary>Shakes the local Euler angles within ±<paramref name="strength"/> degrees.</summary>
    public static Tweener DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10) =>
        M(t).Shake(t, static x => x.LocalEulerAngles, static (x, v) => x.LocalRotation = MathX.Euler(v), strength, duration, vibrato);

    /// <summary>Kills the tweens targeting this transform.</summary>
    public static int DOKill(this Transform t, bool complete = false) => M(t).Kill(t, complete);
}
