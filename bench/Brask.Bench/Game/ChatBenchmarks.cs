using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net.Chat;
using Brask.Net.Protocol;
using Brask.Net.Transport;

namespace Brask.Bench.Game;

/// <summary>The chat of the headless lobby, with lines of 200 characters.</summary>
public abstract class ChatBenchmark : ShopLobbyBenchmark
{
    protected ChatManager chat = null!;

    /// <summary>A 200-character body of ordinary words with markup typed in it.</summary>
    protected static string Body(int i)
    {
        var s = "line " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " <b>gg</b> <color=red>all</color> that round was close, rematch on the next map? "
            + "my aim is off today but the team held the flag well, see you in the lobby & bring friends <i>ok</i> ";
        while (s.Length < 200) s += "go ";
        return s[..200];
    }

    protected override void Prepare()
    {
        chat = ChatManager.instance ?? throw new InvalidOperationException("no chat in the lobby");
    }
}

/// <summary>
/// A batch of 100 lines (badge tags, markup, 200-character bodies) made into rows, the oldest going past
/// fifty, against 100 bare copies of the row template given the same text plainly as the baseline. Each
/// case steps one frame, so the rows it replaced go inside it.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 20)]
public class ChatRowsBenchmarks : ChatBenchmark
{
    const int Lines = 100;
    string[] senders = [];
    object[] lines = [];
    string[] plain = [];

    protected override void Prepare()
    {
        base.Prepare();
        senders = Enumerable.Range(0, Lines).Select(i => "Player" + (i % 7).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        lines = Enumerable.Range(0, Lines).Select(i => (object)((i % 3 == 0 ? "" : "<sprite=" + (i % 23).ToString(System.Globalization.CultureInfo.InvariantCulture) + "> ") + senders[i] + ":" + Body(i))).ToArray();
        plain = Enumerable.Range(0, Lines).Select(i => senders[i] + ": " + Body(i)).ToArray();
        chat.AddRows(senders, lines);
        host.Step();
        if (chat.chatMessageParent!.Transform.ChildCount != ChatManager.MaxRows) throw new InvalidOperationException("the rows did not settle at the cap");
    }

    [Benchmark(Description = "a batch of 100 lines made into rows")]
    public int Rows()
    {
        chat.AddRows(senders, lines);
        host.Step();
        return chat.chatMessageParent!.Transform.ChildCount;
    }

    [Benchmark(Baseline = true, Description = "baseline: 100 bare copies of the row, plain text")]
    public int Bare()
    {
        ShopLobby.Discard(bare);
        var parent = chat.chatMessageParent!.Transform;
        for (int i = 0; i < Lines; i++)
        {
            var row = SceneObject.Instantiate(chat.chatMessagePrefab!, parent);
            row.SetActive(true);
            row.GetComponent<Label>()!.Text = plain[i];
            bare.Add(row);
        }
        host.Step();
        return bare.Count;
    }
}

/// <summary>The chat's slow update, the chat switched on (so the panels, the zombies flag and a spectator are looked at), with no rows and with fifty (the most it keeps).</summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 2000)]
public class ChatSlowUpdateBenchmarks : ChatBenchmark
{
    [Params(0, 50)]
    public int Rows { get; set; }

    protected override void Prepare()
    {
        base.Prepare();
        App.SetSetting("chat-enabled", "on");
        if (Rows > 0)
            chat.AddRows(Enumerable.Repeat("Ann", Rows).ToArray(), Enumerable.Range(0, Rows).Select(i => (object)("<sprite=1> Ann:" + Body(i))).ToArray());
        host.Step();
        if (chat.chatMessageParent!.Transform.ChildCount != Rows) throw new InvalidOperationException("the rows are not in place");
    }

    [Benchmark(Description = "SlowUpdate")]
    public bool SlowUpdate()
    {
        chat.SlowUpdate();
        return chat.chatCanvas!.ActiveSelf;
    }
}

/// <summary>
/// Sending a typed 200-character line (filter, the scramble check, the defusing, the wire line, the publish on
/// a connected client, the sent counter, the field emptied) against the swear filter on that text alone as the
/// baseline. The client's link takes the datagrams and drops them; the send window is cleared before each
/// send, so the rate limit never stops one.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 2000)]
public class ChatSendBenchmarks : ChatBenchmark
{
    string typed = "";

    sealed class DroppingLink : IClientLink
    {
        bool welcomed;
        public void Send(ReadOnlySpan<byte> data, Delivery delivery) { }
        public void Poll(IClientSink sink)
        {
            if (welcomed) return;
            welcomed = true;
            sink.LinkConnected();
            // The server's welcome: kind 64 and the id it stamps.
            sink.LinkData(new WireWriter(32).Byte(64).String("bench").Span, Delivery.Reliable);
        }
        public int RoundTripMs => 0;
        public void Close() { }
    }

    protected override void Prepare()
    {
        base.Prepare();
        typed = Body(0);
        chat.ConnectToChatWith("Ann");
        chat.chatClient!.Connect(new DroppingLink(), "");
        chat.chatClient.Service();
        if (chat.chatClient.State != ChatState.Connected) throw new InvalidOperationException("the client is not connected");
        chat.canSendMessages = true;
        chat.sendWindow.Clear();
        chat.SendChatMessage(typed);
        if (chat.currentMessage.Length != 0) throw new InvalidOperationException("the line did not go");
    }

    [Benchmark(Description = "SendChatMessage of 200 characters")]
    public string Send()
    {
        chat.sendWindow.Clear();
        chat.SendChatMessage(typed);
        return chat.currentMessage;
    }

    [Benchmark(Baseline = true, Description = "baseline: FilterSwearWords on it")]
    public string Filter() => GameManager.FilterSwearWords(typed);
}
