using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Content;

/// <summary>Names scenes to go on to, as a menu or a level's exit does.</summary>
public sealed class SceneLink : Behaviour
{
    [SceneName] public string Next = "";

    [SceneName] public List<string> Choices = new();
}
