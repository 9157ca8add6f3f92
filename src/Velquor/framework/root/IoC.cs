using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.DeviceAr;
using Velquor.Engine;
using Velquor.InCallUi;
using Velquor.IoT;
using Velquor.Platform;
using Velquor.Screens;
using Velquor.Sharing;

namespace Velquor.Framework;

/// <summary>The composition root: the one place where the application's object graph is put together.</summary>
public sealed partial class IoC
{
    private readonly MainContext root;
    private Container container = null!;

    public IoC(MainContext contextView)
    {
        root = contextView;
        addCoreComponents();
        mapBindings();
        postBindings();
    }

    /// <summary>The scene's container, whose command signals already run their commands when raised.</summary>
    private void addCoreComponents() => container = root.Scene.Container;

    private void mapBindings()
    {
        var settings = root.GetComponent<ContextSettings>()!;
        var deviceInformation = new DeviceInformation(root.Scene, settings);
        BindFoundations(deviceInformation);
        BindContainers(settings, deviceInformation);
        BindManagers();
        BindServices();
        BindHelpers();
        BindSignals();
        BindMediators();
    }

    private void postBindings()
    {
        container.Start();
        container.Inject(root);
    }

    private void BindFoundations(DeviceInformation deviceInformation)
    {
        var bus = new GlobalDispatcher(root.Scene.Log);
        AddGlobalListeners(bus);
        var storage = new Storage(binaryStorage: true, container.Get<IDeviceFolders>(), container.Get<IPreferences>(), root.Scene.Log);
        container.BindValue<IGlobalDispatcher>(bus);
        container.BindValue<IStorage>(container.Own(storage));
        container.BindValue<IDeviceInformation>(deviceInformation);
        container.BindSingle<SafeAreaBehaviour.LastSeen>();
    }

    /// <summary>Initialises notifications, dialogs and views, in that order: the home view opens here.</summary>
    private void BindContainers(ContextSettings settings, DeviceInformation deviceInformation)
    {
        var notifications = root.GetComponent<NotificationManager>()!;
        (notifications.ContextSettings, notifications.DeviceInformation) = (settings, deviceInformation);
        notifications.Init();

        var dialogs = root.GetComponent<DialogManager>()!;
        (dialogs.ContextSettings, dialogs.DeviceInformation) = (settings, deviceInformation);
        dialogs.Init();

        var views = root.GetComponent<ViewManager>()!;
        (views.ContextSettings, views.DeviceInformation) = (settings, deviceInformation);
        views.Init();

        container.BindValue<IViewManager>(views);
        container.BindValue<IDialogManager>(dialogs);
        container.BindValue<INotificationManager>(notifications);
    }

    private void BindManagers()
    {
        BindComponent<ICallMessageManager>();
        BindComponent<IARManager>();
        BindComponent<IARTracker>();
        BindComponent<IIODeviceManager>();
        BindComponent<IFirebaseManager>();
        BindComponent<ISocketIOManager>();
        BindComponent<ILocalizationManager>();
        BindComponent<IAudioManager>();
        BindComponent<IGeolocationManager>();
        BindComponent<IWidgetsManager>();
        BindComponent<ICallManager>();
        BindComponent<IEnv>();
        if (root.GetComponent<IIoTManager>() is { } sensors)
            container.BindValue(sensors);
    }

    private void BindServices()
    {
        container.BindSingle<IThemeManager, ThemeManager>();
        container.BindSingle<IOfflineDataService, OfflineDataService>();
        container.BindSingle<IApiClient, ApiClient>();
        container.BindSingle<ILoginService, LoginService>();
        container.BindSingle<IConnectionStatusService, ConnectionStatusService>();
        container.BindSingle<IUserService, UserService>();
        container.BindSingle<IAppSettingsService, AppSettingsService>();
        container.BindSingle<IEMailService, EMailService>();
        container.BindSingle<ICMSFileSharingService, CMSFileSharingService>();
        container.BindSingle<ICMSSavePhotoService, CMSSavePhotoService>();
        container.BindSingle<ISurveyService, SurveyService>();
        container.BindSingle<IVelquorConnectionManager, VelquorConnectionManager>();
        container.BindSingle<IConnectedUsersManager, ConnectedUsersManager>();
        container.BindSingle<IFilesManager, FilesManager>();
        container.BindSingle<IPhotoSharingManager, PhotoSharingManager>();
        container.BindSingle<IWidgetFactory, WidgetFactory>();
        container.BindSingle<IServerSignalEvaluatorService, ServerSignalEvaluatorService>();
        container.BindSingle<IStreamingWidgetManager, StreamingWidgetManager>();
        container.BindValue<ISocketSignalEvaluatorService>(new SocketSignalEvaluatorService());
        container.BindValue<ICallSignalEvaluationManager>(new CallSignalEvaluationManager());
    }

