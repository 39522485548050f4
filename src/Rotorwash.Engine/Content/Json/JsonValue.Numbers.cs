using System;
using System.Numerics;
using System.Text.Json;

namespace Rotorwash.Engine;

internal readonly partial record struct JsonValue
{
    /// <summary>A finite number.</summary>
    public bool TryNumber(out double value)
    {
        value = 0;
        if (Kind == JsonValueKind.Number && Element.TryGetDouble(out value) && double.IsFinite(value)) return true;
        value = 0;
        return Expected("a number");
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>; with <paramref name="aboveMin"/> the minimum itself is out.</summary>
    public bool TryNumber(double min, double max, out double value, bool aboveMin = false)
    {
        if (!TryNumber(out value)) return false;
        if ((aboveMin ? value > min : value >= min) && value <= max) return true;
        return Fail(JsonMessages.OutOfRange(Element, JsonMessages.Range(min, max, aboveMin)));
    }

    /// <summary>A number that fits a float.</summary>
    public bool TryFloat(out float value)
    {
        value = 0f;
        if (Kind != JsonValueKind.Number || !Element.TryGetDouble(out double d)) return Expected("a number");
        value = (float)d;
        if (float.IsFinite(value)) return true;
        value = 0f;
        return Fail($"{JsonMessages.Echo(Element.GetRawText())} is out of range for a float");
    }

    public bool TryFloat(float min, float max, out float value, bool aboveMin = false)
    {
        if (!TryFloat(out value)) return false;
        if ((aboveMin ? value > min : value >= min) && value <= max) return true;
        return Fail(JsonMessages.OutOfRange(Element, JsonMessages.Range(min, max, aboveMin)));
    }

    /// <summary>A whole number (3.0 and 1e3 are whole numbers too) from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public bool TryInteger(long min, long max, out long value)
    {
        value = 0;
        if (Kind != JsonValueKind.Number) return Expected("a whole number");
        if (!Element.TryGetInt64(out value))
        {
            if (!Element.TryGetDouble(out double d) || Math.Floor(d) != d || d < long.MinValue || d > long.MaxValue) return Expected("a whole number");
            value = (long)d;
        }
        if (value >= min && value <= max) return true;
        return Fail(JsonMessages.OutOfRange(Element, JsonMessages.Range(min, max)));
    }

    public bool TryInt(int min, int max, out int value)
    {
        bool ok = TryInteger(min, max, out long n);
        value = ok ? (int)n : 0;
        return ok;
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers; the parts not given take <paramref name="fill"/>.</summary>
    public bool TryVector(int min, int max, float fill, out Vector4 value)
    {
        value = new Vector4(fill);
        int length = Kind == JsonValueKind.Array ? Element.GetArrayLength() : -1;
        if (length < min || length > max)
            return Fail(JsonMessages.ListLength(min, max, $"numbers ([x, y{(max > 2 ? ", z" : "")}{(max > 3 ? ", w" : "")}])", Element));
        Span<float> parts = stackalloc float[4];
        parts.Fill(fill);
        bool ok = true;
        int i = 0;
        foreach (var e in Element.EnumerateArray())
        {
            if (Item(i, e).TryFloat(out float f)) parts[i] = f;
            else ok = false;
            i++;
        }
        value = new Vector4(parts[0], parts[1], parts[2], parts[3]);
        return ok;
    }

    /// <summary>[x, y], each from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public bool TryVector2(float min, float max, out Vector2 value)
    {
        value = default;
        if (!TryVector(2, 2, 0f, out _)) return false;
        bool ok = Item(0, Element[0]).TryFloat(min, max, out float x);
        ok &= Item(1, Element[1]).TryFloat(min, max, out float y);
        value = new Vector2(x, y);
        return ok;
    }

    /// <summary>Degrees as [x, y, z], or a single number for a turn about z (the usual one in 2D).</summary>
    public bool TryEuler(out Vector3 degrees)
    {
        degrees = default;
        if (Kind == JsonValueKind.Number)
        {
            if (!TryFloat(out float z)) return false;
            degrees = new Vector3(0f, 0f, z);
            return true;
        }
        if (!TryVector(3, 3, 0f, out var v)) return false;
        degrees = new Vector3(v.X, v.Y, v.Z);
        return true;
    }
}
