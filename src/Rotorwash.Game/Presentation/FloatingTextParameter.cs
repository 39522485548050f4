using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>What a floating text says, where above its owner it floats and in which colour.</summary>
public sealed class FloatingTextParameter
{
    public string message = "MESSAGE";
    public Vector2 localTextOffset = new(0f, 1f);
    public Color textColor = Color.Yellow;
}
