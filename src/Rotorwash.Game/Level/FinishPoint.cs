using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Where the level's extraction point makes itself known: it registers when it is created and
/// leaves when it is destroyed. One that was destroyed without leaving is not handed out, so a
/// later level never reaches an earlier level's point.
/// </summary>
public static class FinishPoint
{
    private static IFinishPoint? current;

    public static IFinishPoint? Current
    {
        get
        {
            if (current is Component { IsAlive: false }) current = null;
            return current;
        }
    }

    public static void Register(IFinishPoint point) => current = point;

    public static void Unregister(IFinishPoint point)
    {
        if (current == point) current = null;
    }
}
