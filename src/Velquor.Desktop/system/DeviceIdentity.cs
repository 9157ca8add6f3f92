/*
 * Holds the device's identifier and language, both fixed at construction.
 */
using Velquor.Platform;

namespace Velquor.Desktop;

internal sealed record DeviceIdentity(string UniqueIdentifier, string SystemLanguage) : IDeviceIdentity;
