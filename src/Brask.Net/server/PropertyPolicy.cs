namespace Brask.Net.Server;

/// <summary>Who may write a room-property key once the room exists.</summary>
public enum KeyRule
{
    /// <summary>Anyone, any time.</summary>
    Open,
    /// <summary>Anyone may add it while it is missing; nobody may change it after.</summary>
    WriteOnce,
    /// <summary>Anyone may add it while it is missing; after that only the master client changes it.</summary>
    MasterAfterAdd,
    /// <summary>An int32 that anyone adds as 1 and then raises by exactly 1 a write.</summary>
    Counter,
}

/// <summary>The per-key write policy, read from the server's settings; keys not named are open.</summary>
public sealed class PropertyPolicy
{
    public Dictionary<string, KeyRule> Keys { get; set; } = new(StringComparer.Ordinal);

    public KeyRule RuleFor(string key) => Keys.TryGetValue(key, out var r) ? r : KeyRule.Open;

    /// <summary>The game's rules: a duel's stake, the zombies and tutorial marks and the battle royale's
    /// waiting start fixed once set; the start time, mode and map changed by the master client only; team
    /// scores counted up by one; the rest open.</summary>
    public static PropertyPolicy GameDefault() => new()
    {
        Keys = new(StringComparer.Ordinal)
        {
            ["E2"] = KeyRule.WriteOnce, ["F3"] = KeyRule.WriteOnce, ["F4"] = KeyRule.WriteOnce, ["G0"] = KeyRule.WriteOnce,
            ["F0"] = KeyRule.MasterAfterAdd, ["C0"] = KeyRule.MasterAfterAdd, ["C1"] = KeyRule.MasterAfterAdd,
            ["D1"] = KeyRule.Counter, ["D2"] = KeyRule.Counter,
        },
    };
}
