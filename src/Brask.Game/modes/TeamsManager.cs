using Brask.Engine;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

/// <summary>The scene's bookkeeping of the two sides: counts, the side a newcomer joins, and the side scores.</summary>
public class TeamsManager : Behaviour
{
    sealed class State { public TeamsManager? instance; }
    static readonly WorldLocal<State> state = new();

    /// <summary>Refusals of a score write because another point landed first, before the point is given up.</summary>
    public const int MaxScoreRetries = 50;
    /// <summary>The unit of the random wait before a write goes again; the wait doubles with each refusal, up to 32 units.</summary>
    public const float RetrySlotSeconds = 0.02f;

    /// <summary>The scene's manager, set when it is created; none once destroyed.</summary>
    public static TeamsManager? instance
    {
        get => Alive(state.Value.instance) ? state.Value.instance : null;
        set => state.Value.instance = value;
    }

    // One side's points on their way to the room: one write in flight at a time, the rest waiting for it.
    sealed class ScoreQueue(string key)
    {
        public readonly string Key = key;
        public int waiting, retries;
        public bool inFlight;
        public float retryAt;
    }

    /// <summary>Score writes this manager has sent, retries included.</summary>
    [NonSerialized] public int scoreWritesSent;

    readonly ScoreQueue blueScore = new(TeamSides.Blue.ScoreKey), redScore = new(TeamSides.Red.ScoreKey);

    public override void Awake() => instance = this;

    // A refused write goes again once its wait is over.
    public override void Update()
    {
        Send(blueScore);
        Send(redScore);
    }

    /// <summary>The members of that side in the scene; 0 outside the team modes.</summary>
    public static int GetTeamCount(bool isBlue) =>
        TeamSides.InTeamMode ? GetTeamCount(isBlue, TeamMember.Present.ToArray()) : 0;

    public static int GetTeamCount(bool isBlue, TeamMember[] teamMembers) => teamMembers.Count(m => m.isBlue == isBlue);

    /// <summary>Blue when red has more members than blue; the newcomer, not yet sided, counts as red.</summary>
    public bool GetSideToSpawnTo() => SideByCount();

    internal static bool SideByCount()
    {
        var members = TeamMember.Present.ToArray();
        return GetTeamCount(false, members) > GetTeamCount(true, members);
    }

    /// <summary>Points not yet written to the room, the one in flight included.</summary>
    public int PendingPoints(bool isBlue) => Queue(isBlue).waiting;

    /// <summary>One point for that side. Each point is one compare-and-set write of the side's key alone, from
    /// the value this client holds to that value + 1, so points scored at once on several clients all count
    /// and no other key is ever written back.</summary>
    public void AddScoreTo(bool isBlue)
    {
        var q = Queue(isBlue);
        q.waiting++;
        Send(q);
    }

    ScoreQueue Queue(bool isBlue) => isBlue ? blueScore : redScore;

    void Send(ScoreQueue q)
    {
        if (q.inFlight || q.waiting == 0 || Time.RealTime < q.retryAt) return;
        if (NetApi.Room is not { } room)
        {
            Debug.LogError("A team point outside a room is lost: " + q.Key);
            q.waiting = 0;
            return;
        }
        object expected;
        int next;
        if (!room.Properties.TryGetValue(q.Key, out var have))
        {
            Debug.LogWarning("Could not get the value: " + q.Key);
            expected = NetValues.Absent;
            next = 1;
        }
        else if (have is int n) { expected = n; next = n + 1; }
        else
        {
            Debug.LogWarning($"The team score \"{q.Key}\" is not a whole number; {q.waiting} point(s) left unwritten.");
            q.waiting = 0;
            return;
        }
        q.inFlight = true;
        scoreWritesSent++;
        if (!NetApi.SetRoomProperties(new Props { [q.Key] = next }, new Props { [q.Key] = expected },
                (code, message) => Refused(q, code, message), () => Landed(q)))
        {
            q.inFlight = false;
            q.waiting = 0;
            Debug.LogError("A team point could not be sent: " + q.Key);
        }
    }

    void Landed(ScoreQueue q)
    {
        q.inFlight = false;
        q.retries = 0;
        q.waiting--;
        if (Alive(this)) Send(q);
    }

    // The value moved under this write: the room's copy already holds the newer value, so go again from it.
    // Clients that lost together wait a random, growing number of slots first, or the same order of arrival
    // would decide every round alike and starve the last of them.
    void Refused(ScoreQueue q, short code, string message)
    {
        q.inFlight = false;
        if (code == ErrorCode.ExpectedValueMismatch && ++q.retries <= MaxScoreRetries)
        {
            q.retryAt = Time.RealTime + RetrySlotSeconds * Random.Shared.Next(1 << Math.Min(q.retries, 5));
            if (Alive(this)) Send(q);
            return;
        }
        Debug.LogError(code == ErrorCode.ExpectedValueMismatch
            ? $"A team point for \"{q.Key}\" was given up after {MaxScoreRetries} writes lost to others."
            : $"A team point for \"{q.Key}\" was refused: {message}");
        q.retries = 0;
        q.waiting--;
        if (Alive(this)) Send(q);
    }
}
