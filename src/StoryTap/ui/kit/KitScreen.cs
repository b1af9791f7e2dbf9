using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.UI.Kit;

/// <summary>The parts every screen starts from (see <see cref="UiKit.Screen"/>).</summary>
/// <param name="Root">The full-canvas, initially inactive object the screen's component goes on.</param>
/// <param name="Safe">The canvas less the advert banner along the bottom: bottom anchors here stay clear of it.</param>
/// <param name="Dim">The modal dimmer that takes the taps behind the screen, or null for a screen that is not modal.</param>
public sealed record KitScreen(GameObject Root, GameObject Safe, Image? Dim);
