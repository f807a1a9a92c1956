using System.Numerics;

namespace Vornic.Desktop.Rendering;

/// <summary>
/// The game's space is left-handed (z forward); OpenGL's is right-handed. Everything crosses over by
/// negating z, here and nowhere else. Raylib takes matrices in its column-vector layout, the transpose of
/// System.Numerics' row-vector matrices.
/// </summary>
internal static class GlSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>F · m · F with F = diag(1, 1, −1, 1): the same transform expressed in OpenGL's space.</summary>
    public static Matrix4x4 Convert(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>A game-space row-vector matrix as a raylib matrix in OpenGL space.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(Convert(m));

    /// <summary>An OpenGL perspective projection (depth −1..1), raylib layout.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 0.01f, 179f) * MathF.PI / 360f);
        var m = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
        return Matrix4x4.Transpose(m);
    }

    /// <summary>An OpenGL orthographic projection (depth −1..1), raylib layout.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        var m = new Matrix4x4(
            2f / (right - left), 0, 0, 0,
            0, 2f / (top - bottom), 0, 0,
            0, 0, -2f / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
        return Matrix4x4.Transpose(m);
    }

    /// <summary>A right-handed look-at view in OpenGL space, raylib layout.</summary>
    public static Matrix4x4 LookAt(Vector3 eye, Vector3 target, Vector3 up) => Matrix4x4.Transpose(Matrix4x4.CreateLookAt(eye, target, up));
}
