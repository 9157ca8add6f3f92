using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

public interface IOnBoardingView : IDataView
{
    Signal OnStartButtonClicked { get; }
}

public sealed class OnBoardingView(Button startButton) : DataView, IOnBoardingView
{
    public Button StartButton => startButton;

    public Signal OnStartButtonClicked { get; } = new();

    protected override void OnShow()
    {
        base.OnShow();
        StartButton.Clicked.AddListener(OnStartButtonClicked.Dispatch);
    }

    protected override void OnHide() => StartButton.Clicked.RemoveListener(OnStartButtonClicked.Dispatch);
}
