using Velquor.Engine;

namespace Velquor.Screens;

/// <summary>The user wants to call the flow's first attendee.</summary>
public sealed class CallUserSignal : Signal<CallRequestFlow>;
