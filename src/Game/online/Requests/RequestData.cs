namespace Brimzel;

/// <summary>The empty base of simple payloads.</summary>
public class RequestData : IRequestData
{
}