    /// <summary>What the managers and screens share, and nobody would replace: bound by their own types.</summary>
    private void BindHelpers()
    {
        container.BindSingle<ARTrackerEvents>();
        container.BindValue(new IoTData(root.Scene.Log));
        container.BindSingle<HttpTransport>();
        container.BindSingle<PortraitDialogs>();
        container.BindSingle<LandscapeDialogs>();
        container.BindSingle<LagDialogs>();
        container.BindSingle<CallScreens>();
        container.BindSingle<CallCapture>();
        container.BindSingle<CallExit>();
        container.BindSingle<StreamControls>();
        container.BindSingle<AppVersionCheck>();
        container.BindSingle<FileSender>();
        container.BindSingle<FilePanelChoices>();
        container.BindSingle<WidgetChoice>();
    }

    /// <summary>The signals that run commands, then those that are only injected.</summary>
    private void BindSignals()
    {
        container.BindCommand<LogoutSignal, LogoutCommand>();
        container.BindCommand<CallUserSignal, DirectCallUserCommand>();
        container.BindCommand<OpenDiscardChangesModalSignal, OpenDiscardChangesModalCommand>();
        container.BindCommand<OpenPauseStreamingModalSignal, OpenPauseStreamingModalCommand>();
        container.BindCommand<OpenPoorConnectionModalSignal, OpenPoorConnectionModalCommand>();
        container.BindCommand<OpenResumeStreamingModalSignal, OpenResumeStreamingModalCommand>();
        container.BindSingle<ConnectedUsersListChangedSignal>();
        container.BindSingle<UserConnectedSignal>();
        container.BindSingle<UserDisconnectedSignal>();
    }

    private void BindMediators()
    {
        container.BindMediator<InitView, InitMediatorAndroid>();
        container.BindMediator<OnBoardingView, OnBoardingMediator>();
        container.BindMediator<LoginView, LoginMediator>();
        container.BindMediator<ServerSignalView, ServerSignalMediator>();
        container.BindMediator<LobbyView, LobbyMediator>();
        container.BindMediator<SocketSignalView, SocketSignalMediator>();
        container.BindMediator<CallingView, CallingMediator>();
        container.BindMediator<CallSignalView, CallSignalMediator>();
        container.BindMediator<WidgetbarUIView, WidgetbarUIMediator>();
        container.BindMediator<ControlbarUIView, ControlbarUIMediator>();
        container.BindMediator<StreamingVideoView, StreamingVideoMediator>();
        container.BindMediator<PhotoSharingVideoView, PhotoSharingVideoMediator>();
        container.BindMediator<PhotoVideoMonocularView, PhotoVideoMonocularMediator>();
        container.BindMediator<CMSFileSharingView, CMSFileSharingMediator>();
        container.BindMediator<RoleSelectorView, RoleSelectorMediator>();
        container.BindMediator<CommonUIView, CommonUIMediator>();
        container.BindMediator<TopbarUIView, TopbarUIMediator>();
        container.BindMediator<IoTDashboardView, IoTDashboardMediator>();
        container.BindMediator<InvitationView, InvitationMediator>();
        container.BindMediator<ReconnectionView, ReconnectionMediator>();
        container.BindMediator<PhotoSharingHistoryView, PhotoSharingHistoryMediator>();
        container.BindMediator<PhotoHistoryMonocularView, PhotoHistoryMonocularMediator>();
        container.BindMediator<PhotoSharingCaptureView, PhotoSharingCaptureMediator>();
        container.BindMediator<CallCaptureMonocularView, CallCaptureMonocularMediator>();
        container.BindMediator<PhotoSharingEditingView, PhotoSharingEditingMediator>();
        container.BindMediator<CallEditorMonocularView, CallEditorMonocularMediator>();
        container.BindMediator<PaintView, PaintMediator>();
        container.BindMediator<NotificationAreaView, NotificationAreaMediator>();
        container.BindMediator<NotificationIoTView, NotificationIoTMediator>();
        container.BindMediator<AccountSetupView, AccountSetupMediator>();
        container.BindMediator<SurveyRoleSelectionView, SurveyRoleSelectionMediator>();
        container.BindMediator<SurveyOnFieldView, SurveyOnFieldMediator>();
        container.BindMediator<SurveySupportView, SurveySupportMediator>();
    }

    /// <summary>Binds the root object's component that implements the service.</summary>
    private void BindComponent<TService>() where TService : class => container.BindValue(
        root.GetComponent<TService>() ?? throw new InvalidOperationException($"The root object has no {typeof(TService).Name}."));
}
