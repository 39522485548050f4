using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The tutorial's step machine: one lesson at a time (<see cref="steps"/>), each with a hint that names
/// the player's own controls and stays until he has done what it asks: walked, stepped through the
/// depth, brought enemies down with the gun, the knife or a grenade, collected a pickup, boarded the
/// helicopter. Enemies that fall to another weapon than the lesson's come back, with the step's
/// retry hint. The begin, pause and done panels live in TutorialCoach.Panels.cs.
/// </summary>
public sealed partial class TutorialCoach : Behaviour, IListener, IContentChecked
{
    public List<TutorialStep> steps = new();

    /// <summary>The hint box, shown while a step runs.</summary>
    public SceneObject? hint;
    public UiText? hintTitle;
    public UiText? hintText;

    /// <summary>"3 / 7" beside the title.</summary>
    public UiText? hintCount;

    /// <summary>A tick on the hint, shown between a finished step and the next.</summary>
    public SceneObject? doneMark;

    /// <summary>Played when a step is done.</summary>
    public SoundClip? soundStepDone;

    /// <summary>The play screen's grenade button, shown from the grenade lesson on.</summary>
    public SceneObject? grenadeButton;

    /// <summary>Seconds between a finished step and the next hint.</summary>
    public float stepGap = 0.8f;

    /// <summary>How far ahead of the soldier the helicopter lands.</summary>
    public float helicopterAhead = 4.8f;

    [NotCloned] private int index = -1;
    [NotCloned] private bool finished;
    [NotCloned] private bool retrying;
    [NotCloned] private float travelled;
    [NotCloned] private Vector2 lastPosition;
    [NotCloned] private float shotMark;
    [NotCloned] private float blowMark;
    [NotCloned] private int thrown;
    [NotCloned] private bool grenadesGiven;
    [NotCloned] private InputBindings? shownWith;
    private readonly List<Enemy> targets = new(8);
    private readonly List<SceneObject> pickups = new(4);

    /// <summary>The step being taught: -1 before the begin, <see cref="StepCount"/> once the last is done.</summary>
    public int StepIndex => index;

    public int StepCount => steps.Count;

    /// <summary>The step being taught, or null.</summary>
    public TutorialStep? Current => index >= 0 && index < steps.Count ? steps[index] : null;

    /// <summary>The hint as the player reads it now.</summary>
    public string HintShown => hintText?.Text ?? "";

    /// <summary>Grenades thrown in the current step.</summary>
    public int GrenadesThrown => thrown;

    /// <summary>The enemies of the current step.</summary>
    public IReadOnlyList<Enemy> Targets => targets;

    /// <summary>The pickups of the current step.</summary>
    public IReadOnlyList<SceneObject> Pickups => pickups;

    protected override void Awake()
    {
        // Not a level of the map: winning here must not move the player's progress.
        levelBefore = GlobalValue.levelPlaying;
        GlobalValue.levelPlaying = 0;
    }

