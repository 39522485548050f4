using System.Globalization;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The settings beside the sound and music switches: the effects and music volumes, full screen and
/// the camera shake, remembered in the store, and the way to the controls page.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>0..100 in whole steps.</summary>
    public UiSlider? effectsSlider;
    public UiSlider? musicSlider;
    public UiText? effectsValue;
    public UiText? musicValue;
    public UiToggle? fullScreenToggle;

    /// <summary>The switch's knob: left when off, right when on.</summary>
    public UiRect? fullScreenKnob;

    /// <summary>Whether blasts shake the view; its knob as the full screen one.</summary>
    public UiToggle? cameraShakeToggle;
    public UiRect? cameraShakeKnob;

    /// <summary>The knob's offset from the track's middle, in reference pixels.</summary>
    public float knobTravel = 26f;

    public SceneObject? controlsPage;

    protected override void OnEnable()
    {
        controlsPage?.SetActive(false);
        effectsSlider?.SetValueWithoutNotify(GameSettings.EffectsVolume);
        musicSlider?.SetValueWithoutNotify(GameSettings.MusicVolume);
        fullScreenToggle?.SetIsOnWithoutNotify(Screen.FullScreen);
        cameraShakeToggle?.SetIsOnWithoutNotify(GameSettings.CameraShake);
        ShowValues();
    }

    public void EffectsChanged()
    {
        if (effectsSlider == null) return;
        GameSettings.EffectsVolume = (int)effectsSlider.Value;
        ShowValues();
        // Heard at the new volume, so the player knows what the slider did.
        SoundManager.Click();
    }

    public void MusicChanged()
    {
        if (musicSlider == null) return;
        GameSettings.MusicVolume = (int)musicSlider.Value;
        ShowValues();
    }

    public void FullScreenChanged()
    {
        if (fullScreenToggle == null) return;
        SoundManager.Click();
        bool on = fullScreenToggle.IsOn;
        GameSettings.FullScreen = on;
        Screen.FullScreen = on;
        ShowValues();
    }

    public void CameraShakeChanged()
    {
        if (cameraShakeToggle == null) return;
        SoundManager.Click();
        GameSettings.CameraShake = cameraShakeToggle.IsOn;
        ShowValues();
    }

    /// <summary>Opens or closes the controls page over the settings.</summary>
    public void OpenControls(bool open)
    {
        SoundManager.Click();
        controlsPage?.SetActive(open);
    }

    private void ShowValues()
    {
        if (effectsValue != null) effectsValue.Text = Percent(GameSettings.EffectsVolume);
        if (musicValue != null) musicValue.Text = Percent(GameSettings.MusicVolume);
        PlaceKnob(fullScreenKnob, fullScreenToggle);
        PlaceKnob(cameraShakeKnob, cameraShakeToggle);
    }

    private void PlaceKnob(UiRect? knob, UiToggle? toggle)
    {
        if (knob != null && toggle != null) knob.Offset = new Vector2(toggle.IsOn ? knobTravel : -knobTravel, 0f);
    }

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";
}
