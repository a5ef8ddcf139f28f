using System.Runtime.InteropServices;
using TrackRunner.Engine;

namespace TrackRunner.Desktop.Hosting;

/// <summary>
/// Turns SIGINT (Ctrl+C) and SIGTERM into a request to end the session, which the drivers see at the next frame and
/// end as if the player had quit: store, settings and recording are written. A second signal ends the process at once.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    private readonly GameSession _session;
    private readonly PosixSignalRegistration[] _registrations;

    private QuitSignal(GameSession session)
    {
        _session = session;
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)];
    }

    public static QuitSignal Listen(GameSession session) => new(session);

    private void OnSignal(PosixSignalContext context)
    {
        if (_session.QuitRequested) return; // the second one is not cancelled: the process ends
        context.Cancel = true;
        _session.QuitRequested = true;
        Log.Info($"{context.Signal} received: ending the session.");
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
