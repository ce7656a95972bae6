namespace Brask.Game;

// One economy write at a time: a purchase, a level reward or the claim-all builds its values on the cached
// record, so while one is on its way a second would build on values its rollback may undo.
public partial class GameManager
{
    [NonSerialized] bool economyWritePending;

    /// <summary>True while a purchase, level-reward or claim-all write waits for its answer.</summary>
    public bool IsEconomyWritePending => economyWritePending;

    /// <summary>
    /// Issues one atomic write and runs <paramref name="answered"/> on its one answer; refuses (false, nothing
    /// written) while another economy write is pending.
    /// </summary>
    bool EconomyWrite(string[] keys, int[] values, Action<string> answered) =>
        EconomyWrite(keys, values, (result, _) => answered(result));

    /// <summary>As the plain one; the answer also carries the service's code of a refusal ("used-mark", "network"; "" on success).</summary>
    bool EconomyWrite(string[] keys, int[] values, Action<string, string> answered) =>
        EconomyWrite(done => CloudPrefs.SetInts(keys, values, done), answered);

    /// <summary>As the plain one, with one text key in the same atomic write.</summary>
    bool EconomyWrite(string[] keys, int[] values, string textKey, string text, Action<string> answered) =>
        EconomyWrite(done => CloudPrefs.SetIntsAndString(keys, values, textKey, text, done), (result, _) => answered(result));

    bool EconomyWrite(Action<CloudPrefs.CodedSetCallback> write, Action<string, string> answered)
    {
        if (economyWritePending) return false;
        economyWritePending = true;
        write((string result, string code) =>
        {
            economyWritePending = false;
            answered(result == CloudPrefs.SUCCESS ? CloudPrefs.SUCCESS : CloudPrefs.FAILED, code);
        });
        return true;
    }
}
