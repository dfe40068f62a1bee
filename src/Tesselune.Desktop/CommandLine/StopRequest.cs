using System.Runtime.InteropServices;

namespace Tesselune.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM ask the running game to stop at the end of its frame, so it leaves the way
/// closing the window does (saving first) instead of being killed mid-frame.
/// </summary>
public sealed class StopRequest
{
    private volatile bool requested;

    public bool Requested => requested;

    /// <summary>Starts listening; dispose the answer to stop.</summary>
    public IDisposable Listen()
    {
        Console.CancelKeyPress += OnCancel;
        var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            requested = true;
        });
        return new Listening(this, term);
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        requested = true;
    }

    private sealed class Listening(StopRequest owner, IDisposable term) : IDisposable
    {
        public void Dispose()
        {
            Console.CancelKeyPress -= owner.OnCancel;
            term.Dispose();
        }
    }
}
