namespace Rotorwash.Engine;

/// <summary>The ad unit behind the overlay, told what the viewer does.</summary>
internal interface IAdShowing
{
    /// <summary>The ad has run to its end (a video watched to the last second).</summary>
    void OnCompleted();

    /// <summary>The viewer closed the overlay; <paramref name="completed"/> tells whether it had run to its end.</summary>
    void OnClosed(bool completed);

    /// <summary>The viewer skipped the video before its end.</summary>
    void OnSkipped();
}
