using System;
using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The texts of the frame-time and resolution labels that the game options and the frame-time
/// display draw with the immediate-mode labels. Formatted into a buffer each frame; a new string is made only when the text changes,
/// which at a steady frame rate is rarely.
/// </summary>
internal sealed class FrameTimeLabels
{
    /// <summary>Left edge of the resolution label, in screen pixels.</summary>
    public const float ResolutionLabelX = 250f;

    /// <summary>The text colour of both labels.</summary>
    public static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    private readonly char[] buffer = new char[64];
    private int shownWidth = -1;
    private int shownHeight = -1;

    public string FrameText { get; private set; } = "";

    public string ResolutionText { get; private set; } = "";

    /// <summary>Moves the smoothed frame time a tenth of the way toward this frame's real duration.</summary>
    public static float Smooth(float deltaTime, float frameSeconds) => deltaTime + (frameSeconds - deltaTime) * 0.1f;

    /// <summary>Font size and label height: a fiftieth of the screen height, in whole pixels.</summary>
    public static int FontSize(int screenHeight) => screenHeight / 50;

    /// <summary>Brings both texts up to date and draws them along the top of the screen, over everything.</summary>
    public void Draw(float deltaTime)
    {
        int width = Screen.Width, height = Screen.Height;
        Refresh(deltaTime, width, height);
        int size = FontSize(height);
        Gui.Label(new Rect(0f, 0f, width, size), FrameText, size, TextColor, TextAnchor.UpperLeft);
        Gui.Label(new Rect(ResolutionLabelX, 0f, width, size), ResolutionText, size, TextColor, TextAnchor.UpperLeft);
    }

    public void Refresh(float deltaTime, int screenWidth, int screenHeight)
    {
        FrameText = Format(FrameText, deltaTime);
        if (screenWidth != shownWidth || screenHeight != shownHeight)
        {
            shownWidth = screenWidth;
            shownHeight = screenHeight;
            ResolutionText = string.Create(CultureInfo.InvariantCulture, $"{screenWidth}x{screenHeight}");
        }
    }

    /// <summary>"{0:0.0} ms ({1:0.} fps)" with the smoothed frame time in milliseconds and its rate.</summary>
    public static string FormatFrame(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    private string Format(string previous, float deltaTime)
    {
        // Piece by piece with TryFormat: the interpolated form allocates on every call.
        var span = buffer.AsSpan();
        var culture = CultureInfo.InvariantCulture;
        if (!(deltaTime * 1000f).TryFormat(span, out int n, "0.0", culture)) return FormatFrame(deltaTime);
        if (!Append(span, ref n, " ms (")) return FormatFrame(deltaTime);
        if (!(1f / deltaTime).TryFormat(span[n..], out int m, "0.", culture)) return FormatFrame(deltaTime);
        n += m;
        if (!Append(span, ref n, " fps)")) return FormatFrame(deltaTime);
        var text = span[..n];
        return text.SequenceEqual(previous.AsSpan()) ? previous : new string(text);
    }

    private static bool Append(Span<char> span, ref int length, string text)
    {
        if (!text.AsSpan().TryCopyTo(span[length..])) return false;
        length += text.Length;
        return true;
    }
}
