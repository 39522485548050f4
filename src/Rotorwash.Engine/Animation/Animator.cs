using System;
using System.Collections.Generic;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Plays a controller's states on this object and its children. Parameters are set by name; a
/// trigger stays set until a transition consumes it. Clips advance in the late tick with scaled time
/// (or real time for menus that animate while paused) times <see cref="Speed"/>; their events call a
/// method by name on this object's behaviours.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? controller;
    private AnimatorOverride? overrides;
    private float[] values = Array.Empty<float>();
    private bool[] triggers = Array.Empty<bool>();
    private int state = -1;
    private float stateTime;
    private AnimationClip? clip;
    private readonly Dictionary<AnimationClip, BoundTrack[]> bound = new();
    private bool warnedMissingEvent;

    /// <summary>The states and transitions; setting it restarts from the default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            if (IsActiveAndEnabled)
            {
                ResetToDefaults();
                return;
            }
            // Set while the object is being built (its children may not exist yet): start when it goes live.
            bound.Clear();
            state = -1;
            clip = null;
        }
    }

    /// <summary>Clips replaced by name; the state and its time are kept.</summary>
    public AnimatorOverride? Overrides
    {
        get => overrides;
        set
        {
            overrides = value;
            if (state < 0) return;
            BindAll();
            clip = ResolveClip(state);
            if (clip != null) ForgetKeys(clip);
        }
    }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance with real time, so the animation plays while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public bool IsReady => controller != null && state >= 0;

    public string CurrentStateName => state >= 0 && controller != null ? controller.States[state].Name : "";

    public AnimationClip? CurrentClip => clip;

    /// <summary>Time in the current state, in clip lengths (1 = played once).</summary>
    public float NormalizedTime => clip == null || clip.Length <= 0f ? 1f : stateTime / clip.Length;

    public bool IsInState(string name) => CurrentStateName == name;

    public void SetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0) triggers[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0) triggers[i] = false;
    }

    public void SetBool(string name, bool value)
    {
        int i = Index(name, AnimatorParameterType.Bool);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        int i = Index(name, AnimatorParameterType.Bool);
        return i >= 0 && values[i] != 0f;
    }

    public void SetFloat(string name, float value)
    {
        int i = Index(name, AnimatorParameterType.Float);
        if (i >= 0) values[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Index(name, AnimatorParameterType.Float);
        return i >= 0 ? values[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Index(name, AnimatorParameterType.Int);
        if (i >= 0) values[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Index(name, AnimatorParameterType.Int);
        return i >= 0 ? (int)values[i] : 0;
    }

    public bool HasParameter(string name) => controller != null && controller.ParameterIndex(name) >= 0;

    /// <summary>The length in seconds of the first clip of the current set (overrides applied) with that name; 0 when none.</summary>
    public float ClipLength(string name)
    {
        if (controller == null) return 0f;
        for (int i = 0; i < controller.States.Length; i++)
        {
            var c = ResolveClip(i);
            if (c != null && c.Name == name) return c.Length;
        }
        return 0f;
    }

    /// <summary>Jumps to a state at once, from its start.</summary>
    public void Play(string stateName)
    {
        if (controller == null) return;
        int s = controller.StateIndex(stateName);
        if (s >= 0) Enter(s);
    }

    protected override void OnEnable()
    {
        if (state < 0) ResetToDefaults();
    }

    protected override void LateUpdate()
    {
        if (controller == null || state < 0) return;
        float dt = (UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * Speed;
        Evaluate();
        var st = controller.States[state];
        float rate = st.Speed * (st.SpeedParameter >= 0 ? values[st.SpeedParameter] : 1f);
        float before = stateTime;
        stateTime += dt * rate;
        if (clip == null) return;
        Sample(clip, SampleTime(stateTime));
        FireEvents(clip, before, stateTime);
        // An event may have switched the state: the new state's first pose shows at once.
        Evaluate();
    }

    private static GameEngine Engine => GameEngine.Current;

    private float SampleTime(float t)
    {
        if (clip == null || clip.Length <= 0f) return 0f;
        if (clip.Loop) return t % clip.Length;
        return MathF.Min(t, clip.Length);
    }

    private void ResetToDefaults()
    {
        bound.Clear();
        warnedMissingEvent = false;
        if (controller == null)
        {
            state = -1;
            clip = null;
            return;
        }
        int n = controller.Parameters.Length;
        values = new float[n];
        triggers = new bool[n];
        for (int i = 0; i < n; i++) values[i] = controller.Parameters[i].DefaultValue;
        state = -1;
        BindAll();
        if (controller.States.Length > 0) Enter(controller.DefaultState);
    }

    private int Index(string name, AnimatorParameterType type)
    {
        if (controller == null) return -1;
        int i = controller.ParameterIndex(name);
        if (i < 0 || controller.Parameters[i].Type != type) return -1;
        return i;
    }

    // Every clip of the states bound at once, when the animator starts: not the first time each is
    // played, in the middle of a fight.
    private void BindAll()
    {
        if (controller == null) return;
        for (int i = 0; i < controller.States.Length; i++)
            if (ResolveClip(i) is { } c) Bind(c);
    }

    private AnimationClip? ResolveClip(int s)
    {
        if (controller == null) return null;
        string name = controller.States[s].Clip;
        if (overrides != null && overrides.Clips.TryGetValue(name, out var replaced)) return replaced;
        return controller.Clips.TryGetValue(name, out var c) ? c : null;
    }

    private void Enter(int s)
    {
        state = s;
        stateTime = 0f;
        clip = ResolveClip(s);
        if (clip != null)
        {
            ForgetKeys(clip);
            Sample(clip, 0f);
            FireEvents(clip, -1f, 0f);
        }
    }

    // Any-state transitions first, then the current state's, in their written order; the first that holds wins.
    private void Evaluate()
    {
        if (controller == null) return;
        var list = controller.TransitionsFrom(state);
        for (int i = 0; i < list.Length; i++)
        {
            var tr = list[i];
            if (tr.From == -1 && tr.To == state && !tr.CanTransitionToSelf) continue;
            if (tr.HasExitTime && NormalizedTime < tr.ExitTime) continue;
            if (!ConditionsHold(tr)) continue;
            foreach (var c in tr.Conditions)
                if (controller.Parameters[c.Parameter].Type == AnimatorParameterType.Trigger) triggers[c.Parameter] = false;
            Enter(tr.To);
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition tr)
    {
        foreach (var c in tr.Conditions)
        {
            var type = controller!.Parameters[c.Parameter].Type;
            float v = type == AnimatorParameterType.Trigger ? (triggers[c.Parameter] ? 1f : 0f) : values[c.Parameter];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void FireEvents(AnimationClip c, float from, float to)
    {
        var events = c.Events;
        if (events.Length == 0 || to <= from) return;
        float len = c.Length;
        if (!c.Loop || len <= 0f)
        {
            for (int i = 0; i < events.Length; i++)
                if (events[i].Time > from && events[i].Time <= to) Call(events[i]);
            return;
        }
        // A looping clip fires each event once per pass it crosses.
        int firstLoop = from < 0f ? 0 : (int)MathF.Floor(from / len);
        int lastLoop = (int)MathF.Floor(to / len);
        for (int loop = firstLoop; loop <= lastLoop && loop - firstLoop < 8; loop++)
        {
            float offset = loop * len;
            for (int i = 0; i < events.Length; i++)
            {
                float t = events[i].Time + offset;
                if (t > from && t <= to) Call(events[i]);
            }
        }
    }
}
