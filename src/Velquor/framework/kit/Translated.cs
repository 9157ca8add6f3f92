using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Hands over a key's text once, when its node is first shown. A backslash and an n in it become a line break.</summary>
public sealed class Translated(string key, Action<string> show) : Component
{
    private bool isShown;

    protected override void OnCreated() => Translate();

    // The home view is created before the translations are bound.
    protected override void OnFirstActivated() => Translate();

    private void Translate()
    {
        if (isShown || Scene.Container.Find<ILocalizationManager>() is not { } translations)
            return;

        isShown = true;
        show(translations.GetTranslationText(key).Replace(@"\n", "\n", StringComparison.Ordinal));
    }
}
