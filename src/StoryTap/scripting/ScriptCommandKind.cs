namespace StoryTap.Scripting;

/// <summary>The commands of a play script, one a line.</summary>
public enum ScriptCommandKind
{
    Tap,
    Wait,
    Until,
    Expect,
    ExpectNot,
    ExpectCoins,
    ExpectLevel,
    Key,
    Shot,
}
