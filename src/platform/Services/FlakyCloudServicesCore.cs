/*
 * Simulates a core that fails to start a set number of times, for testing retries. Both
 * InitializeAsync overloads lead to Run, which waits one frame, then throws or succeeds. Callers
 * during an attempt share its task through _running.
 */
using System;
using System.Threading.Tasks;
using Glyphora.Platform.Tasks;

namespace Glyphora.Platform.Services;

/// <summary>A test double whose first <c>failures</c> initialisations fail at the next frame; later ones succeed.</summary>
public sealed class FlakyCloudServicesCore : ICloudServicesCore
{
    private int _failuresLeft;
    private Task? _running;

    public FlakyCloudServicesCore(int failures)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(failures);
        // Each failed attempt uses up one: with 2, attempts 1 and 2 throw, attempt 3 succeeds and
        // Attempts ends at 3.
        _failuresLeft = failures;
    }

    public CloudServicesState State { get; private set; }

    public int Attempts { get; private set; }

    public string? EnvironmentName { get; private set; }

    public Task InitializeAsync(CloudServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Stored before the state check, so the name changes even when the core is already
        // initialised.
        EnvironmentName = options.EnvironmentName;
        return InitializeAsync();
    }

    public Task InitializeAsync()
    {
        if (State == CloudServicesState.Initialized)
        {
            return Task.CompletedTask;
        }

        return _running ??= Run();
    }

    private async Task Run()
    {
        Attempts++;
        State = CloudServicesState.Initializing;
        try
        {
            await Frames.NextFrame();
            if (_failuresLeft > 0)
            {
                _failuresLeft--;
                State = CloudServicesState.Uninitialized;
                throw new InvalidOperationException("The cloud services could not be initialised (attempt " + Attempts + ").");
            }

            State = CloudServicesState.Initialized;
        }
        finally
        {
            // Clearing the finished task lets the next call retry after a failure; after a success
            // the state check answers first.
            _running = null;
        }
    }
}
