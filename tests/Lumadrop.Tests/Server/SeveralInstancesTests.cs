/*
 * Checks that servers sharing one database split the work: one takes a run in, a second decides it
 * and a third reports it. The test posts to front and only then starts back, so the run waits in
 * the database until there is a worker for it.
 */
using System.Net;
using System.Text.Json;

namespace Lumadrop.Tests.Server;

/// <summary>Instances that share one database share everything: one takes a run in, another re-runs it.</summary>
public sealed class SeveralInstancesTests : IAsyncLifetime
{
    private readonly TestStores _stores = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => _stores.DisposeAsync().AsTask();

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task A_run_posted_to_one_instance_is_re_run_by_another_and_ranked_on_both(string kind)
    {
        var database = await _stores.NewDatabaseAsync(kind);
        // RunWorkers is off here and in other, which leaves back to decide the run.
        using var front = new ServerHost(null, ("Database", database), ("RunWorkers", "false"));
        using var back = new ServerHost(null, ("Database", database));
        using var other = new ServerHost(null, ("Database", database), ("RunWorkers", "false"));

        var ada = await front.NewPlayerAsync("Ada");
        // Record gives 70 points 700 steps, and StepCountChecker divides by ten, so the run is
        // verified.
        var posted = await front.PostRunAsync(ServerHost.Record(ada, 70));
        Assert.Equal(HttpStatusCode.Accepted, posted.StatusCode);
        var id = JsonDocument.Parse(await posted.Content.ReadAsStringAsync()).RootElement.GetProperty("id").GetString()!;
        _ = back.Services; // starts the instance whose workers re-run

        var verdict = await other.VerdictAsync(id);
        Assert.Equal(("verified", 1), (verdict.GetProperty("status").GetString(), verdict.GetProperty("rank").GetInt32()));
        // Each host has a checker of its own, so the counts show who did the re-run.
        Assert.Equal(1, ((StepCountChecker)back.Checker).Checked);
        Assert.Equal(0, ((StepCountChecker)front.Checker).Checked);
        Assert.Equal("Ada", (await other.GetJsonAsync("/api/boards/lumadrop")).GetProperty("rows")[0].GetProperty("name").GetString());
    }
}
