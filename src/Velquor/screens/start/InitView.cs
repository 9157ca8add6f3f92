using Velquor.Framework;

namespace Velquor.Screens;

/// <summary>The first screen of every run.</summary>
public sealed class InitView : DataView;
