namespace Rotorwash.Engine;

/// <summary>
/// The root of a cut-out rig: a hierarchy of child objects ("bones"), each drawn by its own
/// <see cref="SpriteRenderer"/> and posed by an animator. The rig's colour (alpha included) is
/// multiplied into every part, so the whole figure tints and fades together, and its parts are
/// drawn as one block at the rig's sorting order, ordered among themselves by their own sorting
/// orders: two rigs never interleave. It draws nothing of its own.
/// </summary>
public sealed class RigRenderer : Renderer
{
}
