using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// How the autoplay bot calls the area skills, as a player at the keyboard does: the skill's key,
/// then the stick moving the reticle onto the zone with the most enemies in it, then the confirm
/// key. While the reticle shows the soldier stands still, so it asks only when that is safe, and
/// calls the skill off (the cancel key) when it is no longer safe or takes too long.
/// </summary>
internal sealed class AutoplaySkills
{
    private const float GiveUpAfter = 1.2f, TryEvery = 1.5f, Answer = 0.15f, OnTheZone = 0.6f, HitWhileAiming = 8f;
    private const float Approach = 1.5f, Margin = 0.2f;

    private readonly AutoplaySight sight;
    private readonly float[] lastPlaced = new float[3];
    private AffectZoneButton? asked;
    private AffectZone? aim;
    private float askedAt;
    private float confirmedAt;
    private float healthAtAsk;
    private float lastTry;

    public AutoplaySkills(AutoplaySight sight)
    {
        this.sight = sight;
        Reset();
    }

    public void Reset()
    {
        asked = null;
        aim = null;
        lastTry = float.NegativeInfinity;
        Array.Fill(lastPlaced, float.NegativeInfinity);
    }

    /// <summary>
    /// Asks for a skill when a zone holds <paramref name="crowd"/> enemies (a brute counting as three),
    /// steers the reticle of the one asked for, or calls it off. True while it has the stick (the
    /// reticle shows, the soldier stands): <paramref name="stick"/> then moves the reticle.
    /// </summary>
    public bool Work(PlayerController p, float now, bool safe, int crowd, ref Vector2 stick)
    {
        var manager = AffectZoneManager.Instance;
        if (manager == null || !manager.IsActiveAndEnabled)
        {
            asked = null;
            return false;
        }
        if (asked != null) return Aim(manager, p, now, safe, ref stick);
        if (!safe || manager.isChecking || manager.isAffectZoneWorking || now - lastTry < TryEvery) return false;
        var button = ReadySkill(manager, p, crowd, out var zone);
        if (button == null || zone == null) return false;
        lastTry = now;
        AutoplayHands.Press(button.buttonName);
        asked = button;
        aim = zone;
        askedAt = now;
        confirmedAt = float.NegativeInfinity;
        healthAtAsk = p.currentHealth;
        return false;
    }

    /// <summary>Nothing to fight any more: a pending skill is called off.</summary>
    public void CallOff(float now)
    {
        if (asked == null) return;
        var manager = AffectZoneManager.Instance;
        if (manager != null && manager.isChecking) AutoplayHands.Press(AffectZoneManager.CancelAction);
        asked = null;
        lastTry = now;
    }

    private bool Aim(AffectZoneManager manager, PlayerController p, float now, bool safe, ref Vector2 stick)
    {
        var button = asked!;
        if (!manager.isChecking)
        {
            if (manager.isAffectZoneWorking && manager.pickedBtn == button)
            {
                lastPlaced[(int)button.affectType] = now;
                asked = null;
                return false;
            }
            // The key's press shows at the next input poll; one it never answered is forgotten.
            if (now - askedAt > Answer) asked = null;
            stick = Vector2.Zero;
            return asked != null;
        }
        if (manager.pickedBtn != button || aim == null) return GiveUp(now);
        bool hit = p.currentHealth < healthAtAsk - HitWhileAiming;
        if (!safe || hit || now - askedAt > GiveUpAfter || Count(aim, p, Approach) == 0) return GiveUp(now);

        var centre = AutoplaySight.Centre(aim, out _);
        var err = centre - manager.ReticlePosition;
        if (MathF.Abs(err.X) < OnTheZone && MathF.Abs(err.Y) < OnTheZone)
        {
            stick = Vector2.Zero;
            // Frost strikes once, at once: it waits on the zone until someone has walked in.
            bool ready = button.affectType != AffectZoneType.Frozen || Count(aim, p, 0f) > 0;
            if (ready && now - confirmedAt > Answer)
            {
                AutoplayHands.Press(AffectZoneManager.ConfirmAction);
                confirmedAt = now;
            }
            return true;
        }
        stick = new Vector2(Math.Clamp(err.X * 4f, -1f, 1f), Math.Clamp(err.Y * 4f, -1f, 1f));
        return true;
    }

    // A skill called off waits behind the others, as one placed now would.
    private bool GiveUp(float now)
    {
        if (asked != null) lastPlaced[(int)asked.affectType] = now;
        AutoplayHands.Press(AffectZoneManager.CancelAction);
        asked = null;
        lastTry = now;
        return false;
    }

    /// <summary>
    /// Of the ready skills, the one placed longest ago (so each gets its turn), and the zone that
    /// would catch a crowd; null when none can be asked for. Every skill aims at the same zones.
    /// </summary>
    private AffectZoneButton? ReadySkill(AffectZoneManager manager, PlayerController p, int crowd, out AffectZone? zone)
    {
        AffectZoneButton? best = null;
        zone = null;
        var buttons = sight.SkillButtons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.IsAlive || !b.IsActiveAndEnabled || !b.canUse || !b.allowWork || b.buttonName.Length == 0) continue;
            if (best == null || lastPlaced[(int)b.affectType] < lastPlaced[(int)best.affectType]) best = b;
        }
        if (best == null) return null;
        var z = BestZone(manager, p, out int n);
        if (z == null || n < crowd) return null;
        zone = z;
        return best;
    }

    private AffectZone? BestZone(AffectZoneManager manager, PlayerController p, out int most)
    {
        AffectZone? best = null;
        most = 0;
        var zones = manager.affectZoneList;
        for (int i = 0; i < zones.Length; i++)
        {
            var zone = zones[i];
            if (zone == null || !zone.IsAlive) continue;
            int n = Count(zone, p, Approach);
            if (n > most)
            {
                most = n;
                best = zone;
            }
        }
        return best;
    }

    /// <summary>
    /// Enemies whose bodies are in a zone, or walking into it: those up to a little way beyond its far
    /// side from the soldier (up to <paramref name="approach"/>) come on toward him through it while
    /// the reticle travels and the zone works. A brute counts as three.
    /// </summary>
    private int Count(AffectZone zone, PlayerController p, float approach)
    {
        var centre = AutoplaySight.Centre(zone, out var half);
        float feet = p.Transform.Position.X;
        float left = centre.X - half.X, right = centre.X + half.X;
        if (feet < left) right += approach;
        else if (feet > right) left -= approach;
        int n = 0;
        List<Enemy> enemies = sight.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (AutoplayThreats.AboveTheLane(e, p)) continue;
            var at = AutoplaySight.Centre(e, out var body);
            bool across = at.X + body.X > left + Margin && at.X - body.X < right - Margin;
            if (across && MathF.Abs(at.Y - centre.Y) < half.Y + body.Y) n += AutoplayButtons.Weight(e);
        }
        return n;
    }
}
