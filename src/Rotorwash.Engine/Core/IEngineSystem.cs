namespace Rotorwash.Engine;

/// <summary>
/// A platform system plugged into the frame (physics, input, audio, the renderer). Each hook runs at
/// its fixed place in the frame order; the defaults do nothing.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Right after scene loads, before any physics step: read the devices.</summary>
    void PollInput() { }

    /// <summary>After FixedUpdate of one physics step: integrate bodies and report trigger contacts.</summary>
    void PhysicsStep(float step) { }

    /// <summary>Draw the world and the UI canvases (before OnGui).</summary>
    void Render() { }

    /// <summary>After OnGui: draw the immediate-mode labels and present the frame.</summary>
    void Present() { }

    /// <summary>Mix and hand audio to the device.</summary>
    void UpdateAudio(float unscaledDelta) { }

    /// <summary>The active scene is about to be replaced.</summary>
    void SceneUnloading(Scene scene) { }

    /// <summary>A scene finished loading and its objects are live.</summary>
    void SceneLoaded(Scene scene) { }

    void Shutdown() { }
}
