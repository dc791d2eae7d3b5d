using System.Numerics;

namespace Smashyard.Engine.Scenes;

/// <summary>Rotation helpers in the engine's convention: y up, +Z forward, angles in degrees.</summary>
public static class RotationMath
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>
    /// A rotation from angles about x, y and z in degrees, applied z first, then x, then y
    /// (the usual order for a yaw-pitch-roll camera).
    /// </summary>
    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    /// <summary>A rotation from angles in degrees about X, Y and Z, applied Z first, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>
    /// The rotation whose +Z points along <paramref name="forward"/> and whose +Y is as close to
    /// <paramref name="up"/> as possible. A zero forward, or one parallel to up, has no such rotation:
    /// <paramref name="fallback"/> is returned then.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up, Quaternion fallback)
    {
        float length = forward.Length();
        if (length < 1e-6f)
        {
            return fallback;
        }

        Vector3 f = forward / length;
        Vector3 right = Vector3.Cross(up, f);
        float rightLength = right.Length();
        if (rightLength < 1e-6f)
        {
            return fallback;
        }

        right /= rightLength;
        Vector3 u = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary><see cref="LookRotation(Vector3, Vector3, Quaternion)"/> with world up and identity as fallback.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY, Quaternion.Identity);
}
