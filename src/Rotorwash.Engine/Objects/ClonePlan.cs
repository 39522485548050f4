using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq.Expressions;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>
/// How the settings of one type are copied: its constructor and one compiled copy per public
/// field and property, built once per type. A value, a string, a delegate, a type or a sealed shared
/// asset is assigned as it is (no boxing); anything else goes through the cloner's translation,
/// which redirects references into the copied tree and copies lists, arrays and records.
/// </summary>
internal sealed class ClonePlan
{
    internal readonly struct Member
    {
        public Member(string name, bool isProperty, Action<object, object, Dictionary<object, object>> copy)
        {
            Name = name;
            IsProperty = isProperty;
            Copy = copy;
        }

        public string Name { get; }

        public bool IsProperty { get; }

        public Action<object, object, Dictionary<object, object>> Copy { get; }
    }

    private static readonly ConcurrentDictionary<Type, ClonePlan> plans = new();
    private static readonly MethodInfo translate = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.Translate), BindingFlags.Static | BindingFlags.NonPublic)!;

    private ClonePlan(Type type)
    {
        Type = type;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        Create = ctor != null && !type.IsAbstract
            ? Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile()
            : () => Activator.CreateInstance(type, true)!;
        var members = new List<Member>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotClonedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
            members.Add(new Member(f.Name, false, Compile(type, f.FieldType, (from) => Expression.Field(from, f), (to, value) => Expression.Assign(Expression.Field(to, f), value))));
        }
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0) continue;
            if (p.GetSetMethod() == null || p.GetGetMethod() == null || p.IsDefined(typeof(NotClonedAttribute))) continue;
            members.Add(new Member(p.Name, true, Compile(type, p.PropertyType, (from) => Expression.Property(from, p), (to, value) => Expression.Assign(Expression.Property(to, p), value))));
        }
        Members = members.ToArray();
    }

    public Type Type { get; }

    /// <summary>A fresh instance, its private state from its initialisers.</summary>
    public Func<object> Create { get; }

    public Member[] Members { get; }

    public static ClonePlan For(Type type) => plans.GetOrAdd(type, static t => new ClonePlan(t));

    private static Action<object, object, Dictionary<object, object>> Compile(Type owner, Type memberType,
        Func<Expression, Expression> read, Func<Expression, Expression, Expression> write)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        Expression value = read(Expression.Convert(from, owner));
        if (!AssignedAsItIs(memberType))
            value = Expression.Convert(Expression.Call(translate, Expression.Convert(value, typeof(object)), map), memberType);
        var body = write(Expression.Convert(to, owner), value);
        return Expression.Lambda<Action<object, object, Dictionary<object, object>>>(body, from, to, map).Compile();
    }

    /// <summary>Whether every value of the declared type is copied as it is, whatever it holds at run time.</summary>
    internal static bool AssignedAsItIs(Type type) =>
        type.IsValueType || type == typeof(string) || type == typeof(Type) || typeof(Delegate).IsAssignableFrom(type)
        || (type.IsSealed && typeof(ISharedAsset).IsAssignableFrom(type));
}
