using Num = System.Numerics;

namespace Quillmoor.Engine;

/// <summary>Conversions between Euler angles in degrees (applied z, then x, then y) and quaternions.</summary>
public static class Rotation
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>The quaternion of Euler angles in degrees.</summary>
    /// <param name="degrees">Degrees about x, y and z.</param>
    /// <returns>The rotation.</returns>
    public static Num.Quaternion FromEuler(Vector3 degrees) =>
        Num.Quaternion.CreateFromYawPitchRoll(degrees.y * DegToRad, degrees.x * DegToRad, degrees.z * DegToRad);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    /// <param name="q">The rotation.</param>
    /// <returns>Degrees about x, y and z.</returns>
    public static Vector3 ToEuler(Num.Quaternion q)
    {
        q = Num.Quaternion.Normalize(q);
        // Rows of the rotation matrix for the y-x-z order.
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }

        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    /// <summary>The rotation that turns the forward axis (0, 0, 1) towards <paramref name="direction"/>, keeping <paramref name="up"/> up.</summary>
    /// <param name="direction">The direction to face.</param>
    /// <param name="up">The direction that should be up.</param>
    /// <returns>The rotation.</returns>
    public static Num.Quaternion LookRotation(Vector3 direction, Vector3 up)
    {
        var f = Num.Vector3.Normalize(new Num.Vector3(direction.x, direction.y, direction.z));
        var u = new Num.Vector3(up.x, up.y, up.z);
        var r = Num.Vector3.Cross(u, f);
        if (r.LengthSquared() < 1e-10f)
        {
            r = Num.Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Num.Vector3.UnitY : Num.Vector3.UnitX, f);
        }

        r = Num.Vector3.Normalize(r);
        u = Num.Vector3.Cross(f, r);
        var m = new Num.Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Num.Quaternion.CreateFromRotationMatrix(m);
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        return d >= 359.9995f ? 0f : d;
    }
}
