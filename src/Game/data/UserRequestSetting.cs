namespace Brimzel;

/// <summary>Builds a <see cref="UserRequestData"/> from the live player record, one member at a time.</summary>
public class UserRequestSetting
{
    private readonly UserRequestData _data = new();

    public UserRequestSetting SetTutorialStatus()
    {
        _data.TutorialStatus = (int)LiveUser().TutorialStatus;
        return this;
    }

    public UserRequestSetting SetLastPlaySeconds()
    {
        _data.LastPlaySeconds = LiveUser().LastPlaySeconds;
        return this;
    }

    public UserRequestData Build() => _data;

    private static UserData LiveUser() =>
        DataSelf.GetInstance()?.User ?? throw new InvalidOperationException("There is no player record to send.");
}
