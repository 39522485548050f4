/*
 * Checks when LastEnemyBeat slows the game and how it gives the time scale back. The constructor
 * creates a LevelEnemyManager and the beat and runs a frame, so both exist before enemies are
 * spawned or killed. Two tests reach the beat through Kill, which depends on the enemies alive and
 * the waves to come; the others call Play directly and then pause, win or destroy the beat midway.
 * Time.TimeScale is the state all of them share with the host.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation.Feel;

public sealed class LastEnemyBeatTests : IDisposable
{
    private readonly SoldierRange range = new(soldierX: -8f);
    private readonly LastEnemyBeat beat;

    public LastEnemyBeatTests()
    {
        new SceneObject("Waves").AddComponent<LevelEnemyManager>();
        beat = new SceneObject("Beat").AddComponent<LastEnemyBeat>();
        range.Host.Frame();
    }

    public void Dispose() => range.Dispose();

    private TimeState Time => range.Host.Time;

    private Enemy Grunt(float x)
    {
        var grunt = GameContent.Spawn("Enemies/Grunt", x, -2.2f).GetComponent<Enemy>()!;
        // The frame lets the grunt start up before a test kills it or counts on it standing.
        range.Host.Frame();
        return grunt;
    }

    private static void Kill(Enemy enemy) => ((ICanTakeDamage)enemy).TakeDamage(10000f, default, default, null);

    [Fact]
    public void OnlyTheLastEnemyWithNoWaveToComeSlowsTheGame()
    {
        var first = Grunt(2f);
        var second = Grunt(4f);
        var trigger = new SceneObject("Trigger");
        // A WaveTrigger in the scene stands for a wave that has yet to be set off, and so must
        // hold the beat back even with no enemy alive.
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        trigger.AddComponent<WaveTrigger>();
        range.Host.Frame();

        Kill(first);
        range.Host.Frame(2);
        Assert.False(beat.running); // another still stands
        Kill(second);
        range.Host.Frame(2);
        Assert.False(beat.running); // a wave is still to come
        Assert.Equal(1f, Time.TimeScale);

        // With the trigger gone, a third grunt is needed: the beat answers a death, and the two
        // earlier deaths have already passed without one.
        DestroyNow(trigger);
        Kill(Grunt(3f));
        range.Host.Frame(2);
        Assert.True(beat.running);
        Assert.Equal(beat.slowScale, Time.TimeScale);
    }

    [Fact]
    public void AWaveWithEnemiesStillToBringInKeepsTheBeatBack()
    {
        // The wait of 100 s keeps both grunts of the wave unspawned for the few frames of this
        // test.
        var wave = new EnemyWave { wait = 100f };
        wave.enemySpawns.Add(new EnemySpawn { numberEnemy = 2, enemy = { Templates.Load("Enemies/Grunt")! } });
        LevelEnemyManager.Instance!.BeginWave(wave);
        Assert.Equal(2, LevelEnemyManager.Instance.EnemiesToCome);
        Kill(Grunt(2f));
        range.Host.Frame(2);
        Assert.False(beat.running);
    }

    private void DestroyNow(SceneObject obj)
    {
        // Destroying an object takes effect as the frame is finished, so a frame is run before the
        // caller relies on the object being gone.
        SceneObject.Destroy(obj);
        range.Host.Frame();
    }

    [Fact]
    public void TheSlowEndsAfterItsRealSecondsAndBringsBackTheScaleFromBefore()
    {
        Time.TimeScale = 2f; // the development panel's speed-up
        beat.Play();
        Assert.Equal(beat.slowScale, Time.TimeScale);
        // The check falls 0.1 s before the end, and the next step of 0.12 s lands 0.02 s past it,
        // which pins the end to a narrow window of real time.
        range.Host.Seconds(beat.slowSeconds - 0.1f);
        Assert.Equal(beat.slowScale, Time.TimeScale);
        range.Host.Seconds(0.12f);
        Assert.Equal(2f, Time.TimeScale);
        Assert.False(beat.running);
    }

    [Fact]
    public void APauseDuringTheSlowHoldsIt_AndTheResumeFinishesItAtTheScaleFromBefore()
    {
        beat.Play();
        range.Host.Seconds(0.3f);
        float left = beat.left;
        // As the pause control does: it keeps the scale it found and stops time.
        float kept = Time.TimeScale;
        range.Manager.Gamepause();
        Time.TimeScale = 0f;
        range.Host.Seconds(3f);
        Assert.Equal(0f, Time.TimeScale);
        // Three seconds of pause may not use up any of the beat, although it counts real seconds
        // and not scaled ones.
        Assert.Equal(left, beat.left);

        range.Manager.UnPause();
        Time.TimeScale = kept;
        Assert.Equal(beat.slowScale, Time.TimeScale);
        // Running just the remainder shows that the beat continues from where the pause caught it
        // and does not start over.
        range.Host.Seconds(left + 0.05f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void LeavingTheLevelDuringTheSlowBringsTheScaleBack_AndAWinLeavesItsOwnScale()
    {
        beat.Play();
        range.Host.Frame();
        // The beat is destroyed while the game is slow; without a restore on the way out, the slow
        // scale would outlast the level.
        SceneObject.Destroy(beat.GameObject);
        range.Host.Frame();
        Assert.Equal(1f, Time.TimeScale);

        var again = new SceneObject("Beat").AddComponent<LastEnemyBeat>();
        range.Host.Frame();
        again.Play();
        // Victory comes during the slow. Two seconds later the scale must be 1 and the beat
        // stopped, so the beat may not put its slow scale back over the win.
        range.Manager.Victory();
        range.Host.Seconds(2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(again.running);
    }
}
