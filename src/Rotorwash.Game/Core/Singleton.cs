using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A manager with one live instance, reached through <see cref="Instance"/>: a new one takes the
/// place when it wakes, and leaves it empty when it is destroyed while it still holds it, so an
/// older copy going away never clears a newer one.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    public static T? Instance { get; private set; }

    protected sealed override void Awake()
    {
        if (TakePlace()) OnInstanceAwake();
    }

    protected sealed override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        OnInstanceDestroy();
    }

    /// <summary>Awake of the copy that took the place.</summary>
    protected virtual void OnInstanceAwake() { }

    /// <summary>Destroy of the copy that still held the place.</summary>
    protected virtual void OnInstanceDestroy() { }

    private protected virtual bool TakePlace()
    {
        Instance = (T)this;
        return true;
    }
}
