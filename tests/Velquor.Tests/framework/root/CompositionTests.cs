/*
 * Pins down how the application is wired, by comparing a device's container and the types of the
 * application assembly with fixed expectations. Three tests start a device in a TestWorld or
 * reflect over the assembly, and none of them calls the services it lists. The lists are compared
 * element by element, so adding, renaming or moving a binding, a command, a mediator or a
 * post-construction step means changing the matching list here as well.
 */
using System.Reflection;
using Velquor.Engine;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class CompositionTests
{
    /// <summary>A service is only built when a screen first needs it, so a missing binding could otherwise hide until mid-call.</summary>
    [Fact]
    public void Everything_that_is_injected_anywhere_is_bound_and_every_mediator_has_its_view()
    {
        using var world = new TestWorld();
        var container = world.AddDevice().Scene.Container;
        var types = typeof(Velquor.Framework.IoC).Assembly.GetTypes();
        // A type can be injected if it is bound as a service or if it is a generic argument of the
        // base class of a command's signal. A signal that derives from a base with the argument X
        // therefore makes X available to its command without a binding of its own. A base that is
        // not generic adds nothing.
        var available = container.Bindings.Select(binding => binding.Service)
            .Concat(container.Commands.SelectMany(command => command.Signal.BaseType!.GetGenericArguments()));

        // GetProperties also returns inherited public properties, so what an abstract base class
        // has injected is checked through its concrete subclasses. Except leaves the types that
        // nothing provides, and Assert.Empty names them when it fails.
        Assert.Empty(types.Where(type => !type.IsAbstract).SelectMany(type => type.GetProperties())
            .Where(property => property.IsDefined(typeof(InjectAttribute), false))
            .Select(property => property.PropertyType).Except(available));
        // The same set difference for mediators: what remains is a concrete Mediator subclass that
        // no view is bound to.
        Assert.Empty(types.Where(type => !type.IsAbstract && type.IsSubclassOf(typeof(Mediator)))
            .Except(container.Mediators.Select(binding => binding.Mediator)));
    }

    /// <summary>
    /// The order is the order in which the graph comes up: the event bus, the storage and the device first, then the three
    /// containers (the home view opens there), then whatever a screen may ask for.
    /// </summary>
    [Fact]
    public void The_graph_is_bound_in_its_fixed_order()
    {
        using var world = new TestWorld();
        var container = world.AddDevice().Scene.Container;
        var application = typeof(Velquor.Framework.IoC).Assembly;
        // Needed further down to tell the signals that start a command from those that are merely
        // bound.
        var commandSignals = container.Commands.Select(command => command.Signal).ToHashSet();

        // Only interfaces declared in the application assembly are compared, which keeps classes,
        // signals and interfaces from other assemblies out of the list. The pair
        // "IARTracker=ArTracker" shows that both names must match in exact case. A new service
        // goes into the list at the place where it is bound, not at the end by habit.
        Assert.Equal(
            [
                "IGlobalDispatcher=GlobalDispatcher", "IStorage=Storage", "IDeviceInformation=DeviceInformation",
                "IViewManager=ViewManager", "IDialogManager=DialogManager", "INotificationManager=NotificationManager",
                "ICallMessageManager=PackageCallMessageManager", "IARManager=ARManager", "IARTracker=ArTracker",
                "IIODeviceManager=IODeviceManager", "IFirebaseManager=FirebaseManager", "ISocketIOManager=SocketIOManager",
                "ILocalizationManager=LocalizationManager", "IAudioManager=AudioManager", "IGeolocationManager=GeolocationManager",
                "IWidgetsManager=WidgetsManager", "ICallManager=CallManager", "IEnv=TavrinEnvironment", "IIoTManager=IoTManager",
                "IThemeManager=ThemeManager", "IOfflineDataService=OfflineDataService", "IApiClient=ApiClient",
                "ILoginService=LoginService", "IConnectionStatusService=ConnectionStatusService", "IUserService=UserService",
                "IAppSettingsService=AppSettingsService", "IEMailService=EMailService",
                "ICMSFileSharingService=CMSFileSharingService", "ICMSSavePhotoService=CMSSavePhotoService",
                "ISurveyService=SurveyService", "IVelquorConnectionManager=VelquorConnectionManager",
                "IConnectedUsersManager=ConnectedUsersManager", "IFilesManager=FilesManager",
                "IPhotoSharingManager=PhotoSharingManager", "IWidgetFactory=WidgetFactory",
                "IServerSignalEvaluatorService=ServerSignalEvaluatorService",
                "IStreamingWidgetManager=StreamingWidgetManager",
                "ISocketSignalEvaluatorService=SocketSignalEvaluatorService",
                "ICallSignalEvaluationManager=CallSignalEvaluationManager",
            ],
            container.Bindings.Where(binding => binding.Service.IsInterface && binding.Service.Assembly == application)
                .Select(binding => $"{binding.Service.Name}={binding.Implementation.Name}"));
        // The names of a signal and its command need not correspond: CallUserSignal runs
        // DirectCallUserCommand.
        Assert.Equal(
            [
                "LogoutSignal=LogoutCommand", "CallUserSignal=DirectCallUserCommand",
                "OpenDiscardChangesModalSignal=OpenDiscardChangesModalCommand",
                "OpenPauseStreamingModalSignal=OpenPauseStreamingModalCommand",
                "OpenPoorConnectionModalSignal=OpenPoorConnectionModalCommand",
                "OpenResumeStreamingModalSignal=OpenResumeStreamingModalCommand",
            ],
            container.Commands.Select(command => $"{command.Signal.Name}={command.Command.Name}"));
        // Signals that are bound without a command. One that gains a command leaves this list
        // through commandSignals and has to appear in the list above instead.
        Assert.Equal(
            ["ConnectedUsersListChangedSignal", "UserConnectedSignal", "UserDisconnectedSignal"],
            container.Bindings.Select(binding => binding.Service)
                .Where(service => service.Name.EndsWith("Signal", StringComparison.Ordinal) && !commandSignals.Contains(service))
                .Select(service => service.Name));
        // Each pair reads view=mediator, in binding order. The first one shows which platform's
        // mediator the test device gets for InitView.
        Assert.Equal(
            [
                "InitView=InitMediatorAndroid", "OnBoardingView=OnBoardingMediator", "LoginView=LoginMediator",
                "ServerSignalView=ServerSignalMediator", "LobbyView=LobbyMediator", "SocketSignalView=SocketSignalMediator",
                "CallingView=CallingMediator", "CallSignalView=CallSignalMediator", "WidgetbarUIView=WidgetbarUIMediator",
                "ControlbarUIView=ControlbarUIMediator", "StreamingVideoView=StreamingVideoMediator",
                "PhotoSharingVideoView=PhotoSharingVideoMediator", "PhotoVideoMonocularView=PhotoVideoMonocularMediator",
                "CMSFileSharingView=CMSFileSharingMediator", "RoleSelectorView=RoleSelectorMediator",
                "CommonUIView=CommonUIMediator", "TopbarUIView=TopbarUIMediator", "IoTDashboardView=IoTDashboardMediator",
                "InvitationView=InvitationMediator", "ReconnectionView=ReconnectionMediator",
                "PhotoSharingHistoryView=PhotoSharingHistoryMediator", "PhotoHistoryMonocularView=PhotoHistoryMonocularMediator",
                "PhotoSharingCaptureView=PhotoSharingCaptureMediator", "CallCaptureMonocularView=CallCaptureMonocularMediator",
                "PhotoSharingEditingView=PhotoSharingEditingMediator", "CallEditorMonocularView=CallEditorMonocularMediator",
                "PaintView=PaintMediator", "NotificationAreaView=NotificationAreaMediator",
                "NotificationIoTView=NotificationIoTMediator", "AccountSetupView=AccountSetupMediator",
                "SurveyRoleSelectionView=SurveyRoleSelectionMediator", "SurveyOnFieldView=SurveyOnFieldMediator",
                "SurveySupportView=SurveySupportMediator",
            ],
            container.Mediators.Select(binding => $"{binding.View.Name}={binding.Mediator.Name}"));
    }

    /// <summary>Only these eleven run a step of their own once the container has wired them.</summary>
    [Fact]
    public void Eleven_classes_have_a_post_construction_step()
    {
        // DeclaredOnly reports a step just at the class that declares it, so subclasses do not
        // repeat it, and NonPublic finds private steps too. Reflection promises no order, hence
        // the ordinal sort, in which capitals come before small letters: "StreamControls" stands
        // before "StreamingWidgetManager" because 'C' sorts before 'i'. New entries must follow
        // the same order.
        Assert.Equal(
            [
                "AudioManager.PostBinding", "CallManager.InitCallManager", "CallSignalEvaluationManager.InitSignaler",
                "ConnectedUsersManager.InitUserManager", "IoTManager.InitIoTManager", "PhotoSharingManager.PostBinding",
                "SocketSignalEvaluatorService.InitSignaler", "StreamControls.FollowPeers", "StreamingWidgetManager.PostInjectionConstructor",
                "VelquorConnectionManager.InitListeners", "WidgetsManager.PostBinding",
            ],
            typeof(Velquor.Framework.IoC).Assembly.GetTypes()
                .SelectMany(type => type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                .Where(method => method.IsDefined(typeof(PostConstructAttribute)))
                .Select(method => $"{method.DeclaringType!.Name}.{method.Name}").Order(StringComparer.Ordinal));
    }
}
