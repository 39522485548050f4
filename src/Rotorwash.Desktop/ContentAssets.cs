using System;
using System.Diagnostics;
using System.IO;
using System.Reflection;
using Rotorwash.Engine;
using Rotorwash.Engine.Audio;
using Rotorwash.Engine.Rendering;

namespace Rotorwash.Desktop;

/// <summary>
/// Everything the game reads from its content folder: the art atlases, the font, the sound bank,
/// the animations and the scene and template documents, with sprites, sounds and animations named
/// in documents resolved through them.
/// </summary>
public sealed class ContentAssets
{
    private ContentAssets(string root, ContentDatabase content, ArtLibrary art, FontAtlas? font, SoundBank sounds, AnimationLibrary animations)
    {
        Root = root;
        Content = content;
        Art = art;
        Font = font;
        Sounds = sounds;
        Animations = animations;
    }

    public string Root { get; }

    public ContentDatabase Content { get; }

    public ArtLibrary Art { get; }

    /// <summary>The baked font; null when loaded without rasterising.</summary>
    public FontAtlas? Font { get; }

    public SoundBank Sounds { get; }

    public AnimationLibrary Animations { get; }

    /// <summary>
    /// Loads the content folder found beside the program (or the repository's). Problems go to the
    /// report; only a missing content folder throws (a <see cref="ContentException"/>).
    /// </summary>
    public static ContentAssets Load(string? cacheDir, ContentReport report, bool rasterise, string? contentRoot = null)
    {
        string root = contentRoot ?? ContentDatabase.FindContentRoot()
            ?? throw new ContentException(Single("content", $"no content folder beside {AppContext.BaseDirectory} or in a folder above it"));
        var options = new ContentOptions { LogSetupProblems = false };
        var game = TryLoadGame();
        if (game != null) options.ComponentAssemblies.Add(game);
        options.ComponentAssemblies.Add(typeof(ContentAssets).Assembly);
        var content = new ContentDatabase(root, options);
        foreach (var p in content.SetupProblems) report.Add(p);

        var clock = Stopwatch.StartNew();
        var art = ArtLibrary.Load(Path.Combine(root, "art"), cacheDir, report, rasterise);
        var font = rasterise ? FontCache.Load(cacheDir) : null;
        var sounds = SoundBank.Load(root, cacheDir, report);
        var animations = AnimationLibrary.Load(root, report, name => art.TryGetSprite(name, out var s) ? s : null);
        content.RegisterResolver<Sprite>(name => art.TryGetSprite(name, out var s) ? s : null, () => art.SpriteNames);
        content.RegisterResolver<SoundClip>(name => sounds.TryGet(name, out var c) ? c : null, () => sounds.Names);
        content.RegisterResolver<AnimatorController>(animations.GetController, () => animations.ControllerNames);
        content.RegisterResolver<AnimatorOverride>(animations.GetOverride, () => animations.OverrideNames);
        content.RegisterResolver<AnimationClip>(animations.GetClip, () => animations.ClipNames);
        Log.Info($"Assets ready in {clock.ElapsedMilliseconds} ms: {art.Count} sprites on {art.Pages.Count} pages, {sounds.Count} sounds.");
        return new ContentAssets(root, content, art, font, sounds, animations);
    }

    private static Assembly? TryLoadGame()
    {
        try
        {
            return Assembly.Load(new AssemblyName("Rotorwash.Game"));
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            Log.Warning($"The game's assembly could not be loaded ({e.Message}); content can name engine components only.");
            return null;
        }
    }

    private static ContentReport Single(string file, string message)
    {
        var r = new ContentReport();
        r.Add(file, "", message);
        return r;
    }
}
