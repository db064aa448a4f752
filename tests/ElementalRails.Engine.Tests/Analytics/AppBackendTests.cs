/*
 * Checks the AppBackend service of a world: its dependency check, its default app and the options
 * that steer them. Options are put into the world's services before AppBackend.Of is called, so
 * that the backend starts out with them. The check finishes asynchronously, so the tests look at
 * its status, its timing and the thread it completes on. The last tests cover how a text setting
 * is parsed into options and how unknown words are logged.
 */
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Logging;

namespace ElementalRails.Engine.Tests.Analytics;

public sealed class AppBackendTests
{
    /// <summary>
    /// The columns are the fail switch, the configured failure status and the expected result. In
    /// the first row the switch is off, so the failure status is ignored and the check gives
    /// Available.
    /// </summary>
    public static TheoryData<bool, DependencyStatus, DependencyStatus> Outcomes() => new()
    {
        { false, DependencyStatus.UnavailableOther, DependencyStatus.Available },
        { true, DependencyStatus.UnavailableOther, DependencyStatus.UnavailableOther },
        { true, DependencyStatus.UnavailableUpdating, DependencyStatus.UnavailableUpdating },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public async Task The_dependency_check_completes_on_a_worker_thread_with_its_status(bool fail, DependencyStatus failure, DependencyStatus expected)
    {
        var world = new World();
        // A short delay, so the continuation below is attached before the check completes and runs where it completes.
        world.Services.Set(new AppBackendOptions { FailDependencyCheck = fail, FailureStatus = failure, CompletionDelay = TimeSpan.FromMilliseconds(50) });
        var backend = AppBackend.Of(world);
        Task<(DependencyStatus, int, bool)>? observed = null;
        int mainThread = 0;
        // A dedicated thread plays the frame loop, because the test's own code may run on a pool
        // thread, where the comparison of threads would prove little.
        var frameLoop = new Thread(() =>
        {
            mainThread = Environment.CurrentManagedThreadId;
            // ExecuteSynchronously runs the continuation on the thread that completes the check,
            // so the id and pool flag it records are that thread's.
            observed = backend.CheckAndFixDependenciesAsync().ContinueWith(
                t => (t.Result, Environment.CurrentManagedThreadId, Thread.CurrentThread.IsThreadPoolThread),
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        });
        frameLoop.Start();
        // After the join, observed and mainThread are both set and can be read here.
        frameLoop.Join();

        var (status, onThread, onPool) = await observed!;

        Assert.Equal(expected, status);
        Assert.NotEqual(mainThread, onThread);
        Assert.True(onPool);
        Assert.Equal(expected, backend.LastStatus);
        Assert.Equal(1, backend.CheckCount);
    }

    [Fact]
    public void A_late_check_has_not_completed_when_the_call_returns()
    {
        var world = new World();
        // Five minutes is far longer than the test takes, so the check cannot finish before the
        // assertions; it is not awaited.
        world.Services.Set(new AppBackendOptions { CompletionDelay = TimeSpan.FromMinutes(5) });

        var check = AppBackend.Of(world).CheckAndFixDependenciesAsync();

        Assert.False(check.IsCompleted);
        Assert.Null(AppBackend.Of(world).LastStatus);
    }

    [Fact]
    public void The_default_app_is_made_once_and_carries_the_analytics_facility()
    {
        var backend = AppBackend.Of(new World());
        Assert.False(backend.IsStarted);

        var app = backend.DefaultInstance;

        Assert.True(backend.IsStarted);
        Assert.Same(app, backend.DefaultInstance);
        Assert.Same(backend.Analytics, app.Analytics);
    }

    /// <summary>
    /// Words are split at commas, trimmed and matched in any case, as " Late , FAIL " shows. In
    /// "fail,slow" the unknown word is collected and the known one still applies.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, "")]
    [InlineData("fail", true, false, "")]
    [InlineData("late", false, true, "")]
    [InlineData(" Late , FAIL ", true, true, "")]
    [InlineData("fail,slow", true, false, "slow")]
    public void The_environment_setting_makes_the_check_fail_or_come_late(string? setting, bool fails, bool late, string unknown)
    {
        var options = AppBackendOptions.Parse(setting);

        Assert.Equal(fails, options.FailDependencyCheck);
        Assert.Equal(late ? AppBackendOptions.LateDelay : TimeSpan.Zero, options.CompletionDelay);
        Assert.Equal(unknown, string.Join(",", options.UnknownWords));
    }

    [Fact]
    public void Words_the_backend_does_not_understand_are_logged()
    {
        var world = new World();
        world.Services.Set(AppBackendOptions.Parse("fial"));

        // The result is not needed: getting the backend is what logs the words it does not know.
        AppBackend.Of(world);

        Assert.Contains(world.Log.Lines, l => l.Contains("fial", StringComparison.Ordinal) && l.Contains(AppBackendOptions.EnvironmentVariable, StringComparison.Ordinal));
    }
}