    protected override void Start()
    {
        if (steps.Count == 0) Log.Warning($"TutorialCoach on '{Name}' has no steps: the tutorial teaches nothing and never ends.");
        hint?.SetActive(false);
        doneMark?.SetActive(false);
        grenadeButton?.SetActive(false);
        donePanel?.Close();
        pausePanel?.Close();
        beginPanel?.Open();
        // Out of sight until the last lesson brings it in.
        HellicopterFinishPoint.Instance?.Hide();
    }

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        // The gamepad's B is both the menus' back and the knife: in play it is the knife.
        if (manager.State == GameState.Playing && VirtualInput.GetButtonDown(UiSystem.CancelAction) && !VirtualInput.GetButton("Melee"))
        {
            AskLeave();
            return;
        }
        var step = Current;
        if (step == null || manager.State != GameState.Playing) return;
        var bindings = InputSystem.Current?.Bindings;
        if (bindings != null && !ReferenceEquals(bindings, shownWith)) ShowHint();
        if (grenadesGiven && VirtualInput.GetButtonDown(GrenadeBtn.ButtonName)) ThrowGrenade();
        if (!finished && IsDone(step, manager))
        {
            finished = true;
            doneMark?.SetActive(true);
            SoundManager.PlaySfx(soundStepDone);
            Invoke(nameof(NextStep), stepGap);
        }
    }

    /// <summary>Bound to the tutorial's grenade button: a free throw, from the grenade lesson on.</summary>
    public void ThrowGrenade()
    {
        var player = GameManager.Instance?.Player;
        if (!grenadesGiven || player == null || GameManager.Instance!.State != GameState.Playing) return;
        player.ThrowGrenade();
        thrown++;
    }

    private bool IsDone(TutorialStep step, GameManager manager)
    {
        var player = manager.Player;
        if (player == null) return false;
        var p = player.Transform.Position;
        switch (step.action)
        {
            case TutorialAction.Walk:
                travelled += MathF.Abs(p.X - lastPosition.X);
                lastPosition = new Vector2(p.X, p.Y);
                return travelled >= step.amount;
            case TutorialAction.Depth:
                travelled += MathF.Abs(p.Y - lastPosition.Y);
                lastPosition = new Vector2(p.X, p.Y);
                return travelled >= step.amount;
            case TutorialAction.Shoot:
            case TutorialAction.Knife:
            case TutorialAction.Grenade:
                if (!TargetsDown()) return false;
                if (Used(step.action, player)) return true;
                // Down, but not as the lesson asks: again, and say so.
                retrying = true;
                BringTargets(step, player);
                ShowHint();
                return false;
            case TutorialAction.Pickup:
                for (int i = 0; i < pickups.Count; i++)
                    if (pickups[i].IsAlive && pickups[i].ActiveInHierarchy) return false;
                return true;
            case TutorialAction.Board:
                return HellicopterFinishPoint.Instance is { isWorking: true };
            default:
                return false;
        }
    }

    private bool Used(TutorialAction action, PlayerController player) => action switch
    {
        TutorialAction.Shoot => player.lastTimeShooting != shotMark,
        TutorialAction.Knife => player.playerMeleeWeapon != null && player.playerMeleeWeapon.lastAttackTime != blowMark,
        TutorialAction.Grenade => thrown > 0,
        _ => true,
    };

    private bool TargetsDown()
    {
        for (int i = 0; i < targets.Count; i++)
        {
            var e = targets[i];
            if (e.IsAlive && e.GameObject.ActiveInHierarchy && e.enemyState != ENEMYSTATE.DEATH) return false;
        }
        return true;
    }

    private void BeginSteps()
    {
        index = -1;
        NextStep();
    }

    private void NextStep()
    {
        index++;
        finished = false;
        doneMark?.SetActive(false);
        retrying = false;
        targets.Clear();
        pickups.Clear();
        var player = GameManager.Instance?.Player;
        var step = Current;
        if (step == null || player == null)
        {
            hint?.SetActive(false);
            return;
        }
        var p = player.Transform.Position;
        lastPosition = new Vector2(p.X, p.Y);
        travelled = 0f;
        if (step.action == TutorialAction.Grenade && !grenadesGiven)
        {
            grenadesGiven = true;
            grenadeButton?.SetActive(true);
        }
        BringTargets(step, player);
        for (int i = 0; i < step.pickups.Count; i++)
        {
            var template = step.pickups[i];
            if (template == null) continue;
            pickups.Add(Instantiate(template, Place(step, step.enemies.Count + i, p.X), Quaternion.Identity));
        }
        if (step.action == TutorialAction.Board) LandHelicopter(p.X);
        ShowHint();
    }

    private void BringTargets(TutorialStep step, PlayerController player)
    {
        targets.Clear();
        float x = player.Transform.Position.X;
        shotMark = player.lastTimeShooting;
        blowMark = player.playerMeleeWeapon?.lastAttackTime ?? 0f;
        thrown = 0;
        for (int i = 0; i < step.enemies.Count; i++)
        {
            var template = step.enemies[i];
            if (template == null) continue;
            var clone = SpawnSystemHelper.CloneInactive(template, Place(step, i, x), Quaternion.Identity);
            clone.SetActive(true);
            var enemy = clone.GetComponent<Enemy>();
            if (enemy != null) targets.Add(enemy);
        }
    }

    private static Vector3 Place(TutorialStep step, int i, float playerX)
    {
        var at = i < step.places.Count ? step.places[i] : new Vector2(4f + i, -2f);
        return new Vector3(playerX + at.X, at.Y, 0f);
    }

    private void LandHelicopter(float playerX)
    {
        var point = HellicopterFinishPoint.Instance;
        if (point == null) return;
        var p = point.Transform.Position;
        point.Transform.Position = new Vector3(playerX + helicopterAhead, p.Y, p.Z);
        point.Show();
    }

    private void ShowHint()
    {
        var step = Current;
        var bindings = InputSystem.Current?.Bindings ?? new InputBindings();
        shownWith = InputSystem.Current?.Bindings;
        if (step == null) return;
        if (hintTitle != null) hintTitle.Text = step.title;
        if (hintCount != null) hintCount.Text = (index + 1) + " / " + steps.Count;
        string text = retrying && step.retryHint.Length > 0 ? step.retryHint : step.hint;
        if (hintText != null) hintText.Text = TutorialKeys.Fill(text, bindings);
        hint?.SetActive(true);
    }

    public void CheckContent(ContentCheck check)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            string at = nameof(steps) + "[" + i + "]";
            if (step == null) continue;
            if (TutorialKeys.Problem(step.hint) is { } problem) check.Problem(at + ".hint", problem);
            if (TutorialKeys.Problem(step.retryHint) is { } retry) check.Problem(at + ".retryHint", retry);
            bool fights = step.action is TutorialAction.Shoot or TutorialAction.Knife or TutorialAction.Grenade;
            if (fights && step.enemies.Count == 0) check.Problem(at + ".enemies", "a " + step.action + " step needs an enemy to bring down; it would end at once");
            if (step.action == TutorialAction.Pickup && step.pickups.Count == 0) check.Problem(at + ".pickups", "a Pickup step needs a pickup to collect; it would end at once");
            if (step.places.Count < step.enemies.Count + step.pickups.Count)
                check.Problem(at + ".places", "names " + step.places.Count + " places for " + (step.enemies.Count + step.pickups.Count) + " enemies and pickups");
            for (int e = 0; e < step.enemies.Count; e++)
                if (step.enemies[e] != null && step.enemies[e].GetComponent<Enemy>() == null)
                    check.Problem(at + ".enemies[" + e + "]", "'" + step.enemies[e].Name + "' is no enemy template");
            if (step.action is TutorialAction.Walk or TutorialAction.Depth && !(step.amount > 0f && float.IsFinite(step.amount)))
                check.Problem(at + ".amount", "must be a positive distance, not " + step.amount);
        }
    }
}
