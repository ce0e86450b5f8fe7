using System.Text.Json.Serialization;

namespace Towerstack.Protocol.Backend;

/// <summary>
/// Source-generated JSON for the backend's records. Unknown members, missing constructor members and nulls where the
/// record does not allow them are errors, so a malformed body is refused instead of half read.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    MaxDepth = 16)]
[JsonSerializable(typeof(DeviceLoginRequest))]
[JsonSerializable(typeof(EmailLoginRequest))]
[JsonSerializable(typeof(ProviderLoginRequest))]
[JsonSerializable(typeof(LoginResponse))]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(RegisterResponse))]
[JsonSerializable(typeof(LinkRequest))]
[JsonSerializable(typeof(UnlinkDeviceRequest))]
[JsonSerializable(typeof(EmptyRequest))]
[JsonSerializable(typeof(Ack))]
[JsonSerializable(typeof(CloudScriptRequest))]
[JsonSerializable(typeof(CloudScriptResponse))]
[JsonSerializable(typeof(DataKeysRequest))]
[JsonSerializable(typeof(DataResponse))]
[JsonSerializable(typeof(UpdateDataRequest))]
[JsonSerializable(typeof(StatisticsRequest))]
[JsonSerializable(typeof(StatisticsResponse))]
[JsonSerializable(typeof(UpdateStatisticsRequest))]
[JsonSerializable(typeof(LeaderboardRequest))]
[JsonSerializable(typeof(LeaderboardResponse))]
[JsonSerializable(typeof(FriendsResponse))]
[JsonSerializable(typeof(AddFriendRequest))]
[JsonSerializable(typeof(PurchaseRequest))]
[JsonSerializable(typeof(PurchaseResponse))]
[JsonSerializable(typeof(InventoryResponse))]
[JsonSerializable(typeof(UnlockContainerRequest))]
[JsonSerializable(typeof(UnlockContainerResponse))]
[JsonSerializable(typeof(AddCurrencyBody))]
[JsonSerializable(typeof(CurrencyResponse))]
[JsonSerializable(typeof(DisplayNameRequest))]
[JsonSerializable(typeof(DisplayNameResponse))]
[JsonSerializable(typeof(RoomTokenRequest))]
[JsonSerializable(typeof(RoomTokenResponse))]
[JsonSerializable(typeof(ChatTokenResponse))]
[JsonSerializable(typeof(MatchTicketResponse))]
[JsonSerializable(typeof(AdsInitRequest))]
[JsonSerializable(typeof(AdsInitResponse))]
[JsonSerializable(typeof(AdShowRequest))]
[JsonSerializable(typeof(AdShowResponse))]
[JsonSerializable(typeof(AdCompleteRequest))]
[JsonSerializable(typeof(AdRewardResponse))]
[JsonSerializable(typeof(ImpressionRow))]
[JsonSerializable(typeof(AnalyticsBatchRequest))]
[JsonSerializable(typeof(AnalyticsBatchResponse))]
[JsonSerializable(typeof(DevIdentityRequest))]
[JsonSerializable(typeof(DevIdentityResponse))]
[JsonSerializable(typeof(ErrorResponse))]
public sealed partial class BackendJsonContext : JsonSerializerContext;
