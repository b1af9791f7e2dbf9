/*
 * Turns lifecycle hooks into text entries such as "c:enable", which tests compare as a list. Set
 * the fields before adding the component, since awake may run at once.
 */
using StoryTap.Platform.Core;

namespace StoryTap.Platform.Tests.Core;

/// <summary>A component that writes every hook it receives, with the frame number, to a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> journal = [];
    public string tag = "";
    /// <summary>
    /// Does two things: adds update and after-update entries, and puts the frame number on all
    /// entries, as in "late:enable@2".
    /// </summary>
    public bool recordFrames;

    protected override void Awake() => Write("awake");

    protected override void OnEnable() => Write("enable");

    protected override void Start() => Write("start");

    protected override void Update()
    {
        if (recordFrames)
        {
            Write("update");
        }
    }

    protected override void LateUpdate()
    {
        if (recordFrames)
        {
            Write("late");
        }
    }

    protected override void OnDisable() => Write("disable");

    protected override void OnDestroy() => Write("destroy");

    /// <summary>
    /// Without recordFrames the entry has no frame suffix.
    /// </summary>
    private void Write(string hook) => journal.Add($"{tag}:{hook}" + (recordFrames ? $"@{Time.FrameCount}" : ""));
}
