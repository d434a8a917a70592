namespace Brimzel;

/// <summary>The request layer's error codes and the scope each falls in.</summary>
public static class Error
{
    /// <summary>Error codes: 9001, 9002 and 9999 are made by the game, the others come from the servers.</summary>
    public enum Type
    {
        NoError = 0,
        Undefined = 1001,
        WrongBodyData = 1002,
        RequestTypeNotFound = 1003,
        DatabaseError = 1004,
        WrongHeaderData = 1005,
        JSON = 1901,
        UserNotExist = 2001,
        UserAlreadyExist = 2002,
        TransactionIdNotValid = 2501,
        InsufficientCoin = 2502,
        AchievementAlreadyRedeem = 2503,
        AchievementUnfinish = 2504,
        CheatDetected = 2505,
        ItemAlreadyPurchased = 2506,
        AuthError = 3001,
        TokenExpired = 3002,
        NoConnection = 9001,
        RequestNotValid = 9002,
        Unexpected = 9999,
    }

    /// <summary>What kind of outcome a code is: it decides the popup and whether the callback runs at once.</summary>
    public enum Scope
    {
        Success = 0,
        Expected = 1,
        Connection = 2,
        AuthServer = 3,
        Unexpected = 9,
    }

    /// <summary>The scope of a code; a code the table does not list is <see cref="Scope.Unexpected"/>.</summary>
    public static Scope GetScope(int code) => code switch
    {
        0 => Scope.Success,
        2001 or 2002 or 2502 or 2503 or 2504 or 2505 or 2506 or 3002 => Scope.Expected,
        3001 => Scope.AuthServer,
        9001 or 9002 => Scope.Connection,
        _ => Scope.Unexpected,
    };

    public static Scope GetScope(Type type) => GetScope((int)type);
}
