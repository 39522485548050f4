using System.Globalization;

namespace Rotorwash.Game;

/// <summary>
/// The decimal texts of small whole numbers, made once each: damage numbers float up on every hit,
/// and a string per hit would be garbage every frame of a fight.
/// </summary>
internal static class NumberText
{
    private const int Cached = 10000;
    private static readonly string?[] texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
