using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Patients;

public sealed class LoginThrottleTests(ClockedStandInFixture fixture) : IClassFixture<ClockedStandInFixture>
{
    private readonly PatientCalls _api = new(fixture, fixture.ManualClock);

    private Task<(int Status, System.Text.Json.Nodes.JsonObject Body)> LoginAsync(string login, string password) =>
        _api.PostAsync("LoginClient", new { login, password });

    [Fact]
    public async Task Wrong_passwords_slow_the_login_down_and_the_rightful_user_gets_in_once_the_wait_is_over()
    {
        const string Login = TestAccounts.PatientTwoLogin;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(401, (await LoginAsync(Login, "guess-" + i)).Status);
        }

        // The fourth try is not even checked, the right password included, and it says how long to wait.
        (int status, JsonObject? body) = await LoginAsync(Login, TestAccounts.PatientTwoPassword);
        Assert.Equal(429, status);
        Assert.Equal("Слишком много неудачных попыток входа. Повторите через 1 с.", body["message"]!.GetValue<string>());

        fixture.ManualClock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(401, (await LoginAsync(Login, "guess-3")).Status);
        (status, body) = await LoginAsync(Login, TestAccounts.PatientTwoPassword);
        Assert.Equal(429, status);
        Assert.Equal("Слишком много неудачных попыток входа. Повторите через 2 с.", body["message"]!.GetValue<string>());

        fixture.ManualClock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(200, (await LoginAsync(Login, TestAccounts.PatientTwoPassword)).Status);
        // The success wiped the count: the next slip is free again.
        Assert.Equal(401, (await LoginAsync(Login, "slip")).Status);
        Assert.Equal(200, (await LoginAsync(Login, TestAccounts.PatientTwoPassword)).Status);
    }

    [Fact]
    public async Task A_burst_of_parallel_guesses_gets_no_more_checks_than_the_free_ones()
    {
        const string Login = "+7 999 000-00-01";
        (int Status, JsonObject Body)[] replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => LoginAsync(Login, "burst-" + i)));

        Assert.InRange(replies.Count(r => r.Status == 401), 1, 3);
        Assert.Equal(20, replies.Count(r => r.Status is 401 or 429));
        fixture.ManualClock.Advance(ThrottlePolicy.Forget + TimeSpan.FromSeconds(1));
    }

    public static TheoryData<int, int, int> Waits => new()
    {
        // free failures, failures so far, expected wait in seconds
        { 3, 3, 1 },
        { 3, 4, 2 },
        { 3, 6, 8 },
        { 3, 9, 60 },
        { 3, 40, 60 },
        { 20, 20, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void The_wait_doubles_after_the_free_failures_up_to_a_minute(int free, int failures, int seconds)
    {
        var clock = new ManualClock(DateTimeOffset.UnixEpoch);
        var throttle = new LoginThrottle(clock, new ThrottlePolicy(free, TimeSpan.FromMinutes(1)), new ThrottlePolicy(1000, TimeSpan.FromMinutes(1)), new BudgetPolicy(1000, 1000));
        for (int i = 0; i < failures; i++)
        {
            (LoginThrottle.Attempt? attempt, TimeSpan wait) = throttle.Begin("who", "where");
            if (attempt is null)
            {
                clock.Advance(wait);
                (attempt, _) = throttle.Begin("who", "where");
            }

            attempt!.Complete(false);
        }

        Assert.Equal(TimeSpan.FromSeconds(seconds), throttle.Begin("who", "where").Wait);
        // Never for good: a quarter of an hour without failures starts the login afresh.
        clock.Advance(ThrottlePolicy.Forget + TimeSpan.FromSeconds(1));
        Assert.NotNull(throttle.Begin("who", "where").Attempt);
    }
}
