using System;
using System.Runtime.InteropServices;
using System.Threading.Tasks;

namespace Loopline.Desktop;

/// A quit asked for from outside the game's own screens: Ctrl+C, a termination signal, a closed terminal or
/// a session's end (SIGHUP; on Windows the console's close), the quit keys. Each asks for the same quit as
/// closing the window; the game's thread makes it at its next frame.
sealed class QuitRequest
{
    /// below the five seconds Windows waits for a console's close handler
    const int WindowsQuitWaitMs = 4000;
    volatile bool asked;
    /// set once the quit has saved what it can
    readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool Asked => asked;

    public void Ask() => asked = true;

    /// The quit has saved what it can: a signal handler waiting on it lets the process go.
    public void Done() => done.TrySetResult();

    /// Hears the signals until the result is disposed.
    public IDisposable Listen() => new Signals(this);

    void Heard(PosixSignalContext context)
    {
        context.Cancel = true;
        asked = true;
        // Windows ends the process once the console's close or the session's end has been handled: the game's
        // thread gets the few seconds Windows gives to save and quit first
        if (OperatingSystem.IsWindows() && context.Signal != PosixSignal.SIGINT) done.Task.Wait(WindowsQuitWaitMs);
    }

    sealed class Signals : IDisposable
    {
        readonly PosixSignalRegistration term, interrupt, hangup;

        public Signals(QuitRequest quit)
        {
            term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, quit.Heard);
            interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, quit.Heard);
            hangup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, quit.Heard);
        }

        public void Dispose()
        {
            hangup.Dispose();
            interrupt.Dispose();
            term.Dispose();
        }
    }
}
