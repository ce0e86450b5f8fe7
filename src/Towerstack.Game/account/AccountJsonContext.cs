using System.Text.Json.Serialization;

namespace Towerstack.Game.Account;

/// <summary>The JSON forms of the account records, as the backend sends them and the device stores them.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(FriendsInfoData))]
[JsonSerializable(typeof(EventModeData))]
[JsonSerializable(typeof(UserAccount))]
public sealed partial class AccountJsonContext : JsonSerializerContext;
