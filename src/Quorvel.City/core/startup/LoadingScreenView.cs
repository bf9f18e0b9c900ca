using Quorvel.Engine.UI;

namespace Quorvel.City.Core;

/// <summary>The loading scene's parts that the start-up drives.</summary>
public sealed record LoadingScreenView(UICanvas Canvas, Slider ProgressSlider, InitializationManager Runner, FrameRateSetup FrameRate);
