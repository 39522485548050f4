namespace Rotorwash.Engine;

/// <summary>One stored value: an integer or a string, as the store's table keeps it (kind 0 or 1).</summary>
internal readonly record struct StoreEntry(long Kind, int Int, string? Text)
{
    public const long KindInt = 0;
    public const long KindText = 1;

    public static StoreEntry Number(int value) => new(KindInt, value, null);

    public static StoreEntry Words(string value) => new(KindText, 0, value);
}
