/*
 * Redeems a promo code in two callback steps. The button handler asks the cloud facade for the
 * code's value, and the reply handler validates it, works out the new balance and writes it. Each
 * failed check shows a message and returns before the write, and success is announced only once
 * the write reports it.
 */
using System.Globalization;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Promo codes: a typed code is read from the database as "op-amount-key" and applied to the record with
// the account's used mark in one write, which the service refuses once the mark is set.
public partial class GameManager
{
    public const string PromoTooShort = "This key is too short.";
    public const string PromoNotFound = "Could not find this key. Are you guessing random keys?!";
    public const string PromoAlreadyUsed = "It looks like you've already used this key. Don't try to use it twice!";
    public const string PromoParseFailed = "We couldn't parse the result: {0}. Please contact us. We will fix that for you!";

    public InputField? promoIF;

    /// <summary>The redeem button: the code exactly as typed.</summary>
    public void UsePromoCodeButtonPressed()
    {
        var code = Alive(promoIF) ? promoIF!.Text : "";
        if (code.Length < 3)
        {
            CustomMessage(PromoTooShort);
            return;
        }
        CloudPrefs.UsePromoCode(code, reply => OnPromoCode(code, reply as string));
    }

    void OnPromoCode(string code, string? reply)
    {
        // A reply that is not a string became null in the button handler's cast, so it ends here
        // too.
        if (string.IsNullOrEmpty(reply) || reply is "Error" or "null")
        {
            CustomMessage(PromoNotFound);
            return;
        }
        var mark = "u" + code;
        // Checks the local record first, which spares a write; the write's callback handles a mark
        // that only the service knows of.
        if (CloudPrefs.GetInt(mark, 0) == 1)
        {
            CustomMessage(PromoAlreadyUsed);
            return;
        }
        // With its quotes stripped, "add-500-gems" splits into add, 500 and gems. A key containing
        // a hyphen makes a fourth field and is rejected, and NumberStyles.None refuses signs and
        // spaces.
        var fields = reply.Replace("\"", "", StringComparison.Ordinal).Split('-');
        if (fields.Length != 3
            || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
        {
            Debug.LogError("UsePromoCode: the code's value is not op-amount-key with a whole amount; nothing is redeemed.");
            CustomMessage(string.Format(CultureInfo.InvariantCulture, PromoParseFailed, RichText.Escape(reply)));
            return;
        }
        var (op, key) = (fields[0], fields[2]);
        // Only "add" builds on the balance: with 200 gems held, add-500-gems gives 700, while
        // another op stores 500. Summing as long keeps an overflow visible to the range check
        // below.
        long value = amount + (op == "add" ? (long)CloudPrefs.GetInt(key, 0) : 0);
        if (value > int.MaxValue)
        {
            Debug.LogError("UsePromoCode: the code would take \"" + key + "\" past its range; nothing is redeemed.");
            CustomMessage(string.Format(CultureInfo.InvariantCulture, PromoParseFailed, RichText.Escape(reply)));
            return;
        }
        // Keys and values pair by position, so both arrays must keep the same order.
        CloudPrefs.SetInts([key, mark], [(int)value, 1], (string result, string why) =>
        {
            RefreshCurrencyLabels();
            if (result == CloudPrefs.SUCCESS)
                CustomMessage("Success!\nYou received " + fields[1] + " " + RichText.Escape(key) + "!");
            else
                CustomMessage(why == CloudErrorCodes.UsedMark ? PromoAlreadyUsed : CloudPrefs.FAILED + "!");
        });
    }
}
