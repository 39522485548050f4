/*
 * Checks that a label drawn from OnGui lives for a single frame and holds its own copy of the
 * text. The component draws from a buffer and then changes it, and the test reads the UI's labels
 * after each frame.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.UI;

public sealed class GuiTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    private sealed class Labeller : Behaviour
    {
        public readonly char[] Buffer = "frame 0".ToCharArray();

        public bool Draw { get; set; } = true;

        protected override void OnGui()
        {
            if (!Draw) return;
            Gui.Label(new Rect(0, 0, 200, 20), Buffer.AsSpan(), 14, Color.Black);
            // Writes '1' in the first frame, so a label that kept a reference to the buffer would
            // already read "frame 1" at the first check.
            Buffer[^1] = (char)('0' + Time.FrameCount % 10); // the label copied the text already
        }
    }

    [Fact]
    public void LabelsMadeInOnGuiLastOneFrameAndKeepTheTextAsItWas()
    {
        var labeller = new SceneObject("Hud").AddComponent<Labeller>();
        ui.Host.Frame();
        Assert.Equal(1, ui.Ui.Labels.Length);
        Assert.Equal("frame 0", ui.Ui.LabelText(ui.Ui.Labels[0]).ToString());
        ui.Host.Frame();
        Assert.Equal(1, ui.Ui.Labels.Length);
        Assert.Equal("frame 1", ui.Ui.LabelText(ui.Ui.Labels[0]).ToString());

        labeller.Draw = false;
        ui.Host.Frame();
        Assert.Equal(0, ui.Ui.Labels.Length);
    }
}
