/*
 * Lets a caller burn a target through its interface alone, passing damage and an optional
 * instigator.
 */
using Rotorwash.Engine;

namespace Rotorwash.Game;

public interface ICanBurn
{
    void Burning(float damage, SceneObject? instigator);
}
