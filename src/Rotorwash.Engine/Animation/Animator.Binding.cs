/*
 * Applies animation clips to the scene objects below this animator and fires their events. Bind
 * resolves a clip's tracks to objects and components and keeps the result in the bound dictionary,
 * which Sample then uses to write the values for a time t. ForgetKeys goes through the same bound
 * tracks, so the key it resets is the one the next Sample compares. Events take a separate path:
 * Call finds a method by reflection through static caches shared between animators, and
 * ValidateEvents uses the same lookup to report missing methods as content problems.
 */
using System;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Rotorwash.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Mutable, and kept in arrays: Key and Told must be changed through a ref to the element,
    /// since a change to a local copy would be lost.
    /// </summary>
    private struct BoundTrack
    {
        public AnimationTrack Track;
        public SceneObject? Target;
        public IAnimatableColor? ColorTarget;
        public IAnimatableSprite? SpriteTarget;
        // The key a stepped track last set; -1 until the clip's next sample sets it again.
        public int Key;
        // A track whose child is missing is said once, when its clip is first played.
        public bool Told;
    }

    /// <summary>
    /// A failed search is cached too, as null, so a type without the method is searched only once.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> eventMethods = new();
    // GetParameters copies its array on every call; an event may fire every frame.
    private static readonly ConcurrentDictionary<MethodInfo, Type?> eventParameterTypes = new();

    private readonly object?[] eventArgument = new object?[1];

    /// <summary>
    /// Targets are looked up only when the clip has no entry in bound; a child added or renamed
    /// later is not noticed while that entry stays.
    /// </summary>
    private BoundTrack[] Bind(AnimationClip c)
    {
        if (bound.TryGetValue(c, out var tracks)) return tracks;
        tracks = new BoundTrack[c.Tracks.Length];
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = c.Tracks[i];
            // An empty path means the animator's own object.
            var target = track.Path.Length == 0 ? GameObject : GameObject.FindPath(track.Path);
            tracks[i].Track = track;
            tracks[i].Target = target;
            tracks[i].Key = -1;
            // The track keeps its place with a null target: Sample skips it and ForgetKeys reports
            // it.
            if (target == null) continue;
            if (track.Property is TrackProperty.Color or TrackProperty.Alpha)
                tracks[i].ColorTarget = target.GetComponent<IAnimatableColor>();
            if (track.Property == TrackProperty.Sprite)
                tracks[i].SpriteTarget = target.GetComponent<IAnimatableSprite>();
        }
        bound[c] = tracks;
        return tracks;
    }

    /// <summary>
    /// The clip starts over or comes back: its stepped tracks set their key's value again, whoever
    /// changed it meanwhile. A track with no child to animate is said the first time.
    /// </summary>
    private void ForgetKeys(AnimationClip c)
    {
        var tracks = Bind(c);
        for (int i = 0; i < tracks.Length; i++)
        {
            ref var b = ref tracks[i];
            b.Key = -1;
            if (b.Target != null || b.Told) continue;
            b.Told = true;
            Log.Warning($"Animation '{c.Name}' on '{Name}': no child '{b.Track.Path}' to animate.");
        }
    }

    private void Sample(AnimationClip c, float t)
    {
        var tracks = Bind(c);
        for (int i = 0; i < tracks.Length; i++)
        {
            ref var b = ref tracks[i];
            var target = b.Target;
            // The binding outlives its target, so a child destroyed since then is skipped here.
            if (target == null || !target.IsAlive) continue;
            var track = b.Track;
            // Without keys there is nothing to write, and the stepped cases below index their
            // arrays by key.
            if (track.Times.Length == 0) continue;
            var tf = target.Transform;
            switch (track.Property)
            {
                case TrackProperty.Angle:
                    // Keys are in degrees: 90 becomes about 1.571 radians around Z. The whole
                    // rotation is replaced, including any turn around X or Y.
                    tf.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, track.Sample(t) * Mathf.Deg2Rad);
                    break;
                case TrackProperty.X:
                {
                    // Only one component changes, so X and Y tracks on one child combine: (1, 2,
                    // 0) with an X value of 5 becomes (5, 2, 0).
                    var p = tf.LocalPosition;
                    tf.LocalPosition = new Vector3(track.Sample(t), p.Y, p.Z);
                    break;
                }
                case TrackProperty.Y:
                {
                    var p = tf.LocalPosition;
                    tf.LocalPosition = new Vector3(p.X, track.Sample(t), p.Z);
                    break;
                }
                case TrackProperty.ScaleX:
                {
                    var s = tf.LocalScale;
                    tf.LocalScale = new Vector3(track.Sample(t), s.Y, s.Z);
                    break;
                }
                case TrackProperty.ScaleY:
                {
                    var s = tf.LocalScale;
                    tf.LocalScale = new Vector3(s.X, track.Sample(t), s.Z);
                    break;
                }
                case TrackProperty.Color:
                    if (b.ColorTarget != null) b.ColorTarget.Color = track.SampleColor(t);
                    break;
                case TrackProperty.Alpha:
                    // Alpha is put into the colour as it stands, so track order matters: a Color
                    // track that comes later replaces the whole colour, alpha included.
                    if (b.ColorTarget != null) b.ColorTarget.Color = b.ColorTarget.Color.WithAlpha(track.Sample(t));
                    break;
                case TrackProperty.Sprite:
                {
                    // Stepped: the sprite changes only at a key.
                    int key = track.KeyAt(t);
                    // While the key stays the same nothing is written, so a sprite set by other
                    // code lasts until the next key or ForgetKeys.
                    if (key == b.Key || b.SpriteTarget == null) break;
                    b.Key = key;
                    b.SpriteTarget.Sprite = track.Sprites[key];
                    break;
                }
                case TrackProperty.Active:
                    // Written on every sample, not just at a key, so a change made elsewhere is
                    // overwritten by the next one. Above 0.5 is active; exactly 0.5 is not.
                    target.SetActive(track.Values[track.KeyAt(t)] > 0.5f);
                    break;
            }
        }
    }

    /// <summary>Calls the event's method on the first behaviour of this object that has it.</summary>
    private void Call(AnimationEvent e)
    {
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A disabled behaviour is passed over even if it has the method, and a later one may
            // take the event.
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var method = FindEventMethod(b.GetType(), e.Method);
            if (method == null) continue;
            try
            {
                var parameterType = eventParameterTypes.GetOrAdd(method, static m =>
                {
                    var ps = m.GetParameters();
                    return ps.Length == 0 ? null : ps[0].ParameterType;
                });
                object?[]? args = null;
                if (parameterType != null)
                {
                    eventArgument[0] = ConvertArgument(e.Argument, parameterType);
                    args = eventArgument;
                }
                method.Invoke(b, args);
            }
            catch (TargetInvocationException ex) when (!GameEngine.Current.RethrowBehaviourErrors)
            {
                Log.Error($"Animation event {e.Method} on '{Name}' failed: {ex.InnerException?.Message}");
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                // Reached when errors are to be rethrown: the method's own exception is thrown in
                // place of reflection's wrapper, with its stack trace kept.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
            // The event is spent on the first match, even when its method failed and was logged.
            return;
        }
        if (!warnedMissingEvent)
        {
            warnedMissingEvent = true;
            Log.Error($"Animation event '{e.Method}' of clip '{clip?.Name}' finds no behaviour with that method on '{Name}'.");
        }
    }

    /// <summary>A method an animation event may call: public or not, with no parameter or one simple one.</summary>
    public static MethodInfo? FindEventMethod(Type type, string name) =>
        eventMethods.GetOrAdd((type, name), static key =>
        {
            // Reflection leaves out private methods declared on a base class, so an inherited
            // event method must be at least protected or internal to be found.
            foreach (var m in key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.Name != key.Item2 || m.IsGenericMethod) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && IsSimple(ps[0].ParameterType)) return m;
            }
            return null;
        });

    /// <summary>
    /// These types must match the conversions in ConvertArgument; a type added only here would get
    /// its argument unconverted.
    /// </summary>
    private static bool IsSimple(Type t) => t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(bool);

    private static object? ConvertArgument(object? arg, Type to)
    {
        // Already of the parameter's type: passed on as it is, not boxed again.
        if (arg != null && arg.GetType() == to) return arg;
        if (to == typeof(string)) return arg?.ToString() ?? "";
        if (to == typeof(float)) return arg is IConvertible c ? c.ToSingle(null) : 0f;
        // Convertible numbers round to the nearest integer, halves to the even one: 2.5 gives 2
        // and 3.5 gives 4. A null argument gives 0.
        if (to == typeof(int)) return arg is IConvertible c2 ? c2.ToInt32(null) : 0;
        if (to == typeof(bool)) return arg is bool b ? b : arg is IConvertible c3 && c3.ToDouble(null) != 0;
        return arg;
    }

    /// <summary>Checks that every event of the controller's clips (and an override's) finds a method on the object's behaviours.</summary>
    public static void ValidateEvents(SceneObject obj, AnimatorController controller, AnimatorOverride? overrides, string file, string path, ContentReport report)
    {
        void Check(AnimationClip c)
        {
            foreach (var e in c.Events)
            {
                bool found = false;
                // Whether a behaviour is enabled does not count here, unlike in Call.
                foreach (var comp in obj.Components)
                    if (comp is Behaviour && FindEventMethod(comp.GetType(), e.Method) != null) found = true;
                if (!found)
                {
                    report.Add(file, path, $"clip '{c.Name}' calls '{JsonMessages.Echo(e.Method)}', which no behaviour of '{obj.Name}' has");
                    // The clip may be the one that is wrong (a method name mistyped there): it is named too.
                    report.AddOnce("anim/clips/" + c.Name + ".json", "events", $"calls '{JsonMessages.Echo(e.Method)}', which no behaviour of '{obj.Name}' in {file} has");
                }
            }
        }
        // The controller's own clips are checked even where an override set is given, and the
        // override's clips are checked in addition.
        foreach (var c in controller.Clips.Values) Check(c);
        if (overrides != null)
            foreach (var c in overrides.Clips.Values) Check(c);
    }
}
