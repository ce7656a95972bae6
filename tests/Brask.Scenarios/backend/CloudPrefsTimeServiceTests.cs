/*
 * Runs CloudPrefs.GetDate against the service under three settings and checks that two callers
 * asking together each get one answer: a current UTC date, or Failed with an error logged per
 * call.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Backend;

public class CloudPrefsTimeServiceTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    const string WrongToken = "WRONG0TOKEN1";

    /// <summary>
    /// The test compares these labels as text to choose address and token, so a renamed label must
    /// change there too.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "right token", true },
        { "wrong token", false },
        { "service unreachable", false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Time_service_answers_each_caller_once_with_the_date_or_Failed(string setup, bool answersDate)
    {
        // Real time advances 0.0001 s a frame, so 1000 frames of waiting add only 0.1 s.
        using var host = new HeadlessHost(1f / 60f, realTimeStep: 0.0001f);
        CloudPrefs.ResetState();
        new SceneObject("CloudPrefs").AddComponent<CloudPrefs>();
        App.SetSetting(CloudPrefs.TimeAddressSetting, setup == "service unreachable" ? "http://127.0.0.1:1" : cloud.Host.BaseAddress.ToString());
        App.SetSetting(CloudPrefs.TimeTokenSetting, setup == "right token" ? CloudServiceFixture.TimeToken : WrongToken);
        using var log = Log.Capture();

        var (first, second) = (new List<string>(), new List<string>());
        CloudPrefs.GetDate(first.Add);
        CloudPrefs.GetDate(second.Add);
        PlayerWorld.Until(host, () => first.Count > 0 && second.Count > 0, "both dates");
        // Five further frames give a second answer to either caller time to appear before the
        // single-entry checks.
        host.Step(5);

        Assert.Single(first);
        Assert.Single(second);
        if (answersDate)
        {
            Assert.True(DateTime.TryParse(first[0], System.Globalization.CultureInfo.InvariantCulture, out var now), first[0]);
            Assert.InRange(now, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(5));
            Assert.Empty(log.Errors);
        }
        else
        {
            Assert.Equal(["Failed", "Failed"], first.Concat(second));
            Assert.Equal(2, log.Errors.Count(e => e.Message.StartsWith("Date WebRequest Error: ", StringComparison.Ordinal)));
        }
        // Holds in every case: neither token may reach the log, even inside an error message.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(CloudServiceFixture.TimeToken) || e.Message.Contains(WrongToken));
    }
}
