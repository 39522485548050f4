using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Rotorwash.Fuzzing.Content;

/// <summary>
/// Where every value, key and list item of a JSON file sits, in bytes, so that a mutation can cut
/// and splice the file as it is (comments, layout and all) rather than rewrite it.
/// </summary>
public sealed class JsonLayout
{
    /// <summary>One value of the file: its bytes are [Start, End); a member of an object also has its key's bytes.</summary>
    public sealed record Node(JsonTokenType Type, int Start, int End, int Parent, int KeyStart, int KeyEnd, string Path)
    {
        public bool IsMember => KeyStart >= 0;
    }

    private JsonLayout(List<Node> nodes) => Nodes = nodes;

    public IReadOnlyList<Node> Nodes { get; }

    /// <summary>The layout of a well-formed file (the shipped content is); null when it does not parse.</summary>
    public static JsonLayout? Read(byte[] bytes)
    {
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 };
        var reader = new Utf8JsonReader(bytes, options);
        var nodes = new List<Node>();
        var open = new Stack<int>();
        var items = new Stack<int>();
        int keyStart = -1, keyEnd = -1;
        string key = "";
        try
        {
            while (reader.Read())
            {
                int parent = open.Count > 0 ? open.Peek() : -1;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        keyStart = (int)reader.TokenStartIndex;
                        keyEnd = (int)reader.BytesConsumed;
                        key = reader.GetString() ?? "";
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        int index = open.Pop();
                        items.Pop();
                        nodes[index] = nodes[index] with { End = (int)reader.BytesConsumed };
                        continue;
                }
                if (parent >= 0 && nodes[parent].Type == JsonTokenType.StartArray) items.Push(items.Pop() + 1);
                string path = parent < 0 ? "$" : nodes[parent].Type == JsonTokenType.StartArray ? $"{nodes[parent].Path}[{items.Peek()}]" : $"{nodes[parent].Path}.{key}";
                bool member = parent >= 0 && nodes[parent].Type == JsonTokenType.StartObject;
                var node = new Node(reader.TokenType, (int)reader.TokenStartIndex, (int)reader.BytesConsumed, parent,
                    member ? keyStart : -1, member ? keyEnd : -1, path);
                nodes.Add(node);
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    open.Push(nodes.Count - 1);
                    items.Push(-1);
                }
            }
        }
        catch (JsonException)
        {
            return null;
        }
        return nodes.Count == 0 ? null : new JsonLayout(nodes);
    }

    public List<int> Where(Func<Node, bool> test)
    {
        var found = new List<int>();
        for (int i = 0; i < Nodes.Count; i++)
            if (test(Nodes[i])) found.Add(i);
        return found;
    }

    /// <summary>Lists and objects with at least <paramref name="min"/> items.</summary>
    public List<int> Containers(int min)
    {
        var counts = new int[Nodes.Count];
        foreach (var n in Nodes)
            if (n.Parent >= 0) counts[n.Parent]++;
        var found = new List<int>();
        for (int i = 0; i < counts.Length; i++)
            if (counts[i] >= min) found.Add(i);
        return found;
    }

    /// <summary>The items of a list (or the members of an object), in order.</summary>
    public List<int> ChildrenOf(int parent) => Where(n => n.Parent == parent);
}
