using System;
using System.IO;
using System.Reflection;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests;

/// <summary>
/// The shipped content as the game sees it: templates naming the game's components, sprites, sounds,
/// controllers and override sets by name; an engine with physics, scripted input and a 1280 x 720
/// display. The art, sounds and animations are read once per test run.
/// </summary>
internal static class GameContent
{
    private static readonly Lazy<Assets> assets = new(LoadAssets);
    private static readonly Lazy<InputBindings> bindings = new(LoadBindings);

    public static string Root => assets.Value.Root;

    private sealed record Assets(string Root, ArtLibrary Art, SoundBank Sounds, AnimationLibrary Animations, ContentReport Report);

    private static Assets LoadAssets()
    {
        var root = ContentDatabase.FindContentRoot() ?? throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
        var report = new ContentReport();
        var art = ArtLibrary.Load(Path.Combine(root, "art"), null, report, rasterise: false);
        var sounds = SoundBank.Load(root, null, report);
        var anims = AnimationLibrary.Load(root, report, n => art.TryGetSprite(n, out var s) ? s : null);
        return new Assets(root, art, sounds, anims, report);
    }

    /// <summary>The game's key, gamepad and button bindings, from the shipped <c>input.json</c>.</summary>
    public static InputBindings Bindings => bindings.Value;

    private static InputBindings LoadBindings()
    {
        var root = ContentDatabase.FindContentRoot() ?? throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
        var report = new ContentReport();
        var loaded = InputBindings.Load(root, report);
        if (report.HasErrors) throw new InvalidOperationException(report.ToString());
        return loaded;
    }

    /// <summary>Problems found reading the art, sounds and animations.</summary>
    public static ContentReport AssetReport => assets.Value.Report;

    /// <param name="root">Another content folder to read the documents from, with the shipped assets.</param>
    public static ContentDatabase Database(string? root = null)
    {
        var a = assets.Value;
        var options = new ContentOptions { LogSetupProblems = false };
        options.ComponentAssemblies.Add(typeof(SpawnSystemHelper).Assembly);
        var db = new ContentDatabase(root ?? a.Root, options);
        db.RegisterResolver<Sprite>(n => a.Art.TryGetSprite(n, out var s) ? s : null, () => a.Art.SpriteNames);
        db.RegisterResolver<SoundClip>(n => a.Sounds.TryGet(n, out var c) ? c : null, () => a.Sounds.Names);
        db.RegisterResolver<AnimatorController>(a.Animations.GetController, () => a.Animations.ControllerNames);
        db.RegisterResolver<AnimatorOverride>(a.Animations.GetOverride, () => a.Animations.OverrideNames);
        return db;
    }

    /// <summary>A headless game on the shipped content, with physics and a scripted input source.</summary>
    public static SimulationHost Host(out ScriptedInputSource input, float frameTime = 1f / 60f)
    {
        var db = Database();
        var host = new SimulationHost(db, new EngineOptions { RethrowBehaviourErrors = true }, frameTime);
        var report = new ContentReport();
        host.Engine.AddSystem(new PhysicsWorld(host.Engine.Layers, PhysicsSettings.Load(db.ContentRoot, host.Engine.Layers, report)));
        input = new ScriptedInputSource();
        host.Engine.AddSystem(new InputSystem(input, Bindings));
        if (report.HasErrors) throw new InvalidOperationException(report.ToString());
        return host;
    }

    public static SceneObject Spawn(string template, float x = 0f, float y = 0f)
    {
        var t = Templates.Load(template) ?? throw new InvalidOperationException($"template '{template}' did not load");
        return SceneObject.Instantiate(t, new System.Numerics.Vector3(x, y, 0f), System.Numerics.Quaternion.Identity);
    }
}
