using System.Reflection;
using Microsoft.Extensions.Logging.Abstractions;
using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Framework;
using Velquor.Screens;
using static Velquor.Framework.DeviceKind;
using static Velquor.Connectivity.UserStatus;

namespace Velquor.Tests.Screens;

public class DirectCallTests
{
    public static TheoryData<DeviceKind, DeviceKind, UserStatus, bool, bool, bool, string> Taps => new()
    {
        // mine, the callee's, their status, online, whether the engine places it: whether I call, and what follows
        { Smartphone, Tablet, Available, true, true, true, "Unknown UnknownMode, Calling" },
        { Tablet, Web, Available, true, true, true, "Sender StreamMode, Calling" },
        { Tablet, LLVisionTablet, Available, false, true, true, "Receiver StreamMode, Calling" },
        { LLVisionSmartphone, Tablet, Busy, false, true, true, "Sender StreamMode, Calling" },
        { Smartphone, Tablet, Busy, true, true, false, "" },
        { Smartphone, SmartphonePortrait, Available, false, true, true, "" },
        { Tablet, Hololens, Available, true, true, true, "" },
        // A request that the engine could not send rings nowhere, so no screen waits for it.
        { Smartphone, Tablet, Available, true, false, true, "Unknown UnknownMode" },
        { Tablet, Web, Available, true, false, true, "Sender StreamMode" },
    };

    [Theory, MemberData(nameof(Taps))]
    public void A_tap_calls_by_the_two_kinds_of_device_and_shows_only_a_call_that_rings(
        DeviceKind mine, DeviceKind theirs, UserStatus status, bool online, bool placed, bool isCaller, string follows)
    {
        var callee = new VelquorUser { id = "id-b", device_type = theirs, status = status, peer_id = online ? "peer-b" : null };
        var me = new VelquorUser { id = "id-a", device_type = mine };
        List<string> done = [];
        var flow = new CallRequestFlow { Attendees = { callee } };
        var command = new DirectCallUserCommand
        {
            flow = flow,
            Log = NullLogger.Instance,
            ConnectedUsersManager = Fake<IConnectedUsersManager>.Make(new()
            {
                [nameof(IConnectedUsersManager.GetMyDetail)] = _ => me,
                [nameof(IConnectedUsersManager.GetConnectedUserByID)] = args => (string?)args[0] == callee.id ? callee : null,
            }),
            callManager = Fake<ICallManager>.Make(new()
            {
                [nameof(ICallManager.CallUser)] = args =>
                {
                    done.Add($"{args[1]} {(VelquorCallType?)args[2] ?? VelquorCallType.StreamMode}");
                    return placed;
                },
            }),
            viewManager = Fake<IViewManager>.Make(new()
            {
                [nameof(IViewManager.OpenView)] = args =>
                {
                    Assert.Same(flow, ((Data)args[1]!)[Data.FLOW]);
                    done.Add((string)args[0]!);
                    return null;
                },
            }),
        };

        command.Execute();
        Assert.Equal((isCaller, follows), (flow.isCaller, string.Join(", ", done)));
    }

    /// <summary>An interface whose named methods give these answers, and whose others do nothing.</summary>
    public class Fake<T> : DispatchProxy where T : class
    {
        private Dictionary<string, Func<object?[], object?>> answers = [];

        public static T Make(Dictionary<string, Func<object?[], object?>> answers)
        {
            var made = Create<T, Fake<T>>();
            ((Fake<T>)(object)made).answers = answers;
            return made;
        }

        protected override object? Invoke(MethodInfo? method, object?[]? args) =>
            answers.TryGetValue(method!.Name, out var answer) ? answer(args ?? [])
            : method.ReturnType.IsValueType && method.ReturnType != typeof(void) ? Activator.CreateInstance(method.ReturnType)
            : null;
    }
}
