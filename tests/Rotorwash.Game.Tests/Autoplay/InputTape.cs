using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests.Autoplay;

/// <summary>
/// What the soldier was given to read, frame by frame: the stick's two axes and the Shoot and Melee
/// buttons as the input poll left them, and the play-screen buttons tapped. Recording, it only
/// reads; playing back, it feeds the same controls the same way, a frame ahead of the poll that
/// reads them, and taps the same buttons in the same frames.
/// </summary>
internal sealed class InputTape : Behaviour
{
    public readonly record struct Sample(float X, float Y, bool Shoot, bool Melee);

    public Dictionary<int, Sample> Samples { get; } = new();

    public List<(int Frame, string Button)> Taps { get; } = new();

    /// <summary>The buttons to tap by name, when playing back.</summary>
    public Dictionary<string, UiButton> Buttons { get; } = new();

    public bool PlayingBack { get; set; }

    /// <summary>Notes the taps of a play-screen button while recording.</summary>
    public void Listen(string name, UiButton button)
    {
        Buttons[name] = button;
        button.OnClick.AddListener(() =>
        {
            if (!PlayingBack) Taps.Add((Time.FrameCount, name));
        });
    }

    protected override void Update()
    {
        int frame = Time.FrameCount;
        if (!PlayingBack)
        {
            Samples[frame] = new Sample(VirtualInput.GetAxis("Horizontal"), VirtualInput.GetAxis("Vertical"),
                VirtualInput.GetButton("Shoot"), VirtualInput.GetButton("Melee"));
            return;
        }
        foreach (var (at, name) in Taps)
            if (at == frame) Buttons[name].Click();
        // Read at the next poll, as the on-screen stick and buttons are.
        var next = Samples.TryGetValue(frame + 1, out var s) ? s : default;
        VirtualInput.SetAxis("Horizontal", next.X);
        VirtualInput.SetAxis("Vertical", next.Y);
        VirtualInput.SetButton("Shoot", next.Shoot);
        VirtualInput.SetButton("Melee", next.Melee);
    }
}
