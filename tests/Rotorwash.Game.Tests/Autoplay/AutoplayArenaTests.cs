using System.Globalization;
using System.Linq;
using System.Text;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Enemies;
using Xunit;

namespace Rotorwash.Game.Tests.Autoplay;

/// <summary>The bot on the shipped arena, against the roster, with the soldier's own health.</summary>
public sealed class AutoplayArenaTests
{
    private static readonly string[] Crowd = { "Grunt", "Grunt", "Grunt", "Grunt", "Rifleman", "Grenadier", "Ghoul", "Paratrooper", "Brute", "Runner", "Runner", "Officer" };

    [Fact]
    public void TheBotBeatsTheRosterThroughThePlayersControlsAloneAndTheSameEveryTime()
    {
        var first = Fight(bot: true, tape: null);
        Assert.True(first.Cleared, "the crowd was beaten: " + first.Outcome);
        Assert.True(first.Health > 0f, "the soldier stood: " + first.Outcome);
        // Its empty gun swapped at once, and a grenade into the four grunts coming on together.
        Assert.Contains(first.Tape.Taps, t => t.Button == "Swap");
        Assert.Contains(first.Tape.Taps, t => t.Button == "Grenade");

        var again = Fight(bot: true, tape: null);
        Assert.Equal(first.Outcome, again.Outcome);

        // The controls it fed, fed again without it, play the same fight to the same end.
        var replayed = Fight(bot: false, tape: first.Tape);
        Assert.Equal(first.Outcome, replayed.Outcome);
    }

    [Fact]
    public void WithEveryGunEmptyItKnifesWhatComesAtIt()
    {
        using var field = new ArenaField();
        Ordinary(field.Soldier);
        foreach (var gun in GunManager.Instance!.listGunPicked) gun.bullet = 0;
        new SceneObject("Autoplay").AddComponent<AutoplayBot>();
        var grunts = Enumerable.Range(0, 2).Select(i => field.Spawn("Grunt", 3f + 2f * i, -2.1f)).ToList();
        bool knifed = false;
        Assert.True(field.Host.RunUntil(() =>
        {
            knifed |= field.Soldier.weaponState == WEAPON_STATE.MELEE;
            return grunts.All(g => g.isDead);
        }, 60f));
        Assert.True(knifed);
        Assert.True(field.Soldier.currentHealth > 0f);
    }

    private sealed record Result(bool Cleared, float Health, string Outcome, InputTape Tape);

    private static Result Fight(bool bot, InputTape? tape)
    {
        using var field = new ArenaField();
        Ordinary(field.Soldier);
        // The m4 in hand is out of bullets: the next carried gun must be taken.
        GunManager.Instance!.listGunPicked[0].bullet = 0;
        var recorder = new SceneObject("Tape").AddComponent<InputTape>();
        var hud = Scenes.Active.Find("Hud")!;
        recorder.Listen("Swap", hud.Transform.Find("Swap")!.GameObject.GetComponent<UiButton>()!);
        recorder.Listen("Grenade", hud.Transform.Find("Grenade")!.GameObject.GetComponent<UiButton>()!);
        if (tape != null)
        {
            foreach (var (frame, sample) in tape.Samples) recorder.Samples[frame] = sample;
            recorder.Taps.AddRange(tape.Taps);
            recorder.PlayingBack = true;
        }
        // Made at the same point of every run, so that it ticks where the player would have.
        var driver = new SceneObject("Autoplay");
        if (bot) driver.AddComponent<AutoplayBot>();
        // Between the arena's two drums, out of their blasts, so that a grenade is his to throw.
        field.PlaceSoldier(0f, -1.6f);

        foreach (var kind in Crowd.Take(4)) field.Spawn(kind, 5f, -2.1f);
        field.Host.Seconds(4f);
        foreach (var kind in Crowd.Skip(4))
        {
            field.Panel.Spawn(kind);
            field.Host.Seconds(1.5f);
        }
        bool cleared = field.Host.RunUntil(() => Scenes.Active.FindAll<SmartEnemyGrounded>().All(e => e.isDead) || field.Soldier.currentHealth <= 0f, 90f);
        return new Result(cleared, field.Soldier.currentHealth, Describe(field), recorder);
    }

    private static void Ordinary(PlayerController soldier)
    {
        soldier.health = 100;
        soldier.currentHealth = 100;
    }

    private static string Describe(ArenaField field)
    {
        var s = new StringBuilder();
        var p = field.Soldier.Transform.Position;
        s.Append(CultureInfo.InvariantCulture, $"t={field.Host.Time.Elapsed:R} soldier ({p.X:R}, {p.Y:R}) health {field.Soldier.currentHealth:R} coins {GlobalValue.SavedCoins}");
        foreach (var e in Scenes.Active.FindAll<SmartEnemyGrounded>())
            s.Append(CultureInfo.InvariantCulture, $"; {e.Name} {e.currentHealth} {e.enemyState} ({e.Transform.Position.X:R}, {e.Transform.Position.Y:R})");
        return s.ToString();
    }
}
