using System.Numerics;
using StoryTap.Platform.Core;

namespace StoryTap.Platform.Input;

/// <summary>Turns raw pointer events into presses, clicks and drags on scene objects.</summary>
public interface IPointerRouter
{
    void Dispatch(in PointerEvent pointerEvent);

    /// <summary>The canvas point at the centre of an object's hit area, for input aimed at an object.</summary>
    bool TryGetCanvasPoint(GameObject target, out Vector2 point);
}
