/*
 * Spins a fan object for a counted number of frames and compares its z angle with frames times
 * degrees per frame. Angle turns the engine's reading into a signed one, so the sign shows the
 * direction; the second test reaches the pause through the IListener calls.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation.Helpers;

public sealed class RotateAroundTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: 0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Maps 0 to 360 onto -180 to 180: 10 degrees clockwise reads as 350 and comes back as -10.
    /// Totals must stay within half a turn; the largest here is 30 * 2 = 60.
    /// </summary>
    private static float Angle(RotateAround spin)
    {
        float z = spin.Transform.EulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Theory]
    [InlineData(RotateAround.Type.Clk, 0.5f, -0.5f)]
    [InlineData(RotateAround.Type.CClk, 0.5f, 0.5f)]
    [InlineData(RotateAround.Type.CClk, -2f, 2f)] // the magnitude counts, the type gives the way
    [InlineData(RotateAround.Type.Clk, -2f, -2f)]
    public void EachFrameTurnsByTheSpeedInDegreesWhateverTheFrameTime(RotateAround.Type type, float speed, float perFrame)
    {
        var spin = new SceneObject("Fan").AddComponent<RotateAround>();
        spin.rotateType = type;
        spin.speed = speed;
        host.Frame(20);
        Assert.Equal(20 * perFrame, Angle(spin), 3);

        host.FrameTime = 0.05f; // per frame, not per second
        host.Frame(10);
        Assert.Equal(30 * perFrame, Angle(spin), 3);
    }

    [Fact]
    public void StoppingTheMoveOnHoldsTheSpinUntilItIsLifted()
    {
        var spin = new SceneObject("Fan").AddComponent<RotateAround>();
        spin.speed = 1f;
        host.Frame(10);
        ((IListener)spin).IOnStopMovingOn();
        host.Frame(10);
        // Only the first 10 frames counted, and clockwise, the direction when rotateType is left
        // unset.
        Assert.Equal(-10f, Angle(spin), 3);
        Assert.True(host.Logs.Contains(LogLevel.Info, "IOnStopMovingOn"));
        ((IListener)spin).IPause(); // the other listener calls change nothing
        ((IListener)spin).IOnStopMovingOff();
        host.Frame(10);
        Assert.Equal(-20f, Angle(spin), 3);
    }
}
