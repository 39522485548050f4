/*
 * Draws a scrolling list of content problems and turns key presses into scrolling or quitting.
 * Show copies the problems into arrays of text, Update moves `first`, the index of the top row,
 * and OnGui draws rows from there until the window is full. OnGui leaves the number of rows drawn
 * in `shown`, which Update reads back as its page size. Wrapped heights are costly to lay out, so
 * Remeasure keeps them until the width or scale differs or Show resets them.
 */
using System;
using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Desktop;

/// <summary>
/// What the window shows instead of play when the content has errors: every problem with its file
/// and its place in the file, in the game's font. A list longer than the window scrolls with the
/// arrow keys, Page Up and Page Down, Home and End; Esc, like closing the window, ends the program.
/// </summary>
public sealed class ContentErrorScreen : Behaviour
{
    /// <summary>
    /// These sizes are before scaling: OnGui multiplies them by the interface scale.
    /// </summary>
    private const float Margin = 48f;
    private const float TitleSize = 34f;
    private const float NoteSize = 18f;
    private const float FileSize = 20f;
    private const float MessageSize = 19f;
    private const float RowGap = 14f;

    private static readonly Color TitleColor = new(1f, 0.72f, 0.25f);
    private static readonly Color NoteColor = new(0.7f, 0.74f, 0.8f);
    private static readonly Color FileColor = new(1f, 0.84f, 0.55f);
    private static readonly Color MessageColor = new(0.94f, 0.95f, 0.97f);

    /// <summary>
    /// One layout object serves every measurement, so its Height must be read before the next
    /// Layout call replaces it.
    /// </summary>
    private readonly TextLayout measure = new();
    private string title = "";
    private string note = "";
    /// <summary>
    /// The three arrays run in parallel: index i is the same problem in each, so Show replaces them
    /// together.
    /// </summary>
    private string[] files = Array.Empty<string>();
    private string[] messages = Array.Empty<string>();
    private float[] messageHeights = Array.Empty<float>();
    /// <summary>
    /// No drawable width is negative, so -1 forces the next Remeasure to run.
    /// </summary>
    private float measuredWidth = -1f;
    private float measuredScale = -1f;
    private int first;
    /// <summary>
    /// Zero until the first OnGui; Update therefore works with the count from the last drawing.
    /// </summary>
    private int shown;
    private string position = "";
    private int positionFirst = -1;
    private int positionShown = -1;

    /// <summary>Fills the screen with the problems; <paramref name="logFile"/>, when there is one, is named as where they are kept.</summary>
    public void Show(IReadOnlyList<ContentProblem> problems, string? logFile)
    {
        int n = problems.Count;
        title = n == 1 ? "The game cannot start: 1 problem in its content" : $"The game cannot start: {n} problems in its content";
        string kept = logFile != null ? $" The list is also in {logFile}." : "";
        note = $"Each problem names the file under content/ and the place in it. Fix them and start the game again.{kept}" +
               " Up and Down, Page Up and Page Down, Home and End scroll; Esc quits.";
        files = new string[n];
        messages = new string[n];
        messageHeights = new float[n];
        for (int i = 0; i < n; i++)
        {
            var p = problems[i];
            files[i] = p.File;
            messages[i] = string.IsNullOrEmpty(p.Path) ? p.Message : $"{p.Path}: {p.Message}";
        }
        first = 0;
        // The new height array holds only zeros, so the cached width is dropped to have it filled
        // before drawing.
        measuredWidth = -1f;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Platform.Quit();
            return;
        }
        // One row less than was drawn, so the last row stays in view: with rows 0 to 4 shown, Page
        // Down goes to row 4. The minimum of 1 keeps the keys working when one row or none was
        // drawn.
        int page = Math.Max(1, shown - 1);
        int last = Math.Max(0, files.Length - 1);
        if (Input.GetKeyDown(Key.DownArrow)) first++;
        if (Input.GetKeyDown(Key.UpArrow)) first--;
        if (Input.GetKeyDown(Key.PageDown) || Input.GetKeyDown(Key.Space)) first += page;
        if (Input.GetKeyDown(Key.PageUp)) first -= page;
        if (Input.GetKeyDown(Key.Home)) first = 0;
        if (Input.GetKeyDown(Key.End)) first = last;
        // The keys may overshoot, and this single clamp brings them back: row 8 plus a page of 4
        // gives 12, held to 9 in a list of ten.
        first = Math.Clamp(first, 0, last);
    }

    protected override void OnGui()
    {
        var ui = UiSystem.Current;
        if (ui == null) return;
        float s = ui.Scale;
        var window = ui.Window;
        float margin = Margin * s;
        float width = window.Width - 2f * margin;
        if (width <= 0f) return;
        Remeasure(width, s);

        float y = margin;
        Gui.Label(new Rect(margin, y, width, TitleSize * s * GameFont.LineHeight), title, Size(TitleSize, s), TitleColor);
        y += TitleSize * s * GameFont.LineHeight + 6f * s;
        measure.Layout(note, Size(NoteSize, s), 0f, 0f, width, 0f, TextAnchor.UpperLeft, wrap: true);
        Gui.WrappedLabel(new Rect(margin, y, width, measure.Height), note, Size(NoteSize, s), NoteColor);
        y += measure.Height + 2f * RowGap * s;

        // Whole problems only: a list that starts part-way through one would hide its file.
        float footer = NoteSize * s * GameFont.LineHeight;
        float bottom = window.Height - margin - footer;
        float fileHeight = FileSize * s * GameFont.LineHeight;
        shown = 0;
        for (int i = first; i < files.Length; i++)
        {
            float height = fileHeight + messageHeights[i];
            // The top row is drawn even if it is too tall, so a long message cannot leave the list
            // blank.
            if (shown > 0 && y + height > bottom) break;
            Gui.Label(new Rect(margin, y, width, fileHeight), files[i], Size(FileSize, s), FileColor);
            Gui.WrappedLabel(new Rect(margin, y + fileHeight, width, messageHeights[i]), messages[i], Size(MessageSize, s), MessageColor);
            y += height + RowGap * s;
            shown++;
        }
        if (first != positionFirst || shown != positionShown)
        {
            positionFirst = first;
            positionShown = shown;
            // Empty when everything fits. With 10 problems, `first` 2 and `shown` 3 it reads
            // "Problems 3 to 5 of 10".
            position = shown >= files.Length ? "" : $"Problems {first + 1} to {first + shown} of {files.Length}";
        }
        if (position.Length > 0)
            Gui.Label(new Rect(margin, window.Height - margin - footer, width, footer), position, Size(NoteSize, s), NoteColor);
    }

    /// <summary>Wrapped heights change only with the window's width or scale.</summary>
    private void Remeasure(float width, float scale)
    {
        if (width == measuredWidth && scale == measuredScale) return;
        measuredWidth = width;
        measuredScale = scale;
        for (int i = 0; i < messages.Length; i++)
        {
            measure.Layout(messages[i], Size(MessageSize, scale), 0f, 0f, width, 0f, TextAnchor.UpperLeft, wrap: true);
            messageHeights[i] = measure.Height;
        }
    }

    /// <summary>
    /// A whole size of at least 1. MathF.Round takes halves to the even number, so 19 at scale 1.5
    /// is 28.5 and becomes 28.
    /// </summary>
    private static int Size(float size, float scale) => Math.Max(1, (int)MathF.Round(size * scale));
}
