/*
 * Reflects over the engine and game assemblies and proves that each concrete component type can be
 * built from JSON. Entry writes a template's text for one type, adding siblings from
 * CheckedSiblings first and then from the type's RequireComponent attributes. The test writes all
 * the templates to a scratch folder before it opens the database on it, then loads them one by
 * one. Failures are collected rather than asserted at once, so a single run lists every type that
 * fails.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using System.Runtime.CompilerServices;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Content;

/// <summary>Every component the engine and the game define can be built from a content document.</summary>
public sealed class ComponentContentTests
{
    /// <summary>
    /// Abstract and open generic types cannot be instantiated, compiler-generated ones are not
    /// content, and Transform is left out by name.
    /// </summary>
    private static IEnumerable<Type> ConcreteComponents() =>
        new[] { typeof(Component).Assembly, typeof(GameManager).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t != typeof(Transform)
                && !t.IsDefined(typeof(CompilerGeneratedAttribute), false));

    /// <summary>
    /// Siblings that the content checks of some types ask for beyond fixed ones: the module the
    /// default attack type fights with, or a sibling's setting.
    /// </summary>
    private static readonly Dictionary<Type, (Type Type, string? Fields)[]> CheckedSiblings = new()
    {
        [typeof(SmartEnemyGrounded)] = new[] { (typeof(CheckTargetHelper), (string?)null), (typeof(EnemyRangeAttack), null) },
        [typeof(EnemyThrowDriver)] = new[] { (typeof(EnemyThrowAttack), (string?)$"\"_Grenade\": \"@{typeof(EnemyGrenade).FullName}\"") },
    };

    /// <summary>
    /// The fields text is pasted in as raw JSON members, so it must carry its own quotes and
    /// commas.
    /// </summary>
    private static string Sibling(Type type, string? fields = null) =>
        fields == null ? $"{{ \"type\": \"{type.FullName}\" }}" : $"{{ \"type\": \"{type.FullName}\", {fields} }}";

    /// <summary>The type, and a concrete one for each sibling it requires.</summary>
    private static string Entry(Type type)
    {
        var entries = new List<string> { Sibling(type) };
        var given = new List<Type>();
        if (CheckedSiblings.TryGetValue(type, out var siblings))
        {
            entries.AddRange(siblings.Select(e => Sibling(e.Type, e.Fields)));
            given.AddRange(siblings.Select(e => e.Type));
        }
        foreach (var required in type.GetCustomAttributes<RequireComponentAttribute>(true))
        {
            // A checked sibling also meets a requirement for its base type, so no second one is
            // added.
            if (given.Any(required.Type.IsAssignableFrom)) continue;
            // A required abstract type is met by its first nameable concrete subclass; First
            // throws if there is none.
            var sibling = ConcreteComponents().First(t => required.Type.IsAssignableFrom(t) && ComponentTypeRegistry.CanBeNamed(t));
            entries.Add(Sibling(sibling));
        }
        return $"{{ \"components\": [{string.Join(", ", entries)}] }}";
    }

    [Fact]
    public void EveryComponentTypeBuildsFromAMinimalEntry()
    {
        var types = ConcreteComponents().ToList();
        Assert.Contains(typeof(PlayerController), types);
        Assert.Contains(typeof(SpriteRenderer), types);
        using var content = new ScratchContent();
        foreach (var type in types) content.Write("templates/" + type.FullName + ".json", Entry(type));

        var db = GameContent.Database(content.Root);
        var failures = new List<string>();
        foreach (var type in types)
        {
            var report = new ContentReport();
            var built = db.LoadTemplate(type.FullName!, report);
            // A clean report is not enough: the built object must also carry the component.
            if (report.HasErrors || built?.GetComponent(type) == null) failures.Add($"{type.FullName}: {report.ToString().Trim()}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
