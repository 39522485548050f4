/*
 * Contract for freezing a target; the call carries no damage or duration, only an instigator that
 * may be null.
 */
using Rotorwash.Engine;

namespace Rotorwash.Game;

public interface ICanFreeze
{
    void Freeze(SceneObject? instigator);
}
