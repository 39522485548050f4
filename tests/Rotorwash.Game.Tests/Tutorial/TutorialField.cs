using System;
using System.Collections.Generic;
using System.Linq;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Level.World;

namespace Rotorwash.Game.Tests.Tutorial;

/// <summary>
/// The shipped tutorial scene, headless, reached as a player reaches it (through the game's first
/// scene, carrying a new player's guns), played with scripted keys: the hands of a player who does
/// what each hint asks.
/// </summary>
internal sealed class TutorialField : IDisposable
{
    private readonly PlayingField play = new(1, seed: 11, scene: "Tutorial");

    public SimulationHost Host => play.Host;

    public ScriptedInputSource Keys => play.Keys;

    public static TutorialCoach Coach => Scenes.FindFirst<TutorialCoach>()!;

    public static GameManager Manager => GameManager.Instance!;

    public static PlayerController Soldier => Manager.Player!;

    public static UiSystem Ui => UiSystem.Current!;

    public IEnumerable<string> Problems => play.Problems;

    /// <summary>A key down for one frame and up the next, as a player taps it.</summary>
    public void Tap(Key key)
    {
        Keys.Press(key);
        Host.Frame();
        Keys.Release(key);
        Host.Frame();
    }

    /// <summary>A gamepad button down for one frame and up the next.</summary>
    public void Pad(GamepadButton button) => play.Pad(button);

    public void Hold(Key key, float seconds)
    {
        Keys.Press(key);
        Host.Seconds(seconds);
        Keys.Release(key);
    }

    /// <summary>Holds a key until the condition holds (false when it never does within the time).</summary>
    public bool HoldUntil(Key key, Func<bool> done, float maxSeconds = 10f)
    {
        Keys.Press(key);
        bool ok = Host.RunUntil(done, maxSeconds);
        Keys.Release(key);
        return ok;
    }

    /// <summary>Closes in on the enemy (facing it, within a step) and taps the knife key a few times a second until the condition holds.</summary>
    public bool StrikeUntil(Enemy enemy, Func<bool> done, float maxSeconds = 10f)
    {
        int frame = 0;
        bool ok = Host.RunUntil(() =>
        {
            float gap = enemy.Transform.Position.X - Soldier.Transform.Position.X;
            Keys.Release(Key.A);
            Keys.Release(Key.D);
            if (gap > 0.8f || (gap > 0f && !Soldier.isFacingRight)) Keys.Press(Key.D);
            else if (gap < -0.8f || (gap < 0f && Soldier.isFacingRight)) Keys.Press(Key.A);
            if (frame++ % 10 == 0) Keys.Tap(Key.K);
            return done();
        }, maxSeconds);
        Keys.Release(Key.A);
        Keys.Release(Key.D);
        return ok;
    }

    /// <summary>Up or down the band with W and S until the soldier stands at depth y.</summary>
    public void StepTo(float y)
    {
        for (int i = 0; i < 600 && MathF.Abs(Soldier.Transform.Position.Y - y) > 0.06f; i++)
        {
            var key = Soldier.Transform.Position.Y < y ? Key.W : Key.S;
            Keys.Press(key);
            Host.Frame();
            Keys.Release(Key.W);
            Keys.Release(Key.S);
            Host.Frame(4);
        }
    }

    /// <summary>The tutorial's begin control, pressed with Enter as the focused button.</summary>
    public void Begin()
    {
        Tap(Key.Enter);
        Host.Frame();
    }

    /// <summary>Begins and goes through the walking lessons: true once the shooting lesson is on.</summary>
    public bool BeginAndWalkToTheShooting()
    {
        Begin();
        Hold(Key.D, 1.2f);
        NextStepBy(1);
        Hold(Key.W, 0.6f);
        Hold(Key.S, 0.8f);
        return NextStepBy(2);
    }

    public bool NextStepBy(int step, float maxSeconds = 3f) => Host.RunUntil(() => Coach.StepIndex >= step, maxSeconds);

    public static bool AllDown => Coach.Targets.All(e => e.enemyState == ENEMYSTATE.DEATH || !e.GameObject.ActiveInHierarchy);

    public void Dispose() => play.Dispose();
}
