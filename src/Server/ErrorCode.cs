namespace Zarkovel.Server;

/// <summary>The error codes the server answers with, as the game reads them.</summary>
public static class ErrorCode
{
    public const int NoError = 0;
    public const int WrongBodyData = 1002;
    public const int RequestTypeNotFound = 1003;
    public const int DatabaseError = 1004;
    public const int WrongHeaderData = 1005;
    public const int UserNotExist = 2001;
    public const int AuthError = 3001;
    public const int TokenExpired = 3002;
}
