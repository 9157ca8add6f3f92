using Velquor.Engine;

namespace Velquor.Framework;

/// <summary>Gives its node and all below it the theme's dark palette: light text and dark surfaces, also in a light theme.</summary>
public sealed class OverVideo : Component;
