using System;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Services;

namespace Glyphora.Platform.Tests.Services;

public sealed class CloudServicesCoreTests
{
    [Fact]
    public void The_local_core_is_initialising_until_the_next_frame_then_initialised_and_joins_a_running_start()
    {
        using var driver = new HeadlessDriver();
        var core = new LocalCloudServicesCore();
        Assert.Equal(CloudServicesState.Uninitialized, core.State);

        var first = core.InitializeAsync();
        var second = core.InitializeAsync();
        // A call made while a start is running gets the same task, so two callers cannot start it
        // twice.
        Assert.Same(first, second);
        Assert.Equal(CloudServicesState.Initializing, core.State);
        driver.RunFrame();

        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(CloudServicesState.Initialized, core.State);
    }

    [Fact]
    public void The_flaky_double_fails_its_given_number_of_attempts_at_the_next_frame_then_succeeds()
    {
        using var driver = new HeadlessDriver();
        var core = new FlakyCloudServicesCore(failures: 2);

        for (var attempt = 1; attempt <= 2; attempt++)
        {
            var failing = core.InitializeAsync();
            Assert.Equal(CloudServicesState.Initializing, core.State);
            driver.RunFrame();
            // A task wraps its failure in an AggregateException, so the real error is the inner
            // one. Exception is null until the task has faulted, so this must follow the frame.
            var error = Assert.IsType<InvalidOperationException>(failing.Exception!.InnerException);
            Assert.Equal("The cloud services could not be initialised (attempt " + attempt + ").", error.Message);
            Assert.Equal(CloudServicesState.Uninitialized, core.State);
        }

        driver.RunUntilDone(core.InitializeAsync());
        Assert.Equal((CloudServicesState.Initialized, 3), (core.State, core.Attempts));
        // Once initialised, a further call returns a finished task and needs no frame.
        Assert.True(core.InitializeAsync().IsCompletedSuccessfully);
    }
}
