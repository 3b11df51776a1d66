using System.Runtime.InteropServices;

namespace Chameleon.Engine.Core;

/// <summary>
/// SIGTERM and SIGINT as a request to quit: while anyone listens, the signal only sets <see cref="Received"/> and
/// the host ends the run after the current frame, through the quit hooks. The executable listens from its first
/// line, so a signal that comes while the game is still starting is not a kill either. Safe from any thread.
/// </summary>
public static class QuitSignal
{
    private static readonly object s_gate = new();
    private static int s_listeners;
    private static PosixSignalRegistration? s_terminate;
    private static PosixSignalRegistration? s_interrupt;
    private static volatile bool s_received;

    /// <summary>A signal came since the first of the current listeners began.</summary>
    public static bool Received => s_received;

    /// <summary>Takes the signals over until the returned scope (and every other one) is disposed.</summary>
    public static IDisposable Listen()
    {
        lock (s_gate)
        {
            if (s_listeners++ == 0)
            {
                s_received = false;
                s_terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
                s_interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            }
        }
        return new Scope();
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        s_received = true;
    }

    private static void StopListening()
    {
        lock (s_gate)
        {
            if (--s_listeners > 0)
                return;
            s_terminate?.Dispose();
            s_interrupt?.Dispose();
            s_terminate = s_interrupt = null;
        }
    }

    private sealed class Scope : IDisposable
    {
        private int _disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 0)
                StopListening();
        }
    }
}
