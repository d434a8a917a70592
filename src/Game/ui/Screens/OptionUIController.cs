using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The options screen's controller, so far only its sound slider: moving it sets the device
/// record's volume and applies it to the audio channels. The rest of the screen comes with the menus.
/// </summary>
public class OptionUIController : Component
{
    public HomeUIController? HomeUIController;
    public bool IsLoading;
    public bool AtOption;
    public bool AtCredits;
    public bool AtPolicy;
    public bool AtData;
    public Slider? SoundBar;

    protected override void Start()
    {
        SoundBar?.onValueChanged.AddListener(_ => SetVolume());
    }

    /// <summary>The slider shows the stored volume.</summary>
    public void Show()
    {
        DeviceData? device = DataSelf.GetInstance()?.Device;
        if (SoundBar != null && device != null)
            SoundBar.SetValueWithoutNotify(device.BGM);
    }

    public void SyncVolume(float index)
    {
        DeviceData? device = DataSelf.GetInstance()?.Device;
        if (device == null)
            return;
        device.BGM = index;
        Manager.GetInstance()?.Audio.SyncVolume();
    }

    /// <summary>The slider's change action.</summary>
    public void SetVolume()
    {
        if (SoundBar != null)
            SyncVolume(SoundBar.value);
    }

    public void BackClicked() { }
    public void CreditClicked() { }
}
