using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>Marks the chosen one among the buttons that carry this component.</summary>
public sealed class RoleButtonBehaviour : Component
{
    public void SelectRole()
    {
        DeselectRoles();
        GetComponent<Image>()!.Tint(ImageColor.uiLighter);
    }

    public void DeselectRoles() => TintAll(ImageColor.uiLight);

    public void ResetRoles() => TintAll(ImageColor.uiLighter);

    private void TintAll(ImageColor color) =>
        Scene.Root.GetComponentsInChildren<RoleButtonBehaviour>().ForEach(button => button.GetComponent<Image>()!.Tint(color));
}
