namespace Velquor.Framework;

public interface ILocalizationManager
{
    Language CurrentLanguage { get; }

    Language DefaultLanguage { get; }

    bool UseSystemLanguage { get; }

    /// <summary>
    /// The key's text in the current language, or empty when it has none. Placeholders such as "$NAME$" are left to the caller.
    /// </summary>
    string GetTranslationText(string translation);

    void SwitchLanguage(Language language);
}
