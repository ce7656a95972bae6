using System.Globalization;
using System.Text.Json.Nodes;
using Brask.Cloud.Accounts;
using Brask.Cloud.Database;
using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;

namespace Brask.Cloud.Operations;

/// <summary>
/// The one pending tip per receiver at "tips/&lt;uid&gt;". No currency moves here: the giver's client debits and
/// the receiver's credits. Sending checks the data ("coins-N" or "gems-N", N whole, 0 to a cap) and the
/// receiver; taking hands the tip out and deletes it in one transaction, so it is paid once.
/// Each tip carries the giver's id for it. The last accepted id per giver is kept where clients can neither
/// read nor write, and a send repeating it is answered as accepted and stores nothing, so a giver whose
/// answer was lost can send again without the tip landing twice or being refused as pending.
/// </summary>
public sealed class TipOperations(CloudContext cx)
{
    public const int TipIdLength = 16;

    public Task SendAsync(string uid, string? to, string? data, string? tipId) => cx.Store.WriteAsync(tx =>
    {
        var last = LastPath(uid);
        // Before any other check: the receiver may have taken the tip since, or a later check may now refuse it.
        if (IsTipId(tipId) && JsonEdit.Text(tx.Read(last)) == tipId) return 0;
        if (!IsTipId(tipId)) throw CloudError.Bad("invalid-tip-id", $"a tip id is {TipIdLength} letters and digits");
        if (!IsTip(data, cx.Options.TipCap)) throw CloudError.Bad("invalid-tip", $"a tip is \"coins-N\" or \"gems-N\" with N from 0 to {cx.Options.TipCap}");
        if (!AccountService.IsUid(to) || to == uid) throw CloudError.Bad("invalid-receiver", "the receiver is another player's uid");
        if (!tx.Exists(DbPath.Root.Child(AccessRules.Users).Child(to!))) throw CloudError.NotFound("no-receiver", "no player has this uid");
        var pending = TipPath(to!);
        if (tx.Exists(pending)) throw CloudError.Conflict("tip-pending", "the receiver has a pending tip");
        tx.Set(pending, JsonValue.Create(data));
        tx.Set(last, JsonValue.Create(tipId));
        return 0;
    });

    /// <summary>The caller's pending tip, removed as it is handed out; "" when none.</summary>
    public Task<string> TakeAsync(string uid) => cx.Store.WriteAsync(tx =>
    {
        var path = TipPath(uid);
        var tip = JsonEdit.Text(tx.Read(path)) ?? "";
        if (tip.Length > 0) tx.Set(path, null);
        return tip;
    });

    private static DbPath TipPath(string uid) => DbPath.Root.Child("tips").Child(uid);

    // Outside every root the access rules open to clients.
    private static DbPath LastPath(string uid) => DbPath.Root.Child("tipids").Child(uid);

    public static bool IsTipId(string? id) => id is { Length: TipIdLength } && id.All(char.IsAsciiLetterOrDigit);

    public static bool IsTip(string? data, int cap)
    {
        if (data is null) return false;
        var dash = data.IndexOf('-');
        if (dash < 0) return false;
        var currency = data[..dash];
        var amount = data[(dash + 1)..];
        return currency is "coins" or "gems" && amount.Length is > 0 and <= 10 && amount.All(char.IsAsciiDigit)
            && long.TryParse(amount, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= cap;
    }
}
