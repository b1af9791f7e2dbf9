using System.Globalization;

namespace StoryTap.Scripting;

/// <summary>A control a script line points at: a label text, a field name or a decision slot.</summary>
public sealed record ScriptTarget(ScriptTargetKind Kind, string Text, int Slot = 0)
{
    public static ScriptTarget Label(string text) => new(ScriptTargetKind.Label, text);

    public static ScriptTarget Field(string name) => new(ScriptTargetKind.Field, name);

    public static ScriptTarget Choice(int slot) => new(ScriptTargetKind.Choice, string.Empty, slot);

    /// <summary>The target as a script writes it.</summary>
    public override string ToString() => Kind switch
    {
        ScriptTargetKind.Label => "\"" + Text + "\"",
        ScriptTargetKind.Choice => string.Create(CultureInfo.InvariantCulture, $"choice {Slot}"),
        _ => Text,
    };
}
