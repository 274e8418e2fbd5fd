/*
 * Checks that record changes are durable once their setter has returned, by killing the writer and
 * reading its store from this process. RunProbeAndKill starts the probe on the fixture's folder
 * and store path, collects its acknowledgement lines from standard output and kills it. Only then
 * does the test relaunch the fixture on that same store file and compare each acknowledged value
 * with what the records now return. The order matters: the probe must be dead before the file is
 * reopened.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

/// <summary>
/// A child process changes the coins, car upgrade levels and daily missions through the records' setters, acknowledging
/// each setter once it has returned; it is killed, the store is reopened, and every acknowledged change must be there.
/// </summary>
public sealed class RecordSettersKillTests : IDisposable
{
    /// <summary>
    /// The raw string ends in a comma so that the shared schema records and the closing brace
    /// complete the JSON object.
    /// </summary>
    const string ProbeData = """
        {
          "UserData": { "_gdeSchema": "UserData", "money": 300, "dailyMission": [] },
          "carbody1": { "_gdeSchema": "Car", "isUnlock": true },
          "carbody2": { "_gdeSchema": "Car", "isUnlock": false },
          "dailyMission1": { "_gdeSchema": "DailyMission", "value": 10, "initValue": -1 },
        """ + RecordFixture.EveryOtherNeededSchema + "}";

    /// <summary>
    /// Starts with an in-memory store, so this process does not open the file at StorePath until
    /// Relaunch, after the probe has exited. xUnit builds a new instance for each case, so each
    /// count gets its own folder.
    /// </summary>
    readonly RecordFixture fixture = new(ProbeData);

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(40)]
    [InlineData(400)]
    public async Task Every_acknowledged_setter_survives_a_killed_process(int acknowledgements)
    {
        var acknowledged = await RunProbeAndKill(acknowledgements);

        fixture.Relaunch();
        // Capturing before the first record is fetched matters, because the data is read again on
        // first use and load errors would be logged then.
        using var log = Log.Capture();
        var user = GDEDataExtensions.TryGetCustom<GDEUserDataData>("UserData");
        var cars = new[] { "carbody1", "carbody2" }.ToDictionary(key => key, GDEDataExtensions.TryGetCustom<GDECarData>);
        Assert.Empty(log.Errors);

        // The probe goes on writing until the kill lands, and each field only ever grows, so a stored value is the
        // acknowledged one or a later one. Each daily mission's progress is written once and must be exact.
        foreach (var (record, field, value) in acknowledged)
        {
            switch (field)
            {
                case "money":
                    Assert.True(user.money >= int.Parse(value, CultureInfo.InvariantCulture), $"money {user.money} < {value}");
                    break;
                case "currentValue":
                    var mission = GDEDataExtensions.TryGetCustom<GDEDailyMissionData>(record);
                    Assert.Equal(float.Parse(value, CultureInfo.InvariantCulture), mission.currentValue);
                    break;
                case "dailyMission":
                    var stored = user.dailyMission.Select(daily => MissionNumber(daily.Key)).ToArray();
                    var expected = value.Split(',').Select(MissionNumber).ToArray();
                    // The lower bound also keeps the indexing below from failing on an empty list,
                    // since Split yields at least one key. For example, with 4,5 acknowledged, a
                    // stored 5,6,7 passes: three entries, 7 is not older than 5, and the numbers
                    // are consecutive.
                    Assert.InRange(stored.Length, expected.Length, 3);
                    Assert.True(stored[^1] >= expected[^1], $"daily missions {string.Join(",", stored)} older than {value}");
                    Assert.Equal(Enumerable.Range(stored[0], stored.Length), stored);
                    break;
                default:
                    // Any other field name is taken as an int property of the car record, looked
                    // up by reflection.
                    var level = (int)typeof(GDECarData).GetProperty(field)!.GetValue(cars[record])!;
                    Assert.True(level >= int.Parse(value, CultureInfo.InvariantCulture), $"{record}.{field} {level} < {value}");
                    break;
            }
        }
    }

    static int MissionNumber(string key) => int.Parse(key["dailyMission".Length..], CultureInfo.InvariantCulture);

    async Task<List<(string record, string field, string value)>> RunProbeAndKill(int acknowledgements)
    {
        // Prefers the dotnet host named by the environment and falls back to the one on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbeAssemblyPath());
        start.ArgumentList.Add("--records");
        start.ArgumentList.Add(fixture.StorePath);
        start.ArgumentList.Add(fixture.Folder);
        var probeErrors = new StringBuilder();
        var acknowledged = new List<(string, string, string)>();

        using var probe = Process.Start(start)!;
        // The handler runs on another thread, hence the lock. Draining standard error also keeps
        // the probe from blocking on a full pipe.
        probe.ErrorDataReceived += (_, line) => { lock (probeErrors) probeErrors.AppendLine(line.Data); };
        probe.BeginErrorReadLine();
        // Only a guard against a hung probe; the test waits on acknowledgements, not on time.
        using var hangGuard = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            while (acknowledged.Count < acknowledgements)
            {
                // Returns null when the probe closes its output, which means it ended early.
                var line = await probe.StandardOutput.ReadLineAsync(hangGuard.Token);
                Assert.True(line != null, $"the probe stopped after {acknowledged.Count} setters: {probeErrors}");
                var parts = line!.Split(' ');
                // A line such as "ok dailyMission1 currentValue 3" splits into the marker, record,
                // field and value, so none of them may contain a space.
                Assert.True(parts.Length == 4 && parts[0] == "ok", $"unexpected probe line '{line}'");
                acknowledged.Add((parts[1], parts[2], parts[3]));
            }
        }
        finally
        {
            // In a finally block so that a failed assertion or a timeout does not leave the probe
            // running.
            probe.Kill();
            await probe.WaitForExitAsync();
        }
        // 137 is the exit code .NET reports for a Unix process ended by SIGKILL, so this shows the
        // probe was still running when killed.
        Assert.Equal(128 + 9, probe.ExitCode);
        return acknowledged;
    }

    static string ProbeAssemblyPath()
    {
        // Single throws unless the test assembly carries exactly one metadata entry with this key.
        var path = typeof(RecordSettersKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "StoreProbePath").Value;
        Assert.True(File.Exists(path), $"the store probe is not built at '{path}'");
        return path!;
    }
}
