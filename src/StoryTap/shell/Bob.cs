using System.Numerics;
using StoryTap.Platform.Core;

namespace StoryTap.Shell;

/// <summary>Breathes its object up and down, so an idle character never looks frozen.</summary>
public sealed class Bob : Component
{
    public float amplitude = 0.1f;
    public float period = 2f;

    private Vector3 _rest;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        var phase = (float)(Time.Time / period * Math.Tau);
        Transform.LocalPosition = _rest + new Vector3(0f, amplitude * MathF.Sin(phase), 0f);
        var squash = 1f + (0.015f * MathF.Cos(phase));
        Transform.LocalScale = new Vector3(2f - squash, squash, 1f);
    }
}
