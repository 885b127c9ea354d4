/*
 * Runs the cloud-services start-up in two phases: BeforeInitialize starts the retry loop and
 * stores its task, and Initialize, at the step's turn, either hands that task to the queue or lets
 * it run on while the queue moves ahead. The loop ends once the services report Initialized, and
 * waits between failed attempts for the time RetryDelayMilliseconds gives. BeforeInitialize has to
 * come first, because Initialize only picks up the stored task and starts nothing itself.
 */
using System;
using System.Threading.Tasks;
using Glyphora.Platform.Services;
using Glyphora.Platform.Tasks;
using Tavro.Core.Utils;

namespace Tavro.Core.Template.Initialization;

/// <summary>
/// Starts the engine's cloud services while the queue is built and retries a failed start with a growing
/// delay of game time, without limit. The step waits for them only when the configuration says so.
/// </summary>
public sealed class EngineServicesInitializationAdapter : InitializationAdapter
{
    public const string LogTag = "EngineServicesInitializationAdapter";

    private readonly IEngineServicesConfig _engineServicesConfig;
    private readonly IEngineServices _engineServices;
    private Task? _initializationTask;

    public EngineServicesInitializationAdapter(IEngineServicesConfig engineServicesConfig, IEngineServices engineServices)
    {
        _engineServicesConfig = engineServicesConfig ?? throw new ArgumentNullException(nameof(engineServicesConfig));
        _engineServices = engineServices ?? throw new ArgumentNullException(nameof(engineServices));
    }

    /// <summary>The wait before retry <paramref name="retry"/>, in milliseconds: min(R^n, M) × 1000, computed in single precision.</summary>
    public static int RetryDelayMilliseconds(int retry, float retryDelaySeconds, float maxRetryDelaySeconds)
    {
        // With a base of 2 and a maximum of 30, retry 1 gives 2000 ms, retry 4 gives 16000 ms, and
        // retry 5 would be 32 s but is capped at 30000 ms.
        var power = MathF.Pow(retryDelaySeconds, retry);
        var seconds = MathF.Min(power, maxRetryDelaySeconds);
        return (int)MathF.Round(seconds * 1000f, MidpointRounding.ToEven);
    }

    public override void BeforeInitialize() => _initializationTask = InitializeEngineServices();

    public override Task Initialize()
    {
        var task = _initializationTask ?? Task.CompletedTask;
        // Returning the task holds the queue until the loop ends, and since retries have no limit,
        // a start that keeps failing keeps the queue here.
        if (_engineServicesConfig.WaitForInitialization)
        {
            return task;
        }

        task.Forget();
        return Task.CompletedTask;
    }

    private async Task InitializeEngineServices()
    {
        // A core that is already up or being started elsewhere is left alone; the stored task then
        // completes at once, without awaiting the start in progress.
        switch (_engineServices.State)
        {
            case CloudServicesState.Initialized:
                CoreLogger.LogWarning("Engine Services already initialized", LogTag);
                return;
            case CloudServicesState.Initializing:
                CoreLogger.LogWarning("Engine Services initialization already in progress", LogTag);
                return;
        }

        var retry = 0;
        do
        {
            if (retry >= 1)
            {
                var delay = RetryDelayMilliseconds(retry, _engineServicesConfig.RetryDelayInSeconds, _engineServicesConfig.MaxRetryDelayInSeconds);
                await Frames.Delay(delay / 1000f);
            }

            try
            {
                CoreLogger.Log("Engine Services initialization started", LogTag);
                await _engineServices.Initialize();
                CoreLogger.Log("Engine Services initialized", LogTag);
            }
            catch (Exception e)
            {
                // Logged before the increment, so the first failure reads "Retry 0" and is
                // followed by the wait for retry 1.
                CoreLogger.LogError("Engine Services failed to initialize. Retry " + retry + ". Exception " + e, LogTag);
                retry++;
            }
        }
        while (_engineServices.State != CloudServicesState.Initialized);
    }
}
