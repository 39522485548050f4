/*
 * Runs the arena through the ArenaPanel methods for beginning, spawning, sending a wave, applying
 * effects, killing all and restarting. ArenaField supplies the scene, soldier, panel and pool;
 * with begin: false it stays in the Menu state, which suits the tests of the layout, the preloads
 * and the start itself. The tests step the host where time matters, then inspect the active scene,
 * the log or the screen rectangles. RosterPool gives the kinds and the templates they take from
 * the pool.
 */
using System.Collections.Generic;
using System.Linq;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Enemies;
using Xunit;

namespace Rotorwash.Game.Tests.Level;

/// <summary>The shipped arena, played headless from its panel.</summary>
public sealed class ArenaSceneTests
{
    private static readonly string[] Kinds = RosterPool.Kinds;

    /// <summary>
    /// Warnings and anything worse count as bad, except messages that begin with "No audio", which
    /// are tolerated here.
    /// </summary>
    private static bool Bad(LogLine l) => l.Level >= LogLevel.Warning && !l.Message.StartsWith("No audio", System.StringComparison.Ordinal);

    [Fact]
    public void EveryKindAndAWaveOfTwentyFightTheSoldierWithoutAWordInTheLog()
    {
        using var field = new ArenaField(begin: false);
        Assert.Equal(GameState.Menu, GameManager.Instance!.State);
        field.Panel.Begin();
        Assert.Equal(GameState.Playing, GameManager.Instance.State);

        foreach (var kind in Kinds) field.Panel.Spawn(kind);
        field.Host.Frame();
        var enemies = Scenes.Active.FindAll<SmartEnemyGrounded>();
        // A spawned name may carry more after a space, so only its first word is compared. Both
        // sides are sorted because the order in which enemies are found is not under test.
        Assert.Equal(Kinds.OrderBy(k => k), enemies.Select(e => e.Name.Split(' ')[0]).OrderBy(n => n));
        field.Panel.SpawnWave();
        field.Host.Seconds(12f);
        // The eight, the twenty of the wave and the officer's men.
        Assert.True(Scenes.Active.FindAll<SmartEnemyGrounded>().Count >= 28);
        Assert.True(field.SoldierLoss > 0f, "they fought him");
        Assert.DoesNotContain(field.Host.Logs.Lines, Bad);
    }

    [Fact]
    public void RestartBringsTheArenaBackAfreshWithOneFrameTimeReadout()
    {
        using var field = new ArenaField();
        field.Panel.Spawn("Grunt");
        field.Panel.KillAll();
        field.Host.Frame();
        Scenes.Active.FindAll<ArenaPanel>().Single().Restart();
        field.Host.Frame(2);
        Assert.Empty(Scenes.Active.FindAll<SmartEnemyGrounded>());
        Assert.Equal(GameState.Menu, GameManager.Instance!.State);
        field.Host.Frame(); // the second copy goes at the end of its frame
        Assert.Single(field.Host.Engine.Scenes.FindAll<FPSDisplay>());
    }

    [Fact]
    public void TheLaneAndThePanelStandClearOfTheOnScreenControls()
    {
        using var field = new ArenaField(begin: false);
        field.Host.Frame();
        var controls = Scenes.Active.Find("Hud")!.Transform.Children.Select(c => c.GameObject.GetComponent<UiRect>()!.ScreenRect).ToList();
        var buttons = Scenes.Active.Find("ArenaPanel")!.Transform.Children.Select(c => c.GameObject.GetComponent<UiRect>()!.ScreenRect).ToList();
        Assert.Equal(new[] { "Stick", "Shoot", "Melee", "Swap", "Grenade" }, Scenes.Active.Find("Hud")!.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(17, buttons.Count); // BEGIN, a kind each, the wave, five effects, kill all, restart
        Assert.All(buttons, b => Assert.All(controls, c => Assert.False(Overlap(b, c), $"panel button {b} over control {c}")));
        // Starting j at i + 1 compares each pair once and no button with itself; 17 buttons make
        // 17 * 16 / 2 = 136 pairs.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++) Assert.False(Overlap(buttons[i], buttons[j]));

        // The soldier keeps to the panel's lane, and the lane's foot is above the highest control.
        Assert.Equal(field.Panel.laneBottom, field.Soldier.limitBelowPos);
        Assert.Equal(field.Panel.laneTop, field.Soldier.limitAbovePos);
        var cam = Camera.Main!;
        // Screen y grows downward, so the lane's foot is above the controls when its y is smaller
        // than their smallest.
        float laneFoot = cam.WorldToScreen(new System.Numerics.Vector3(0f, field.Panel.laneBottom, 0f)).Y;
        Assert.True(laneFoot < controls.Min(c => c.Y), "nothing to fight stands under the controls");
        Assert.True(cam.WorldToScreen(new System.Numerics.Vector3(0f, field.Panel.laneTop + 2f, 0f)).Y > buttons.Max(b => b.YMax),
            "a soldier at the back of the lane stands below the panel");
    }

    [Fact]
    public void ThePoolHoldsEveryEffectAndDropTheRosterTakesFromIt()
    {
        using var field = new ArenaField(begin: false);
        var preloaded = field.Pool.objectsToPreload.Select(t => t.Id).ToHashSet();
        var wanted = RosterPool.Wanted();
        // An empty field fails too: its template is null, and the message then says (none) instead
        // of a name.
        Assert.All(wanted, w => Assert.True(w.Item2 != null && preloaded.Contains(w.Item2.Id), $"{w.Item1}: {w.Item2?.Name ?? "(none)"} is not preloaded"));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with
    /// a.XMax = 10 and b.X = 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData("FreezeAll", "FrostCrust")]
    [InlineData("PoisonAll", "PoisonBubbles")]
    [InlineData("BurnAll", "Flames")]
    [InlineData("ZapAll", "LightningArcs")]
    [InlineData("StunAll", "Dazed")]
    public void EachEffectButtonPutsEveryEnemyUnderItWithItsOwnLookWhileItLasts(string button, string look)
    {
        using var field = new ArenaField();
        field.PlaceSoldier(-6f, -2f);
        var enemies = Kinds.Select((k, i) => field.Spawn(k, -3f + i * 1.2f, -2.2f, e =>
        {
            e.walkSpeed = 0f;
            if (e.startBehavior == STARTBEHAVIOR.PARACHUTE) e.startBehavior = STARTBEHAVIOR.WALK_LEFT;
        })).ToList();
        field.Host.Seconds(1.2f); // the ghoul is up
        // The button's method is found by name and must be public on ArenaPanel; after a rename
        // there this still compiles and fails only when it runs.
        typeof(ArenaPanel).GetMethod(button)!.Invoke(field.Panel, null);
        field.Host.Frame(2);

        var looks = enemies.Select(e => e.GetComponent<EnemyStatusLook>()!).ToList();
        // The dazed look hangs in a slot of its own, while the other four effects share Overlay.
        SceneObject? Hung(EnemyStatusLook l) => look == "Dazed" ? l.Dazed : l.Overlay;
        Assert.All(looks, l =>
        {
            var hung = Hung(l);
            Assert.NotNull(hung);
            Assert.StartsWith(look, hung!.Name);
            Assert.Same(l.Transform, hung.Transform.Parent); // hung on the body, drawn with its rig
            Assert.True(hung.ActiveInHierarchy);
        });
        Assert.Equal(8, looks.Select(Hung).Distinct().Count()); // a copy each
        // After 6 s the effects are over, and the slot must be null again rather than hold a
        // hidden object.
        field.Host.Seconds(6f);
        Assert.All(looks, l => Assert.Null(Hung(l)));
    }
}
