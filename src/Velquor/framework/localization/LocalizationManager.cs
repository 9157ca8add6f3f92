using Velquor.Engine;
using Velquor.Platform;

namespace Velquor.Framework;

public sealed class LocalizationManager(LocalizationTable table, IDeviceIdentity device) : Component, ILocalizationManager
{
    public Language CurrentLanguage => Settings.CurrentLanguage;

    public Language DefaultLanguage => Settings.DefaultLanguage;

    public bool UseSystemLanguage => Settings.UseSystemLanguage;

    private LocalizationSettings Settings => GetComponent<LocalizationSettings>()!;

    public string GetTranslationText(string translation) => table.GetText(translation) ?? "";

    public void SwitchLanguage(Language language)
    {
        Settings.CurrentLanguage = language;
        Settings.ReloadCurrentLanguage();
    }

    // As early as it can be, so that whatever is made during start-up speaks the right language.
    protected override void OnCreated()
    {
        Log.Info(device.SystemLanguage);
        var system = Enum.GetValues<Language>().FirstOrDefault(language => language.ToString() == device.SystemLanguage);
        Log.Info(system.ToString());
        SwitchLanguage(UseSystemLanguage ? system : CurrentLanguage);
    }
}
