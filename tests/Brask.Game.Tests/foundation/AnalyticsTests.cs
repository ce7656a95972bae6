/*
 * Drives the analytics manager through level starts, level ends and design events, and reads back
 * what the local services recorded. The manager hands a design event to its integrations in list
 * order, and the built-in ones pass completion times on to the service. Small fake integrations
 * are put into that list to see what reaches it and what an exception does. Most timing rests on a
 * host with quarter-second frames, so the expected game times can be compared exactly.
 */
using BaseProject.SDK.Analytics;
using BaseProject.SDK.Analytics.Integrations;
using Brask.Engine;
using Brask.Game.Tests.Session;
using static BaseProject.SDK.Analytics.Tolm_Analytics_Manager;

namespace Brask.Game.Tests.Foundation;

/// <summary>The analytics manager with its two integrations over the local service forms, on a headless clock.</summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// Fails on any design event, to show whether the manager shields the integrations behind it.
    /// </summary>
    sealed class Throwing : Tolm_Analytics_BaseIntegration
    {
        public override void SetDesignEvent(DesignEventType type, string name, float value) => throw new InvalidOperationException("service down");
    }

    /// <summary>
    /// Notes the design events it is handed, including those that the built-in integrations do not
    /// pass on to a service.
    /// </summary>
    sealed class Recording : Tolm_Analytics_BaseIntegration
    {
        public readonly List<string> Calls = new();
        public override void SetDesignEvent(DesignEventType type, string name, float value) => Calls.Add(type + " " + name);
    }

    // Frames of 0.25 s (under the frame cap) land game time exactly on the example's moments.
    static HeadlessHost Clock() => new(0.25f);

    /// <summary>
    /// The target must be a multiple of 0.25 that has not yet passed; otherwise the loop ends
    /// beyond it and the equality fails.
    /// </summary>
    static void StepTo(HeadlessHost host, float seconds)
    {
        while (Time.GameTime < seconds) host.Step();
        Assert.Equal(seconds, Time.GameTime);
    }

    /// <summary>
    /// Flattens the recorded events to text in the order they were sent. Events of kind Start are
    /// left out; a level start is a different kind and stays, with Start as its status.
    /// </summary>
    static string[] Sent() => ((LocalAnalyticsService)AnalyticsServices.Analytics).Events.ToArray()
        .Where(e => e.Kind != AnalyticsEventKind.Start)
        .Select(e => e.Kind == AnalyticsEventKind.Design ? $"design {e.Name} {e.Value:R} @{e.GameTime:R}" : $"{e.Status} {e.Name} @{e.GameTime:R}")
        .ToArray();

    [Fact]
    public void A_timed_level_sends_start_then_its_time_and_complete_and_a_second_end_only_completes()
    {
        using var host = Clock();
        var m = new SceneObject("Analytics").AddComponent<Tolm_Analytics_Manager>();
        StepTo(host, 10f);
        m.StartLevel(7);
        StepTo(host, 75.5f);
        // 75.5 - 10 gives the 65.5 seconds. The first end also clears setTimeStamp, so the second
        // one has no start to measure from and sends just the completion.
        m.EndLevel(7);
        m.EndLevel(7);
        Assert.Equal(["Start Level 7 @10", "design TimeToComplete:7 65.5 @75.5", "Complete Level 7 @75.5", "Complete Level 7 @75.5"], Sent());
        Assert.False(m.setTimeStamp);
    }

    [Fact]
    public void Ends_without_a_start_time_nothing_and_a_restart_times_from_the_second_start()
    {
        using var host = Clock();
        var m = new SceneObject("Analytics").AddComponent<Tolm_Analytics_Manager>();
        m.EndLevel(1);
        StepTo(host, 2f);
        m.StartLevel(3);
        StepTo(host, 5f);
        // The second start overwrites the first time stamp, so the result is 6.5 - 5 = 1.5 and not
        // 4.5.
        m.StartLevel(3);
        StepTo(host, 6.5f);
        m.EndLevel(3);
        Assert.Equal(["Complete Level 1 @0", "Start Level 3 @2", "Start Level 3 @5", "design TimeToComplete:3 1.5 @6.5", "Complete Level 3 @6.5"], Sent());
    }

    [Fact]
    public void Design_events_other_than_completion_times_and_level_ups_reach_the_integrations_but_no_service()
    {
        using var host = Clock();
        var m = new SceneObject("Analytics").AddComponent<Tolm_Analytics_Manager>();
        var recording = new Recording();
        // Added to the manager's own list, so it is walked together with the built-in
        // integrations.
        m.integration.Add(recording);
        m.SetDesignEvent(DesignEventType.Purchased, "rifle", 3);
        m.SetDesignEvent(DesignEventType.PlayerLevelUp, "4", 4);
        // LevelUp does not arrive as a design event: the recorder holds the two calls above and
        // nothing for level 5.
        m.LevelUp(5);
        Assert.Equal(["Purchased rifle", "PlayerLevelUp 4"], recording.Calls);
        Assert.Empty(Sent());
        Assert.True(m.HasRateUs(2));
        Assert.False(m.HasRateUs(3));
        Assert.True(m.RateUs());
        Assert.False(m.ShouldShowPtivacySettings());
    }

    [Fact]
    public void A_throwing_integration_stops_the_walk_and_reaches_the_caller()
    {
        using var host = Clock();
        var m = new SceneObject("Analytics").AddComponent<Tolm_Analytics_Manager>();
        var after = new Recording();
        // At index 0 it runs before the built-in integrations, so its exception must leave both
        // the service and the recorder at the end without the event.
        m.integration.Insert(0, new Throwing());
        m.integration.Add(after);
        Assert.Throws<InvalidOperationException>(() => m.SetDesignEvent(DesignEventType.TimeToComplete, "1", 2));
        Assert.Empty(after.Calls);
        Assert.Empty(Sent());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_value_that_is_not_a_number_is_not_recorded_and_warns_once(float value)
    {
        using var host = Clock();
        // The capture opens before the manager exists, so a warning from the manager's setup would
        // break the single count too.
        using var log = Log.Capture();
        var m = new SceneObject("Analytics").AddComponent<Tolm_Analytics_Manager>();
        m.SetDesignEvent(DesignEventType.TimeToComplete, "1", value);
        Assert.Empty(Sent());
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void The_local_form_keeps_the_last_thousand_events_in_order_with_names_cut_to_64()
    {
        using var host = Clock();
        var service = new LocalAnalyticsService();
        // 1005 design events and one progression make 1006, so the oldest six, e0 to e5, fall out
        // and e6 comes first.
        for (int i = 0; i < 1005; i++) service.DesignEvent("e" + i, i);
        service.Progression(ProgressionStatus.Start, new string('x', 100));
        var kept = service.Events.ToArray();
        Assert.Equal(1000, kept.Length);
        Assert.Equal("e6", kept[0].Name);
        Assert.Equal("e1004", kept[^2].Name);
        Assert.Equal(new string('x', 64), kept[^1].Name);
        // The 999 kept design events form 998 neighbouring pairs. The last pair holds the
        // progression event, which does not continue the count.
        Assert.True(kept.Zip(kept.Skip(1)).Take(998).All(p => p.Second.Value == p.First.Value + 1));
    }

    [Fact]
    public void An_event_carries_its_kind_status_name_value_and_game_time_and_nothing_else()
    {
        // Reflection lists the public properties by name, so adding one to the event fails here
        // until the list is changed on purpose.
        var fields = typeof(AnalyticsEvent).GetProperties().Select(p => p.Name + ":" + p.PropertyType.Name).Order();
        Assert.Equal(["GameTime:Single", "Kind:AnalyticsEventKind", "Name:String", "Status:Nullable`1", "Value:Single"], fields);
    }

    [Fact]
    public void Two_lobby_loads_start_each_service_once_through_the_kept_manager()
    {
        using var w = new LobbyWorld();
        w.Host.Step();
        var manager = Tolm_Analytics_Manager.Instance!;
        Assert.Same(manager, SceneObject.FindObjectOfType<Tolm_Analytics_Manager>());
        Assert.Equal([typeof(Tolm_Analytics_Integration_GameStats), typeof(Tolm_Analytics_Integration_Social)], manager.integration.Select(i => i.GetType()));
        // The manager outlives the second load, which must neither leave a second manager behind
        // nor start the services again. One event in each service is the first start.
        w.LoadLobby();
        w.Host.Step();
        Assert.Same(manager, Tolm_Analytics_Manager.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<Tolm_Analytics_Manager>());
        Assert.Equal(1, ((LocalAnalyticsService)AnalyticsServices.Analytics).Events.Count);
        Assert.Equal(1, ((LocalSocialSdk)AnalyticsServices.Social).Events.Count);
    }
}
