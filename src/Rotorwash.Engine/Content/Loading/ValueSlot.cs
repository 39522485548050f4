using System.Collections;

namespace Rotorwash.Engine;

/// <summary>Where a value read from content goes: a member of an object, a list or array element, or a dictionary entry.</summary>
internal readonly struct ValueSlot
{
    private readonly object? target;
    private readonly ContentMember? member;
    private readonly IList? list;
    private readonly int index;
    private readonly IDictionary? dictionary;
    private readonly string? key;

    private ValueSlot(object? target, ContentMember? member, IList? list, int index, IDictionary? dictionary, string? key)
    {
        this.target = target;
        this.member = member;
        this.list = list;
        this.index = index;
        this.dictionary = dictionary;
        this.key = key;
    }

    public static ValueSlot Member(object target, ContentMember member) => new(target, member, null, 0, null, null);

    public static ValueSlot Element(IList list, int index) => new(null, null, list, index, null, null);

    public static ValueSlot Entry(IDictionary dictionary, string key) => new(null, null, null, 0, dictionary, key);

    /// <summary>True when the value goes into a boxed struct, which a later assignment could no longer reach.</summary>
    public bool IntoStruct => target is System.ValueType;

    /// <summary>Stores the value; a message when that failed.</summary>
    public string? Assign(object? value)
    {
        if (member != null) return member.TrySet(target!, value);
        try
        {
            if (list != null) list[index] = value;
            else if (dictionary != null) dictionary[key!] = value;
            return null;
        }
        catch (System.Exception e) when (e is System.ArgumentException or System.InvalidCastException or System.NotSupportedException)
        {
            return e.Message;
        }
    }
}
