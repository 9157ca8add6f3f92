using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

internal static class InitTemplate
{
    public static Node Build() => new Canvas(ViewName.INIT) { Components = [new InitView()] };
}
