namespace Velquor.Platform;

public interface IDeviceIdentity
{
    /// <summary>Tells this device from every other, and stays the same from run to run.</summary>
    string UniqueIdentifier { get; }

    /// <summary>The English name of the user's language, without blanks: "Italian", "German", "ChineseSimplified".</summary>
    string SystemLanguage { get; }
}
