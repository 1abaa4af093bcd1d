using Microsoft.Extensions.Hosting;

namespace StandIn;

/// <summary>
/// The stand-ins run inside a program (the demo, a test) that decides itself when to stop: the host takes no
/// Ctrl+C or SIGTERM, which would stop only the stand-in and leave the program running.
/// </summary>
internal sealed class NoSignalLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
