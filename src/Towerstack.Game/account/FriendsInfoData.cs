namespace Towerstack.Game.Account;

/// <summary>The player's friends by backend display name, each with the presence status the chat service last gave.</summary>
public sealed class FriendsInfoData
{
    public Dictionary<string, int> friends = new(StringComparer.Ordinal);

    public string ToJson() => AccountJson.Write(this, AccountJsonContext.Default.FriendsInfoData);

    /// <summary>The record the text holds, or null when it holds none; a record without a friends member is empty.</summary>
    public static FriendsInfoData? FromJson(string? json)
    {
        var record = AccountJson.Read(json, AccountJsonContext.Default.FriendsInfoData);
        if (record is not null) record.friends ??= new Dictionary<string, int>(StringComparer.Ordinal);
        return record;
    }
}
