namespace Lintrosa.Tracking;

/// <summary>How a frame was exposed, as far as that changes the look of a patch.</summary>
/// <param name="Gain">How much brighter the frame is than the patch.</param>
/// <param name="Before">The patch's pose in the frame before; the picture is smeared along the way from there.</param>
/// <param name="Shutter">The length of the smear, as a share of that way.</param>
internal readonly record struct Exposure(float Gain, Homography Before, float Shutter);
