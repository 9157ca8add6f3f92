using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Framework;

/// <summary>Holds the choice of language and hands it to the table.</summary>
public sealed class LocalizationSettings(LocalizationTable table, IDeviceIdentity device) : Component
{
    public Language CurrentLanguage { get; set; }

    public Language DefaultLanguage { get; set; }

    public bool UseSystemLanguage { get; set; } = true;

    public void ReloadCurrentLanguage() => table.CurrentLanguage = CurrentLanguage.ToString();

    public void ReloadDefaultLanguage() => table.DefaultLanguage = DefaultLanguage.ToString();

    public void ReloadUseSystemLanguage()
    {
        if (UseSystemLanguage)
            table.CurrentLanguage = device.SystemLanguage;
    }

    public void ReloadLanguage()
    {
        ReloadCurrentLanguage();
        ReloadDefaultLanguage();
        ReloadUseSystemLanguage();
    }
}
