/*
 * Tells RayShapes which shape test to run for a collider.
 */
namespace Rotorwash.Engine;

internal enum ShapeKind
{
    Circle,
    Box,
    Edge,
}
