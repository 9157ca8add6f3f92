using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public sealed class LogoutSignal : Signal;

public sealed class LogoutCommand : Command
{
    [Inject]
    public ILoginService service { get; set; } = null!;

    [Inject]
    public IViewManager viewManager { get; set; } = null!;

    /// <summary>The signal that ran this command; nothing here needs more of it.</summary>
    [Inject]
    public LogoutSignal logoutSignal { get; set; } = null!;

    public override void Execute()
    {
        service.Logout();
        viewManager.OpenView(ViewName.LOGIN);
    }
}
