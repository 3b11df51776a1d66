using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Services.Ads;

/// <summary>
/// One thing the ad overlay asks a host to draw this frame, in drawing order: banners and medium rectangles, then
/// at most one full-screen ad. <see cref="Rect"/> is in screen pixels with the origin at the bottom left;
/// <see cref="CloseButton"/> is empty until the ad can be closed; <see cref="Caption"/> is the line under
/// "Advertisement" (format and network, or the countdown).
/// </summary>
public readonly record struct AdOverlayDraw(AdFormat Format, string Network, Rect Rect, bool FullScreen, Rect CloseButton, string Caption, int Creative, Color Background);
