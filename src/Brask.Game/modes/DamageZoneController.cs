using System.Collections;
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>
/// The battle-royale safe zone. The client that controls its scene view (the master) counts down, shrinks
/// it in three phases with a little drift and streams where it stands in that timeline; the others show
/// what it streams. A client that takes the view over, when the master leaves, carries on from there.
/// </summary>
public class DamageZoneController : RoomBehaviour
{
    public const string ShrinkingText = "The Zone Is Shrinking";
    public const string CountdownText = "Zone Shrinks In: {0}";
    public const int Countdown = 40;
    /// <summary>Receivers stand the zone at this height and scale y, where the map's zone stands.</summary>
    public const float ShownHeight = 0, ShownScaleY = 10;
    /// <summary>The phase after the last: the zone has reached its final size.</summary>
    public const int Done = 3;

    public AudioClip? zoneAlertClip;
    public Label? currentZoneStatusTxt;
    public Vector3 finalScale = new(0, 10, 0);
    public Vector3 moveAmount = new(0.1f, 0, 0.1f);
    public float shrinkSpeed = 0.1f;
    public float[] waitTimes = [15, 10];
    public float[] shrinkDurations = [30, 30, float.MaxValue];
    public int timeToNextShrink = 40;
    public int lastTimeToNextShrink = 40;
    public bool started;
    public Vector3 currentMoveAmount;

    /// <summary>Where the timeline stands: the phase (0 to 2, or <see cref="Done"/>), whether it pauses after
    /// it, and the seconds into that step. The countdown is phase 0 with <see cref="timeToNextShrink"/> at
    /// 0 or more.</summary>
    public int phase;
    public bool pausing;
    public float stepSeconds;

    // When the current pause began, on the game clock.
    float pauseStartedAt;

    // The match has begun on this client: the status line shows, the alert may sound.
    bool matchStarted, alerted;
    int shownSeconds = int.MinValue;

    /// <summary>The match starts: every client shows the status; the zone's controller runs the timeline.</summary>
    public void OnBattleRoyaleGameStarted()
    {
        matchStarted = true;
        if (!IsMine || started) return;
        started = true;
        StartRoutine(ShrinkZone());
    }

    /// <summary>The timeline from the start: the countdown, then the three phases.</summary>
    public IEnumerator ShrinkZone() => Resume(0, false, 0, countdown: true);

    // The timeline from a given step, so a new controller goes on where the last one was.
    IEnumerator Resume(int fromPhase, bool fromPause, float into, bool countdown)
    {
        if (!IsMine) yield break;
        if (countdown)
        {
            phase = 0;
            pausing = false;
            float c = Math.Clamp(into, 0, Countdown - 0.001f);
            int first = Countdown - (int)c;
            for (int n = first; n >= 1; n--)
            {
                timeToNextShrink = n;
                yield return new WaitSeconds(n == first ? 1 - (c - (int)c) : 1);
            }
            into = 0;
        }
        timeToNextShrink = -1;

        for (int i = fromPhase; i < Done; i++)
        {
            phase = i;
            if (!(i == fromPhase && fromPause))
            {
                pausing = false;
                // A resumed phase keeps the drift it was streamed with.
                if (!(i == fromPhase && !countdown && into > 0)) DrawDrift();
                float t = i == fromPhase ? into : 0;
                while (t < shrinkDurations[i] && Transform.LocalScale.X > finalScale.X && Transform.LocalScale.Z > finalScale.Z)
                {
                    float dt = Time.DeltaTime;
                    var s = Transform.LocalScale;
                    Transform.LocalScale = new Vector3(s.X - shrinkSpeed * dt, s.Y, s.Z - shrinkSpeed * dt);
                    Transform.Position += currentMoveAmount * dt;
                    stepSeconds = t;
                    yield return null;
                    t += Time.DeltaTime;
                }
                into = 0;
            }
            if (i < waitTimes.Length)
            {
                pausing = true;
                float already = i == fromPhase && fromPause ? Math.Clamp(into, 0, waitTimes[i]) : 0;
                pauseStartedAt = Time.GameTime - already;
                yield return new WaitSeconds(waitTimes[i] - already);
            }
        }
        phase = Done;
        pausing = false;
        stepSeconds = 0;
        Transform.LocalScale = finalScale;
    }

    void DrawDrift()
    {
        // x first, then z; both ends included.
        float x = GameRandom.Range(-moveAmount.X, moveAmount.X);
        float z = GameRandom.Range(-moveAmount.Z, moveAmount.Z);
        currentMoveAmount = new Vector3(x, 0, z);
    }

    public override void Update()
    {
        ResumeIfTakenOver();
        if (matchStarted && Alive(currentZoneStatusTxt) && timeToNextShrink != shownSeconds)
        {
            shownSeconds = timeToNextShrink;
            currentZoneStatusTxt!.Text = timeToNextShrink == -1 ? ShrinkingText
                : string.Format(CultureInfo.InvariantCulture, CountdownText, timeToNextShrink);
        }
        if (timeToNextShrink == -1 && lastTimeToNextShrink != -1 && !alerted)
        {
            alerted = true;
            GameManager.instance?.PlaySound(zoneAlertClip, 1f);
        }
        lastTimeToNextShrink = timeToNextShrink;
    }

    // A client that now controls the view, in a match whose zone is not done, goes on from the streamed step.
    void ResumeIfTakenOver()
    {
        if (started || !matchStarted || phase >= Done || !IsMine) return;
        started = true;
        bool countdown = timeToNextShrink >= 0;
        float into = countdown ? Countdown - timeToNextShrink : stepSeconds;
        StartRoutine(Resume(phase, !countdown && pausing, into, countdown));
    }

    /// <summary>The controller writes the zone's size, place and step; the others show them, pulled into range.</summary>
    public override void OnStream(NetStream stream, CallInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Send(new Vector3(Transform.LocalScale.X, Transform.Position.X, Transform.Position.Z));
            stream.Send(timeToNextShrink);
            stream.Send(phase);
            stream.Send(pausing);
            stream.Send(pausing ? Time.GameTime - pauseStartedAt : stepSeconds);
            stream.Send(currentMoveAmount);
            return;
        }
        var v = stream.ReceiveVector3();
        int countdown = stream.ReceiveInt();
        int streamedPhase = stream.ReceiveInt();
        bool streamedPause = stream.ReceiveBool();
        float into = stream.ReceiveFloat();
        var drift = stream.ReceiveVector3();
        if (stream.Failed) return;
        float scale = Math.Max(v.X, 0);
        Transform.Position = new Vector3(v.Y, ShownHeight, v.Z);
        Transform.LocalScale = new Vector3(scale, ShownScaleY, scale);
        timeToNextShrink = countdown < 0 ? -1 : Math.Min(countdown, Countdown);
        phase = Math.Clamp(streamedPhase, 0, Done);
        pausing = streamedPause;
        stepSeconds = Math.Max(into, 0);
        currentMoveAmount = new Vector3(Math.Clamp(drift.X, -moveAmount.X, moveAmount.X), 0, Math.Clamp(drift.Z, -moveAmount.Z, moveAmount.Z));
    }
}
