namespace Towerstack.Protocol.Backend;

/// <summary>The backend's error codes. 1011 and 1012 are fixed: the game switches accounts on them.</summary>
public enum BackendErrorCode
{
    InvalidRequest = 1000,
    NotAuthenticated = 1001,
    AccountNotFound = 1002,
    InvalidEmailAddress = 1003,
    EmailAddressTaken = 1004,
    InvalidPassword = 1005,
    InvalidUsernameOrPassword = 1006,
    InvalidIdentityToken = 1007,
    IdentityNotLinked = 1008,
    RequestTooLarge = 1009,
    NotFound = 1010,

    /// <summary>This account already has another identity of that provider linked.</summary>
    AccountAlreadyLinked = 1011,

    /// <summary>The identity belongs to another account.</summary>
    LinkedAccountAlreadyClaimed = 1012,

    InsufficientFunds = 1020,
    UnknownItem = 1021,
    WrongPrice = 1022,
    WrongCurrency = 1023,
    InvalidAmount = 1024,
    ItemAlreadyOwned = 1025,
    UnknownCatalogVersion = 1026,
    ContainerNotOwned = 1030,

    MatchTicketRequired = 1040,
    InvalidMatchTicket = 1041,
    AlreadyRecordedForMatch = 1042,
    StatisticOutOfBounds = 1043,
    UnknownStatistic = 1044,

    /// <summary>The match ticket is younger than the shortest match the server accepts a result for.</summary>
    MatchTooShort = 1045,

    InvalidAdReceipt = 1050,
    AdReceiptAlreadyUsed = 1051,
    AdNotFinished = 1052,
    UnknownPlacement = 1053,

    QuestNotClaimable = 1060,
    EventNotAllowed = 1070,

    DisplayNameTaken = 1080,
    InvalidDisplayName = 1081,
    FriendNotFound = 1090,
    UnknownFunction = 1100,
    InvalidData = 1101,

    TooManyRequests = 1429,
    InternalError = 1500,
}
