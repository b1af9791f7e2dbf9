using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;

namespace StoryTap.Shell;

/// <summary>Keeps a camera's orthographic size at the game controller's main zoom times <see cref="ZoomCoef"/>.</summary>
public sealed class CameraZoomCoef : Component
{
    public Camera? Camera;
    public float ZoomCoef = 1.0f;

    protected override void Update()
    {
        if (Camera is { } camera && GameController.Instance is { } controller)
        {
            camera.orthographicSize = controller.MainCameraZoom * ZoomCoef;
        }
    }
}
