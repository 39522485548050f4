using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using System.Threading;

namespace Rotorwash.Desktop;

/// <summary>
/// Ctrl+C (SIGINT), SIGTERM and SIGHUP as a request to stop: the signal arrives on another thread,
/// so it only sets a flag, and the frame loop ends on the main thread at the next frame, closing
/// the store, the devices and the log as a closed window does. A second signal while the first is
/// being honoured ends the process at once, in case it is stuck.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int signal;

    private StopSignals()
    {
    }

    /// <summary>Starts listening; signals the platform does not have are left to their default.</summary>
    public static StopSignals Listen()
    {
        var stop = new StopSignals();
        foreach (var s in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                stop.registrations.Add(PosixSignalRegistration.Create(s, stop.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Left to the platform's own handling.
            }
        }
        return stop;
    }

    /// <summary>A stop has been asked for.</summary>
    public bool Requested => Volatile.Read(ref signal) != 0;

    /// <summary>The signal that asked, by its usual name ("SIGTERM"), or null.</summary>
    public string? Name => (PosixSignal)Volatile.Read(ref signal) switch
    {
        0 => null,
        PosixSignal.SIGINT => "SIGINT (Ctrl+C)",
        var s => s.ToString(),
    };

    /// <summary>Asks for a stop as the signal would; true for the first request.</summary>
    internal bool Request(PosixSignal s) => Interlocked.CompareExchange(ref signal, (int)s, 0) == 0;

    private void OnSignal(PosixSignalContext context)
    {
        // Cancelling the default action keeps the process alive until the loop has closed everything.
        context.Cancel = Request(context.Signal);
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
