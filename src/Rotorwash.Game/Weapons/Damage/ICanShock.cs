/*
 * Contract for shocking a target; unlike freezing, the call carries damage, and the instigator may
 * be null.
 */
using Rotorwash.Engine;

namespace Rotorwash.Game;

public interface ICanShock
{
    void Shoking(float damage, SceneObject? instigator);
}
