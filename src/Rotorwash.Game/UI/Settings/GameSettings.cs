using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The player's settings kept in the store: the effects and music volumes (beside the run-long sound
/// and music switches, which they leave alone), full screen and the camera shake. Values outside their range read as
/// the nearest one allowed.
/// </summary>
public static class GameSettings
{
    public const string KeyEffectsVolume = "settings.effectsVolume";
    public const string KeyMusicVolume = "settings.musicVolume";
    public const string KeyFullScreen = "settings.fullScreen";
    public const string KeyCameraShake = "settings.cameraShake";

    /// <summary>Percent, 0..100.</summary>
    public static int EffectsVolume
    {
        get => Percent(KeyEffectsVolume);
        set
        {
            Store.SetInt(KeyEffectsVolume, System.Math.Clamp(value, 0, 100));
            ApplyVolumes();
        }
    }

    /// <summary>Percent, 0..100.</summary>
    public static int MusicVolume
    {
        get => Percent(KeyMusicVolume);
        set
        {
            Store.SetInt(KeyMusicVolume, System.Math.Clamp(value, 0, 100));
            ApplyVolumes();
        }
    }

    /// <summary>Whether the player asked for full screen; null until the player has chosen.</summary>
    public static bool? FullScreen
    {
        get => Store.HasKey(KeyFullScreen) ? Store.GetInt(KeyFullScreen) != 0 : null;
        set
        {
            if (value == null) Store.DeleteKey(KeyFullScreen);
            else Store.SetInt(KeyFullScreen, value.Value ? 1 : 0);
        }
    }

    /// <summary>Whether blasts and heavy blows shake the view; on until the player turns it off.</summary>
    public static bool CameraShake
    {
        get => Store.GetInt(KeyCameraShake, 1) != 0;
        set => Store.SetInt(KeyCameraShake, value ? 1 : 0);
    }

    /// <summary>Hands both volumes to the audio system; every scene's sound manager does on waking.</summary>
    public static void ApplyVolumes()
    {
        var audio = GameEngine.CurrentOrNull?.GetSystem<AudioSystem>();
        if (audio == null) return;
        audio.EffectsVolume = EffectsVolume / 100f;
        audio.MusicVolume = MusicVolume / 100f;
    }

    /// <summary>Asks for the window the player chose, once at start-up; the command line's choice wins over it.</summary>
    public static void ApplyFullScreen()
    {
        var wanted = FullScreen;
        if (wanted != null && wanted.Value != Screen.FullScreen) Screen.FullScreen = wanted.Value;
    }

    private static int Percent(string key) => System.Math.Clamp(Store.GetInt(key, 100), 0, 100);
}
