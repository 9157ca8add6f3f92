using System.Diagnostics.CodeAnalysis;
using Velquor.Engine;

namespace Velquor.Framework;

public interface IDataView
{
    /// <summary>What the view was handed; an empty one when it was handed none.</summary>
    [AllowNull]
    Data Data { get; set; }

    /// <summary>Raised once for each showing.</summary>
    Signal OnReady { get; }

    /// <summary>Raised once for each hiding.</summary>
    Signal OnClose { get; }

    string Name { get; }

    bool IsOrientationForced();

    ScreenOrientation GetOrientation();
}

public interface IDataView<out T> : IDataView where T : Flow
{
    T Flow { get; }
}
