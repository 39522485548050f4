using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>The members content can set on a type, found once per type and kept.</summary>
internal sealed class ContentMemberMap
{
    private static readonly ConcurrentDictionary<Type, ContentMemberMap> maps = new();

    private readonly Dictionary<string, ContentMember> byName = new(StringComparer.Ordinal);
    private readonly List<string> jsonNames = new();

    private ContentMemberMap(Type type)
    {
        // Most derived first, so a member hidden with 'new' resolves to the derived one.
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            Add(new ContentMember(f));
        }
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetGetMethod() == null || p.GetSetMethod() == null) continue;
            Add(new ContentMember(p));
        }
        jsonNames.Sort(StringComparer.Ordinal);
    }

    public static ContentMemberMap For(Type type) => maps.GetOrAdd(type, static t => new ContentMemberMap(t));

    /// <summary>The names as content writes them, for suggestions.</summary>
    public IReadOnlyList<string> JsonNames => jsonNames;

    /// <summary>By exact name, then with the first letter's case flipped (content writes lowerCamel, properties are PascalCase).</summary>
    public ContentMember? Find(string key)
    {
        if (key.Length == 0) return null;
        if (byName.TryGetValue(key, out var m)) return m;
        char first = key[0];
        char flipped = char.IsUpper(first) ? char.ToLowerInvariant(first) : char.ToUpperInvariant(first);
        if (flipped == first) return null;
        return byName.TryGetValue(flipped + key.Substring(1), out m) ? m : null;
    }

    private void Add(ContentMember member)
    {
        if (!byName.TryAdd(member.Name, member)) return;
        if (!member.RunTimeState && !jsonNames.Contains(member.JsonName)) jsonNames.Add(member.JsonName);
    }
}
