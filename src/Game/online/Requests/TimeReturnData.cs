namespace Brimzel;

/// <summary>The server's clock: <see cref="timestamp"/> in Unix milliseconds.</summary>
public class TimeReturnData : ReturnData
{
    public long timestamp;
    public DateTime? date_time;
}
