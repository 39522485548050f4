using System;
using System.Collections.Generic;
using System.Text;

namespace Rotorwash.Engine;

/// <summary>Looks assets of one type (sprites, sound clips, animation controllers) up by bare name for content.</summary>
internal sealed class AssetResolver
{
    public AssetResolver(Type type, Func<string, object?> lookup, Func<IEnumerable<string>>? names)
    {
        Type = type;
        Lookup = lookup;
        Names = names;
        Noun = NounOf(type.Name);
    }

    public Type Type { get; }

    public Func<string, object?> Lookup { get; }

    public Func<IEnumerable<string>>? Names { get; }

    /// <summary>"sprite", "sound clip", "animator controller": the type as a message names it.</summary>
    public string Noun { get; }

    private static string NounOf(string typeName)
    {
        var sb = new StringBuilder(typeName.Length + 4);
        for (int i = 0; i < typeName.Length; i++)
        {
            char c = typeName[i];
            if (char.IsUpper(c) && i > 0 && !char.IsUpper(typeName[i - 1])) sb.Append(' ');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }
}
