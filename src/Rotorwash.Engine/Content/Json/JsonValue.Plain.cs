using System;
using System.Numerics;

namespace Rotorwash.Engine;

internal readonly partial record struct JsonValue
{
    /// <summary>
    /// A value of a plain type: text, a bool, a whole or a real number, an enum, a vector, a rotation,
    /// a colour or a layer mask. False when <paramref name="type"/> is none of them; otherwise
    /// <paramref name="ok"/> says whether the read worked (a failure is reported).
    /// </summary>
    public bool TryRead(Type type, LayerTable layers, out object? value, out bool ok)
    {
        if (type == typeof(string)) (ok, value) = (TryText(out var text), text);
        else if (type == typeof(bool)) (ok, value) = (TryBool(out bool b), b);
        else if (IntegerRange(type, out long min, out long max))
        {
            // Only a number in range is converted: one out of range is reported, not thrown.
            ok = TryInteger(min, max, out long n);
            value = ok ? Convert.ChangeType(n, type, System.Globalization.CultureInfo.InvariantCulture) : null;
        }
        else if (type == typeof(float)) (ok, value) = (TryFloat(out float f), f);
        else if (type == typeof(double)) (ok, value) = (TryNumber(out double d), d);
        else if (type.IsEnum) ok = TryEnum(type, out value);
        else if (type == typeof(Vector2)) (ok, value) = (TryVector(2, 2, 0f, out var v2), new Vector2(v2.X, v2.Y));
        else if (type == typeof(Vector3)) (ok, value) = (TryVector(2, 3, 0f, out var v3), new Vector3(v3.X, v3.Y, v3.Z));
        else if (type == typeof(Vector4)) (ok, value) = (TryVector(2, 4, 0f, out var v4), v4);
        else if (type == typeof(Quaternion)) (ok, value) = (TryEuler(out var euler), Euler.ToQuaternion(euler));
        else if (type == typeof(Color)) (ok, value) = (TryColor(out var colour), colour);
        else if (type == typeof(LayerMask)) (ok, value) = (TryLayerMask(layers, out var mask), mask);
        else
        {
            (ok, value) = (false, null);
            return false;
        }
        if (!ok) value = null;
        return true;
    }

    private static bool IntegerRange(Type type, out long min, out long max)
    {
        (min, max) = type == typeof(int) ? (int.MinValue, int.MaxValue)
            : type == typeof(long) ? (long.MinValue, long.MaxValue)
            : type == typeof(short) ? (short.MinValue, short.MaxValue)
            : type == typeof(byte) ? (byte.MinValue, byte.MaxValue)
            : type == typeof(uint) ? (uint.MinValue, uint.MaxValue)
            : (0L, -1L);
        return min <= max;
    }
}
