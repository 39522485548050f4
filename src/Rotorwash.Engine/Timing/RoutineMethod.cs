using System;
using System.Collections;

namespace Rotorwash.Engine;

/// <summary>A routine method of one behaviour type, found by name: it makes that behaviour's iterator.</summary>
internal sealed class RoutineMethod
{
    public RoutineMethod(string name, Func<Behaviour, IEnumerator> create)
    {
        Name = name;
        Create = create;
    }

    public string Name { get; }

    public Func<Behaviour, IEnumerator> Create { get; }
}
