using StoryTap.Platform.Input;

namespace StoryTap.Scripting;

/// <summary>One parsed script line.</summary>
/// <param name="Line">1-based line in the script file.</param>
/// <param name="Source">The line as written, without its comment.</param>
/// <param name="Kind">What the line does.</param>
/// <param name="Target">The control of tap, until, expect and expect-not.</param>
/// <param name="Number">Seconds of wait and until (the timeout), the count of expect-coins and expect-level.</param>
/// <param name="Key">The key of a key line.</param>
/// <param name="Path">The file of a shot line.</param>
public sealed record ScriptCommand(int Line, string Source, ScriptCommandKind Kind, ScriptTarget? Target = null, double Number = 0, Key? Key = null, string? Path = null);
