using System.Collections;
using Brask.Engine;

namespace Brask.Game;

// The time service: features that must not trust the device clock ask it for the UTC date and time.
public partial class CloudPrefs
{
    /// <summary>Setting with the time service's base address; the game site's address when unset.</summary>
    public const string TimeAddressSetting = "time.address";
    /// <summary>Setting with the time service's bearer token (never logged).</summary>
    public const string TimeTokenSetting = "time.token";
    public const string TimePath = "/api/Time/current/zone?timeZone=Etc/UTC";

    /// <summary>
    /// Asks the time service for the current UTC date and time; the callback hears the reply's dateTime
    /// text, or "Failed". Each call keeps its own callback, so two calls are each answered once.
    /// Runs as a routine on the facade's object, signed in or not.
    /// </summary>
    public static void GetDate(DateCallback? call)
    {
        var host = Instance;
        if (!Alive(host))
        {
            Debug.LogError("Date WebRequest Error: the cloud facade is not in the scene.");
            call?.Invoke(FAILED);
            return;
        }
        host!.StartRoutine(IenuGetDate(call));
    }

    static IEnumerator IenuGetDate(DateCallback? call)
    {
        string result = FAILED;
        var address = App.Setting(TimeAddressSetting, "");
        if (address.Length == 0) address = Web.Resolver.Site("");
        using var request = WebRequest.Get(address.TrimEnd('/') + TimePath)
            .SetRequestHeader("Authorization", "Bearer " + App.Setting(TimeTokenSetting, ""));
        yield return request;
        if (request.Result != WebResult.Success)
        {
            Debug.LogError("Date WebRequest Error: " + request.Error);
        }
        else if (TimeApiResponse.FromJson(request.Text)?.dateTime is { } dateTime)
        {
            result = dateTime;
        }
        else
        {
            Debug.LogError("Date WebRequest Error: the time service's reply does not parse.");
        }
        call?.Invoke(result);
    }
}
