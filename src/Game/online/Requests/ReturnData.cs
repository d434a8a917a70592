namespace Brimzel;

/// <summary>The base of every reply record: the reply's error code, always set by the request layer (0 is success).</summary>
public class ReturnData : IReturnData
{
    public int Error;
}
